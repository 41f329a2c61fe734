using StbImageSharp;
using static Quillbox.EndToEnd.Tests.SampleScreens;

namespace Quillbox.EndToEnd.Tests;

/// <summary>
/// The sample game in a real window (Xvfb in CI) played by tools/Plays/screenshots.play, which saves a picture
/// of each stage; each picture is checked by a few pixels that only that stage draws there, and the run's log for
/// what the pictures cannot show (a drag that moved nothing, a round left with Escape).
/// </summary>
public sealed class SampleGameWindowTests : IDisposable
{
    private readonly string _work = Directory.CreateTempSubdirectory("qb-e2e-shots-").FullName;

    public void Dispose() => Directory.Delete(_work, recursive: true);

    [SkippableFact]
    public void Each_stage_is_drawn_log_in_lobby_round_result_the_lobby_in_japanese_and_the_quit_prompt()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        Skip.If(string.IsNullOrEmpty(display), "No display (DISPLAY is not set): this test opens a window; .ci/run starts Xvfb for it.");
        // The same steps as the README's pictures, saved here instead of docs/screenshots.
        string shots = Path.Combine(_work, "shots");
        string play = Path.Combine(_work, "screenshots.play");
        File.WriteAllText(play, File.ReadAllText(SampleGameRunTests.PlayFile("screenshots.play"))
            .Replace("shot docs/screenshots/", "shot " + shots + "/", StringComparison.Ordinal));

        // A display of its own: the game's window must not take the focus from other tests' windows.
        using PrivateDisplay screen = PrivateDisplay.StartOr(display!);
        var run = ProgramRun.Run("quillbox.dll", new Dictionary<string, string> { ["DISPLAY"] = screen.Name },
            "--dev", "--frames", "7200", "--play", play, "--persistent-path", Path.Combine(_work, "user"));

        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        Assert.DoesNotContain("Lua error", run.Output, StringComparison.Ordinal);

        // The log-in card in the middle of the screen, clear of the title ribbon above and the status below it.
        ImageResult login = Load(shots, "login.png");
        AssertNear(login, 400, 230, 0xED, 0xF2, 0xFA);
        AssertNear(login, 470, 440, 0x33, 0x80, 0xD9);
        Assert.True(Share(login, (360, 40, 560, 20), Gold) > 0.8, "the title ribbon is covered or missing");
        Assert.True(Share(login, (430, 130, 420, 28), LightInk) > 0.05, "the welcome line is covered or missing");
        Assert.True(Share(login, (540, 552, 200, 26), LightInk) > 0.05, "the status line is covered or missing");

        // The lobby: cream panels on the dusk background, the remote avatar (a gradient, nothing grey), the icons
        // on the buttons, the green Play button.
        ImageResult lobby = Load(shots, "lobby.png");
        AssertNear(lobby, 300, 495, 0xFB, 0xF6, 0xE9);
        Assert.NotEqual(Pixel(lobby, 90, 155), Pixel(lobby, 190, 255));
        Assert.False(IsGrey(Pixel(lobby, 140, 205)), "the avatar is not drawn");
        Assert.True(Share(lobby, (95, 328, 30, 30), White) > 0.1, "the music icon is not drawn");
        Assert.True(Share(lobby, (845, 150, 30, 30), Gold) > 0.2, "the leaderboard's trophy is not drawn");
        Assert.True(Share(lobby, (470, 545, 60, 20), Green) > 0.8, "no green Play button");
        Assert.True(Share(lobby, (20, 60, 20, 40), Night) > 0.8, "no background behind the panels");

