using StbImageSharp;
using static Quillbox.EndToEnd.Tests.PanelScreen;

namespace Quillbox.EndToEnd.Tests;

/// <summary>
/// The update panel drawn in a window (1280x720, the panel's own canvas size): its status line and bar during a
/// slowed pack download, and the hot update's confirmation, which a window run leaves for the player. With
/// QUILLBOX_DOCS_SCREENSHOTS=1 the two pictures are copied into docs/screenshots.
/// </summary>
public sealed class UpdatePanelWindowTests : IDisposable
{
    private readonly string _work = Directory.CreateTempSubdirectory("qb-window-flow-").FullName;

    public void Dispose() => Directory.Delete(_work, recursive: true);

    private ImageResult ShotAfter(string name, int frames, params string[] extra)
    {
        string shot = Path.Combine(ArtifactFolder, name);
        var run = RunInWindow(["--dev", "--verbose", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot,
            "--persistent-path", Path.Combine(_work, name), .. extra]);
        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        Assert.DoesNotContain("[script] Main", run.Output);
        ImageResult image = Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        return image;
    }

    [SkippableFact]
    public void Mid_download_the_status_line_shows_the_pack_s_progress_and_the_bar_is_partly_filled()
    {
        // About 16 s for the 0.4 MB pack; the shot is taken after 150 frames (2.5 s, more on a busy machine).
        ImageResult shot = ShotAfter("update-panel-downloading.png", 150, "--dev-fault", "res.zip=slow:25000");

        Assert.InRange(Share(shot, StatusLine, Light), 0.02, 0.5);
        double filled = Share(shot, Bar, Green);
        Assert.InRange(filled, 0.02, 0.98);
        // No message box: where its paper would be, the loading screen shows.
        Assert.True(Share(shot, Message, Light) < 0.1, "a message box is shown");
        KeepForDocs(Path.Combine(ArtifactFolder, "update-panel-downloading.png"), "update-panel-downloading.png");
    }

    [SkippableFact]
    public void The_hot_update_s_confirmation_waits_in_the_message_box_for_the_player()
    {
        ImageResult shot = ShotAfter("update-panel-confirmation.png", 240);

        // The box's paper with the question in dark ink, and its one button in the middle.
        Assert.InRange(Share(shot, Message, Light), 0.5, 0.99);
        Assert.InRange(Share(shot, Message, Dark), 0.01, 0.5);
        Assert.True(Share(shot, BetweenButtons, Blue) > 0.5, "no centre button");
        Assert.True(Share(shot, LeftButton, Blue) < 0.5 && Share(shot, RightButton, Blue) < 0.5, "a left or right button is shown");
        KeepForDocs(Path.Combine(ArtifactFolder, "update-panel-confirmation.png"), "update-panel-confirmation.png");
    }
}
