using StbImageSharp;

namespace Quillbox.EndToEnd.Tests;

/// <summary>
/// The sample game in a real window (Xvfb in CI) played by tools/Plays/screenshots.play, which saves a picture
/// of each stage; each picture is checked by a few pixels that only that stage draws there.
/// </summary>
public sealed class SampleGameWindowTests : IDisposable
{
    private readonly string _work = Directory.CreateTempSubdirectory("qb-e2e-shots-").FullName;

    public void Dispose() => Directory.Delete(_work, recursive: true);

    [SkippableFact]
    public void Each_stage_is_drawn_log_in_lobby_round_with_character_joystick_and_sparks_result_and_the_lobby_in_japanese()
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
        // The login card over the welcome panel: the card's pale blue, its blue "Log in" button.
        ImageResult login = Load(shots, "login.png");
        AssertNear(login, 640, 60, 0xEE, 0xF2, 0xFA);
        AssertNear(login, 470, 270, 0x33, 0x80, 0xD9);
        // The lobby: its cream panel and the remote avatar, a gradient (no two corners alike, nothing grey).
        ImageResult lobby = Load(shots, "lobby.png");
        AssertNear(lobby, 640, 420, 0xF7, 0xF5, 0xEB);
        Assert.NotEqual(Pixel(lobby, 115, 145), Pixel(lobby, 225, 255));
        Assert.False(IsGrey(Pixel(lobby, 170, 200)), "the avatar is not drawn");
        // The round: the dark arena; the character's flip-book picture (its green body and the darker green of its
        // feet, which a plain square does not have); the joystick's knob pushed to the top of its pad; the gold
        // sparks of the second star around its place (screen 1200, 360), drawn by the particle system.
        ImageResult round = Load(shots, "round.png");
        AssertNear(round, 100, 150, 0x1F, 0x29, 0x42);
        Assert.True(Count(round, (0x4C, 0xD9, 0x8C)) > 600, "the character is not drawn");
        Assert.True(Count(round, (0x2E, 0x9E, 0x62)) > 100, "the character is not its picture");
        AssertNear(round, 180, 520, 0x5C, 0x64, 0x76);
        AssertNear(round, 180, 420, 0x5A, 0x9E, 0xEA);
        Assert.True(Count(round, (0x33, 0x80, 0xD9)) > 800, "the joystick's knob is not drawn");
        Assert.True(CountIn(round, 1080, 250, 1280, 480, IsSpark) > 200, "the sparks are not drawn");
        Assert.Equal(0, CountIn(round, 300, 250, 1000, 600, IsSpark));
        // The result panel slid into place, with its yellow stat bar.
        ImageResult result = Load(shots, "result.png");
        AssertNear(result, 640, 160, 0xF7, 0xF5, 0xEB);
        Assert.True(Count(result, (0xFF, 0xCC, 0x1A)) > 1000, "the stat bars are not drawn");
        // The radar chart: violet at 85 % over the cream panel.
        Assert.True(Count(result, (0x9C, 0x70, 0xDB)) > 1000, "the radar chart is not drawn");
        Assert.True(File.Exists(Path.Combine(shots, "lobby-ja.png")));
        Assert.Contains("[script] language ja", run.Output, StringComparison.Ordinal);
    }

    private static ImageResult Load(string folder, string name)
    {
        string path = Path.Combine(folder, name);
        Assert.True(File.Exists(path), name + " was not saved");
        return ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
    }

    private static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        int at = (y * image.Width + x) * 3;
        return (image.Data[at], image.Data[at + 1], image.Data[at + 2]);
    }

    // Gold to pale orange over the dark arena: the sparks' colours as they fade (the character is green, its dust
    // bluish grey).
    private static bool IsSpark((int R, int G, int B) p) => p.R > 110 && p.G > 80 && p.R - p.B > 50;

    private static int CountIn(ImageResult image, int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (test(Pixel(image, x, y)))
                    n++;
        return n;
    }

    private static bool IsGrey((int R, int G, int B) p) => Math.Abs(p.R - p.G) < 12 && Math.Abs(p.G - p.B) < 12;

    private static void AssertNear(ImageResult image, int x, int y, int r, int g, int b)
    {
        (int R, int G, int B) p = Pixel(image, x, y);
        Assert.True(Math.Abs(p.R - r) <= 12 && Math.Abs(p.G - g) <= 12 && Math.Abs(p.B - b) <= 12,
            $"pixel ({x},{y}) is {p}, expected about ({r},{g},{b})");
    }

    private static int Count(ImageResult image, (int R, int G, int B) colour)
    {
        int n = 0;
        for (int i = 0; i + 2 < image.Data.Length; i += 3)
        {
            if (Math.Abs(image.Data[i] - colour.R) <= 12 && Math.Abs(image.Data[i + 1] - colour.G) <= 12 && Math.Abs(image.Data[i + 2] - colour.B) <= 12)
                n++;
        }
        return n;
    }
}