        // The round: the dark play field; the character's flip-book picture (its green body and the darker green of
        // its feet, which a plain square does not have); the joystick's knob pushed to the top of its pad; the gold
        // sparks of the second star around its place (screen 1200, 360), clipped to the play field.
        ImageResult round = Load(shots, "round.png");
        Assert.True(Night(Pixel(round, 100, 150)), "no play field");
        Assert.True(Count(round, (0, 0, 1280, 720), p => Near(p, (0x4C, 0xD9, 0x8C))) > 600, "the character is not drawn");
        Assert.True(Count(round, (0, 0, 1280, 720), p => Near(p, (0x2E, 0x9E, 0x62))) > 100, "the character is not its picture");
        AssertNear(round, 180, 520, 0x5A, 0x5E, 0x74);
        AssertNear(round, 180, 420, 0x5A, 0x9E, 0xEA);
        Assert.True(Count(round, (0, 0, 1280, 720), p => Near(p, (0x33, 0x80, 0xD9))) > 800, "the joystick's knob is not drawn");
        Assert.True(Count(round, (1080, 250, 150, 230), Spark) > 200, "the sparks are not drawn");
        Assert.Equal(0, Count(round, (300, 250, 700, 350), Spark));
        Assert.Equal(0, Count(round, (1232, 200, 48, 330), Spark));

        // The result panel slid into place: the radar chart over its grid with a label on each axis, the labelled
        // bars, the green button back; the joystick is gone from the play field.
        ImageResult result = Load(shots, "result.png");
        AssertNear(result, 220, 480, 0xFB, 0xF6, 0xE9);
        Assert.True(Count(result, (250, 250, 220, 220), Violet) > 4000, "the radar chart is not drawn");
        Assert.True(Count(result, (320, 222, 80, 24), DarkInk) > 20, "the radar chart's top label is missing");
        Assert.True(Count(result, (210, 410, 80, 24), DarkInk) > 20, "the radar chart's left label is missing");
        Assert.True(Count(result, (560, 285, 180, 30), p => Near(p, (0xFF, 0xC7, 0x1A))) > 3000, "the stat bars are not drawn");
        Assert.True(Count(result, (495, 285, 50, 30), DarkInk) > 20, "the stat bars have no names");
        Assert.True(Share(result, (470, 535, 60, 30), Green) > 0.7, "no button back to the lobby");
        Assert.True(Share(result, (100, 540, 60, 40), Night) > 0.9, "the joystick is still on the result screen");

        Assert.True(File.Exists(Path.Combine(shots, "lobby-ja.png")));
        // The quit prompt: its cream box over the dimmed lobby, the red Quit button on it.
        ImageResult prompt = Load(shots, "quit-prompt.png");
        Assert.True(Share(prompt, (420, 250, 440, 20), Cream) > 0.8, "no prompt box");
        Assert.True(Share(prompt, (672, 400, 36, 40), Red) > 0.5, "no Quit button on the prompt");
        Assert.True(Share(prompt, (470, 545, 60, 20), Green) < 0.2, "the lobby under the prompt is not dimmed");

        string[] lines = run.Output.Split('\n');
        int over = Array.FindIndex(lines, l => l.Contains("[script] round over", StringComparison.Ordinal));
        Assert.True(over > 0, run.Output);
        Assert.DoesNotContain(lines.Skip(over), l => l.Contains("[script] joystick drag started", StringComparison.Ordinal));
        Assert.Contains("[script] back to the lobby", run.Output, StringComparison.Ordinal);
        Assert.Contains("[script] round left", run.Output, StringComparison.Ordinal);
        Assert.Contains("[script] language ja", run.Output, StringComparison.Ordinal);
        Assert.Contains("[script] quitting", run.Output, StringComparison.Ordinal);
    }

    private static ImageResult Load(string folder, string name)
    {
        string path = Path.Combine(folder, name);
        Assert.True(File.Exists(path), name + " was not saved");
        return ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
    }

    private static bool Near((int R, int G, int B) p, (int R, int G, int B) c) =>
        Math.Abs(p.R - c.R) <= 12 && Math.Abs(p.G - c.G) <= 12 && Math.Abs(p.B - c.B) <= 12;

    private static bool IsGrey((int R, int G, int B) p) => Math.Abs(p.R - p.G) < 12 && Math.Abs(p.G - p.B) < 12;

    private static void AssertNear(ImageResult image, int x, int y, int r, int g, int b)
    {
        (int R, int G, int B) p = Pixel(image, x, y);
        Assert.True(Near(p, (r, g, b)), $"pixel ({x},{y}) is {p}, expected about ({r},{g},{b})");
    }
}
