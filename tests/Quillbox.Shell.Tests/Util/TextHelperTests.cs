/*
 * Checks the timing and the life cycle of a TextHelper count on simulated time. StartCount gets
 * Show as its callback, which records each text with the game time at which it arrived, and
 * Host.StepSeconds moves the clock. The tests then compare the recorded texts after a full run, a
 * stop, a restart and a start on an inactive object.
 */
using Quillbox.Engine;

namespace Quillbox.Shell.Tests.Utilities;

public sealed class TextHelperTests : ShellTest
{
    private readonly List<(double Time, string? Text)> _shown = [];

    private TextHelper NewHelper() => new SceneObject("Counter").AddComponent<TextHelper>();

    private void Show(string? text) => _shown.Add((GameTime.TimeAsDouble, text));

    private string?[] Texts => _shown.Select(s => s.Text).ToArray();

    [Fact]
    public void A_count_shows_each_step_one_second_apart_then_the_final_text()
    {
        using var culture = new CultureScope("");
        TextHelper helper = NewHelper();
        helper.StartCount(0f, 10f, "done", 2f, Show);
        // The first text arrives inside StartCount, before a frame has been stepped.
        Assert.Equal(new string?[] { "0" }, Texts);

        Host.StepSeconds(0.9);
        Assert.Equal(new string?[] { "0" }, Texts);
        // Now 4.4 s in total, past the last text, which is due at about 3 s.
        Host.StepSeconds(3.5);

        Assert.Equal(new string?[] { "0", "5", "10", "done" }, Texts);
        // The upper bound leaves room for a step that falls due just after a frame and is shown
        // one frame of 0.1 s later.
        for (int i = 1; i < _shown.Count; i++)
            Assert.InRange(_shown[i].Time - _shown[i - 1].Time, 0.999, 1.101);
    }

    [Fact]
    public void Stop_Co_ends_the_count()
    {
        TextHelper helper = NewHelper();
        helper.StartCount(0f, 10f, "done", 2f, Show);
        Host.StepSeconds(1.05);
        helper.Stop_Co();
        Host.StepSeconds(5);
        Assert.Equal(new string?[] { "0", "5" }, Texts);
    }

    [Fact]
    public void A_new_count_replaces_the_running_one()
    {
        TextHelper helper = NewHelper();
        var first = new List<string?>();
        helper.StartCount(0f, 10f, "first done", 2f, first.Add);
        helper.StartCount(100f, 200f, "second done", 1f, Show);
        Host.StepSeconds(5);
        // The first count got its opening text out at once; replacing it also drops its final
        // text.
        Assert.Equal(new string?[] { "0" }, first);
        Assert.Equal(new string?[] { "100", "200", "second done" }, Texts);
    }

    [Fact]
    public void Nothing_counts_on_an_inactive_object()
    {
        TextHelper helper = NewHelper();
        helper.SceneObject.SetActive(false);
        helper.StartCount(0f, 10f, "done", 2f, Show);
        // Stopping when no count was started must be harmless too.
        helper.Stop_Co();
        Host.StepSeconds(5);
        Assert.Empty(_shown);
    }
}
