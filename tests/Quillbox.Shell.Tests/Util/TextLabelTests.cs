/*
 * Checks TextHelper on a label and CheckInputLength on an input field, using a canvas and a
 * headless host. The count tests start AddNumberText and read the label while frames are stepped;
 * the input test sends pointer and keyboard events through the backend, so the text takes the path
 * of real typing. Nothing changes between calls unless Host steps.
 */
using GameLogic;
using Quillbox.Engine;
using Quillbox.Shell.Tests.Lua;

namespace Quillbox.Shell.Tests.Utilities;

/// <summary>The text utilities on real labels and inputs, stepped on headless frames of 0.1 s.</summary>
public sealed class TextLabelTests : UILuaTest
{
    /// <summary>
    /// These tests use the canvas and the host of the base class but no scripts, so Lua is not
    /// started.
    /// </summary>
    public TextLabelTests() : base(startLua: false) { }

    [Fact]
    public void AddNumberText_shows_0_5_10_then_done_one_second_apart_on_the_label()
    {
        using var culture = new CultureScope("");
        UIText label = UIFactory.CreateText(Canvas.Transform, "Score", "", 20, 0, 0, 200, 40);
        TextHelper helper = label.SceneObject.AddComponent<TextHelper>();
        // The helper has found the label on its own scene object; nothing assigned content.
        Assert.Same(label, helper.content);
        var shown = new List<(double Time, string Text)>();
        double start = GameTime.TimeAsDouble;

        helper.AddNumberText(0f, 10f, "done", 2f);
        // 45 frames of 0.1 s make 4.5 s, enough for the final text at about 3 s.
        for (int i = 0; i < 45; i++)
        {
            // Only changes are recorded, so each entry holds the time at which a text was first
            // seen.
            if (shown.Count == 0 || shown[^1].Text != label.Text)
                shown.Add((GameTime.TimeAsDouble - start, label.Text));
            Host.Step();
        }

        Assert.Equal(["0", "5", "10", "done"], shown.Select(s => s.Text));
        for (int i = 1; i < shown.Count; i++)
            Assert.InRange(shown[i].Time - shown[i - 1].Time, 0.95, 1.15);
    }

    [Fact]
    public void ResetText_stops_the_count_and_a_helper_without_label_does_nothing()
    {
        UIText label = UIFactory.CreateText(Canvas.Transform, "Score", "", 20, 0, 0, 200, 40);
        TextHelper helper = label.SceneObject.AddComponent<TextHelper>();
        helper.AddNumberText(0f, 100f, "done", 10f);
        Host.StepSeconds(1.05);
        helper.ResetText("reset");
        // A count still running would overwrite the label within these 3 s.
        Host.StepSeconds(3);
        Assert.Equal("reset", label.Text);

        // With no label on the object content stays null, and both calls have to cope with that.
        TextHelper bare = new SceneObject("Bare").AddComponent<TextHelper>();
        bare.AddNumberText(0f, 1f, "done", 1f);
        bare.ResetText("x");
        Host.StepSeconds(2);
        Assert.Null(bare.content);
    }

    [Fact]
    public void Seven_typed_Chinese_characters_are_cut_to_six_under_the_ASCII_weighting()
    {
        UIInputField input = UIFactory.CreateInputField(Canvas.Transform, "Name", "", 20, 0, 0, 400, 40);
        // Built inactive, as content sets the input before the component's creation step.
        var limiter = new SceneObject("Limit");
        limiter.SetActive(false);
        limiter.AddComponent<CheckInputLength>().input = input;
        limiter.SetActive(true);

        var at = PointerAt(input.Transform);
        Host.Backend.PressPrimary(at.X, at.Y);
        // Press and release fall in separate frames, so that the field sees a click and takes the
        // focus before the text is typed.
        Host.Step();
        Host.Backend.ReleasePrimary();
        Host.Step();
        Host.Backend.TypeText("一二三四五六七");
        Host.Step();

        Assert.Equal("一二三四五六", input.Text);
        // The visible text component is checked as well, since it must follow the shortened value.
        Assert.Equal("一二三四五六", input.TextComponent!.Text);
    }
}
