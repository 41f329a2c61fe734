using System.Globalization;
using System.Text.RegularExpressions;
using StbImageSharp;
using static Quillbox.EndToEnd.Tests.PanelScreen;

namespace Quillbox.EndToEnd.Tests;

/// <summary>
/// Escape on the update panel in a window: the quit prompt with its two buttons over whatever the panel shows;
/// the left button ("cancel") hides it, bringing back the question it replaced, and the start-up goes on; the
/// right one quits the program.
/// </summary>
public sealed partial class UpdatePanelQuitWindowTests : IDisposable
{
    private const string Box = "UpdatePanel/Canvas/MsgBox/Box/";
    private readonly string _work = Directory.CreateTempSubdirectory("qb-window-quit-").FullName;

    public void Dispose() => Directory.Delete(_work, recursive: true);

    private static int LineOf(string[] lines, string text) => Array.FindIndex(lines, l => l.Contains(text, StringComparison.Ordinal));

    [SkippableFact]
    public void Escape_asks_to_quit_cancel_lets_the_start_up_go_on_and_confirm_quits()
    {
        string prompt = Path.Combine(ArtifactFolder, "update-panel-quit.png");
        string cancelled = Path.Combine(ArtifactFolder, "update-panel-quit-cancelled.png");
        string back = Path.Combine(ArtifactFolder, "update-panel-quit-question-back.png");
        string play = Path.Combine(_work, "quit.play");
        File.WriteAllText(play, $"""
            # During the pack download (slowed to about 4 s).
            shown UpdatePanel/Canvas/Tips
            frames 10
            tap Escape
            shown {Box}ButtonR
            frames 5
            shot {prompt}
            press {Box}ButtonL
            frames 5
            shot {cancelled}
            # The start-up went on: the pack finished and the hot update asks to be confirmed.
            wait [VeltZip] 完成 ok=True
            shown {Box}ButtonC
            frames 5
            # Escape replaces that question with the quit prompt; cancel brings the question back.
            tap Escape
            shown {Box}ButtonR
            frames 5
            press {Box}ButtonL
            shown {Box}ButtonC
            frames 5
            shot {back}
            # Its right button quits.
            tap Escape
            shown {Box}ButtonR
            frames 5
            press {Box}ButtonR
            """);
        const int limit = 3000;

        var run = RunInWindow("--dev", "--verbose", "--frames", limit.ToString(CultureInfo.InvariantCulture), "--play", play,
            "--persistent-path", Path.Combine(_work, "user"), "--dev-fault", "res.zip=slow:100000");

        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        string[] lines = run.Output.Split('\n');
        int cancel = LineOf(lines, "pressing " + Box + "ButtonL");
        int pack = LineOf(lines, "[VeltZip] 完成 ok=True");
        int quit = Array.FindLastIndex(lines, l => l.Contains("pressing " + Box + "ButtonR", StringComparison.Ordinal));
        int cancelAgain = Array.FindLastIndex(lines, l => l.Contains("pressing " + Box + "ButtonL", StringComparison.Ordinal));
        Assert.True(cancel >= 0 && cancel < pack && pack < cancelAgain && cancelAgain < quit, "out of order:\n" + run.Output);
        // Quit by the prompt, long before the frame limit, and the game never started.
        Match frames = FramesLine().Match(run.Output);
        Assert.True(frames.Success && int.Parse(frames.Groups[1].Value, CultureInfo.InvariantCulture) < limit, run.Output);
        Assert.DoesNotContain("[script] Main", run.Output);
        Assert.DoesNotContain("NeedDownLoad====>", string.Join('\n', lines[quit..]));

        // The quit prompt: the box's paper with its question, the left and right buttons, nothing between them.
        ImageResult shot = Load(prompt);
        Assert.InRange(Share(shot, Message, Light), 0.5, 0.99);
        // A short question: a few dark strokes.
        Assert.InRange(Share(shot, Message, Dark), 0.003, 0.5);
        Assert.True(Share(shot, LeftButton, Blue) > 0.5, "no left button");
        Assert.True(Share(shot, RightButton, Blue) > 0.5, "no right button");
        Assert.True(Share(shot, BetweenButtons, Light) > 0.5, "a centre button is shown");
        // After the left button: the panel's download again, no box.
        ImageResult after = Load(cancelled);
        Assert.True(Share(after, Message, Light) < 0.1, "the box is still shown");
        Assert.InRange(Share(after, StatusLine, Light), 0.02, 0.5);
        // Cancel over the hot update's question: the question is back with its one button.
        ImageResult question = Load(back);
        Assert.InRange(Share(question, Message, Light), 0.5, 0.99);
        Assert.True(Share(question, BetweenButtons, Blue) > 0.5, "the question's button is not back");
        Assert.True(Share(question, LeftButton, Blue) < 0.5, "the quit prompt's left button is still shown");
        KeepForDocs(prompt, "update-panel-quit.png");
    }

    [GeneratedRegex(@"Quillbox: (\d+) frames in a window")]
    private static partial Regex FramesLine();
}
