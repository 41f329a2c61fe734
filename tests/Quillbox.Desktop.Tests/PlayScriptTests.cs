/*
 * Pins down the text format that PlayScript.Parse accepts, using strings alone, with no game
 * running. One test parses a script with the accepted forms and compares the resulting steps in
 * order; the other feeds in faulty scripts and checks the start of the exception's message.
 */
using Quillbox.Desktop.Play;
using Quillbox.Engine;

namespace Quillbox.Desktop.Tests;

/// <summary>Reading play scripts: every step's form, and the lines refused with their number.</summary>
public sealed class PlayScriptTests
{
    [Fact]
    public void Every_step_is_read_with_its_line_number_and_comments_are_skipped()
    {
        // The comment and the blank line yield no step but still count as lines, so the first step
        // has number 3. One line ends in \r\n, and its count must still be read as 30. Text
        // arguments run to the end of the line, spaces included, as in "out/a b.png".
        IReadOnlyList<PlayStep> steps = PlayScript.Parse(
            "# a comment\n\nwait [script] lobby shown\nframes 3\ntap Enter\nhold Right 30\r\n" +
            "hold Up until [script] picked star 3\nclick 530.5 270\nshot out/a b.png\npress Canvas/Panel/OK\nshown Canvas/Panel\n" +
            "down 180 520\nmove 180.5 420 6\nup\ntype return 1+1\ntap Backquote\n");
        Assert.Equal(
        [
            new PlayStep(PlayStepKind.WaitLog, 3, Text: "[script] lobby shown"),
            new PlayStep(PlayStepKind.Frames, 4, Count: 3),
            new PlayStep(PlayStepKind.Tap, 5, Key: Key.Enter),
            new PlayStep(PlayStepKind.Hold, 6, Key: Key.Right, Count: 30),
            new PlayStep(PlayStepKind.HoldUntil, 7, Text: "[script] picked star 3", Key: Key.Up),
            new PlayStep(PlayStepKind.Click, 8, X: 530.5f, Y: 270),
            new PlayStep(PlayStepKind.Shot, 9, Text: "out/a b.png"),
            new PlayStep(PlayStepKind.Press, 10, Text: "Canvas/Panel/OK"),
            new PlayStep(PlayStepKind.WaitShown, 11, Text: "Canvas/Panel"),
            new PlayStep(PlayStepKind.PointerDown, 12, X: 180, Y: 520),
            new PlayStep(PlayStepKind.PointerMove, 13, X: 180.5f, Y: 420, Count: 6),
            new PlayStep(PlayStepKind.PointerUp, 14),
            new PlayStep(PlayStepKind.Type, 15, Text: "return 1+1"),
            new PlayStep(PlayStepKind.Tap, 16, Key: Key.Backquote),
        ], steps);
    }

    /// <summary>
    /// Some rows look valid at first sight. NaN is refused though .NET's float parsing accepts it,
    /// and in "hold Right until" the last word is taken as the frame count because no text follows
    /// it. The row with two lines shows that the number is that of the faulty line.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "line 1: 'jump 3' is not a step")]
    [InlineData("wait", "line 1: 'wait' is not a step")]
    [InlineData("press", "line 1: 'press' is not a step")]
    [InlineData("type", "line 1: 'type' is not a step")]
    [InlineData("tap Enter\ntap Enterr", "line 2: 'Enterr' is not a key name")]
    [InlineData("tap None", "line 1: 'None' is not a key name")]
    [InlineData("tap 5", "line 1: '5' is not a key name")]
    [InlineData("frames 0", "line 1: '0' is not a positive whole number")]
    [InlineData("frames -2", "line 1: '-2' is not a positive whole number")]
    [InlineData("hold Right", "line 1: hold needs a key")]
    [InlineData("hold Right until", "line 1: 'until' is not a positive whole number")]
    [InlineData("hold Right 3 4", "line 1: hold needs a key")]
    [InlineData("click 10", "line 1: click needs two numbers")]
    [InlineData("click ten 20", "line 1: click needs two numbers")]
    [InlineData("down 10", "line 1: down needs two numbers")]
    [InlineData("down 10 NaN", "line 1: down needs two numbers")]
    [InlineData("move 10 20", "line 1: move needs x and y")]
    [InlineData("move 10 20 0", "line 1: '0' is not a positive whole number")]
    [InlineData("up 3", "line 1: 'up 3' is not a step")]
    public void A_line_it_does_not_understand_is_refused_with_its_number(string script, string problem)
    {
        // Throws accepts exactly FormatException, not a derived type. Only the start of the
        // message is compared, so it may go on to explain the accepted form.
        FormatException refused = Assert.Throws<FormatException>(() => PlayScript.Parse(script));
        Assert.StartsWith(problem, refused.Message, StringComparison.Ordinal);
    }
}
