/*
 * Checks the shipped UpdatePanel template by parsing and instantiating it, without running an
 * update. Template reads the JSON from the content folder unless a test passes its own changed
 * text. The tests then look at the built objects: the optional first step, the references between
 * the parts, and the message box's answer to its centre button.
 */
using GameLogic;
using Quillbox.Engine;

namespace Quillbox.Shell.Tests.Update.Screen;

/// <summary>The update panel as the content folder describes it: every reference of the template lands on its part.</summary>
public sealed class UpdatePanelTemplateTests : ShellTest
{
    private static string TemplateText() => File.ReadAllText(
        Path.Combine(RepositoryFolder.Find(), "content", "lz4", "UpdatePanel", "UpdatePanel.template.json"));

    private static ObjectTemplate Template(string? text = null) =>
        ObjectTemplate.Parse(UpdateManager.PanelTemplate, System.Text.Encoding.UTF8.GetBytes(text ?? TemplateText()));

    [Fact]
    public void The_app_check_first_step_is_off_in_the_sample_and_a_template_can_turn_it_on()
    {
        Assert.False(Template().Instantiate().GetComponent<UpdatePanel>()!.checkAppFirst);
        // Inserts the flag just before the "tipsText" property, so this depends on the exact
        // spelling and spacing of that line in the template.
        string on = TemplateText().Replace("\"tipsText\": {", "\"checkAppFirst\": true,\n    \"tipsText\": {", StringComparison.Ordinal);
        // Replace returns the text unchanged when the anchor is missing; this check reports that
        // directly instead of leaving a puzzling failure below.
        Assert.NotEqual(TemplateText(), on);

        Assert.True(Template(on).Instantiate().GetComponent<UpdatePanel>()!.checkAppFirst);
        Assert.Empty(TakeErrors());
    }

    [Fact]
    public void The_template_builds_a_panel_with_its_status_line_bar_and_message_box_on_UI_transforms()
    {
        SceneObject root = Template().Instantiate();
        var panel = root.GetComponent<UpdatePanel>()!;

        Assert.NotNull(root.GetComponent<Canvas>());
        Assert.IsType<RectTransform>(root.Transform);
        Assert.NotNull(panel.tipsText);
        // The null-conditional chain makes a missing controller, slider or fill rectangle fail the
        // assertion rather than throw.
        Assert.NotNull(panel.slider?.slider?.FillRect);
        Assert.NotNull(panel.slider!.progress);
        UpdateMsgBox box = panel.msgBox!;
        Assert.All(new object?[] { box.buttonL, box.buttonLText, box.buttonR, box.buttonRText, box.buttonC, box.buttonCText, box.msg, box.title },
            Assert.NotNull);
        Assert.NotNull(root.Transform.Find("Canvas/LoadingScreen"));
        Assert.Empty(TakeErrors());
    }

    [Fact]
    public void A_click_on_the_template_s_centre_button_hides_the_box_and_answers_with_index_2()
    {
        SceneObject root = Template().Instantiate();
        UpdateMsgBox box = root.GetComponent<UpdatePanel>()!.msgBox!;
        int? pressed = null;

        box.Show("OK", "message", i => pressed = i);
        Assert.True(box.IsShown);
        // Show with a single label uses the centre button and hides the side ones.
        Assert.False(box.buttonL!.SceneObject.ActiveSelf);
        Assert.Equal("OK", box.buttonCText!.Text);
        // Submits through the button's own event handler, so the template's wiring from button to
        // box is covered, which calling Press on the box would skip.
        box.buttonC!.OnSubmit(new BaseEventData(EventSystem.Current!));

        Assert.Equal(2, pressed);
        Assert.False(box.IsShown);
    }
}
