using StbImageSharp;

namespace Quillbox.EndToEnd.Tests;

/// <summary>
/// The update panel drawn in a window (1280x720, the panel's own canvas size): its status line and bar during a
/// slowed pack download, and the hot update's confirmation, which a window run leaves for the player.
/// </summary>
public sealed class UpdatePanelWindowTests : IDisposable
{
    private readonly string _work = Directory.CreateTempSubdirectory("qb-window-flow-").FullName;

    public void Dispose() => Directory.Delete(_work, recursive: true);

    // Screen boxes (left, top, width, height from the top-left) of the template's parts.
    private static readonly (int X, int Y, int W, int H) StatusLine = (60, 538, 1160, 44);
    private static readonly (int X, int Y, int W, int H) Bar = (160, 596, 960, 28);
    private static readonly (int X, int Y, int W, int H) Message = (310, 255, 660, 150);

    private ImageResult RunInWindow(string name, int frames, params string[] extra)
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        Skip.If(string.IsNullOrEmpty(display), "No display (DISPLAY is not set): this test opens a window; .ci/run starts Xvfb for it.");
        string shot = Path.Combine(AppContext.BaseDirectory, "window-artifacts", name);
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        // A display of its own, 1280x720 like the window: this window must not take other window tests' focus.
        using PrivateDisplay screen = PrivateDisplay.StartOr(display!);
        var run = ProgramRun.Run("quillbox.dll", new Dictionary<string, string> { ["DISPLAY"] = screen.Name },
            ["--dev", "--verbose", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot,
             "--persistent-path", Path.Combine(_work, name), .. extra]);
        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        Assert.DoesNotContain("[script] Main", run.Output);
        return ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
    }

    // Share of the box's pixels matching the test: light text on the dark loading screen, dark text on the box.
    private static double Share(ImageResult image, (int X, int Y, int W, int H) box, Func<byte, byte, byte, bool> test)
    {
        int hits = 0;
        for (int y = box.Y; y < box.Y + box.H; y++)
        {
            for (int x = box.X; x < box.X + box.W; x++)
            {
                int at = (y * image.Width + x) * 4;
                if (test(image.Data[at], image.Data[at + 1], image.Data[at + 2]))
                    hits++;
            }
        }
        return hits / (double)(box.W * box.H);
    }

    private static bool Light(byte r, byte g, byte b) => r + g + b > 3 * 160;

    private static bool Dark(byte r, byte g, byte b) => r + g + b < 3 * 110;

    private static bool Green(byte r, byte g, byte b) => g > 150 && r < 140 && b < 150;

    [SkippableFact]
    public void Mid_download_the_status_line_shows_the_pack_s_progress_and_the_bar_is_partly_filled()
    {
        // About 16 s for the 0.4 MB pack; the shot is taken after 150 frames (2.5 s, more on a busy machine).
        ImageResult shot = RunInWindow("update-panel-downloading.png", 150, "--dev-fault", "res.zip=slow:25000");

        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        Assert.InRange(Share(shot, StatusLine, Light), 0.02, 0.5);
        double filled = Share(shot, Bar, Green);
        Assert.InRange(filled, 0.02, 0.98);
        // No message box: where its paper would be, the loading screen shows.
        Assert.True(Share(shot, Message, Light) < 0.1, "a message box is shown");
    }

    [SkippableFact]
    public void The_hot_update_s_confirmation_waits_in_the_message_box_for_the_player()
    {
        ImageResult shot = RunInWindow("update-panel-confirmation.png", 240);

        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        // The box's paper with the question in dark ink.
        Assert.InRange(Share(shot, Message, Light), 0.5, 0.99);
        Assert.InRange(Share(shot, Message, Dark), 0.01, 0.5);
    }
}
