using StbImageSharp;

namespace Quillbox.EndToEnd.Tests;

/// <summary>
/// Every screen has a way out, in a real window on a display of the test's own: closing the window (as a window
/// manager's close button does) ends the run at once with exit code 0, and Escape asks whether to quit, which
/// Enter or the prompt's Quit button confirms. The screens: the welcome panel under the SDK's log-in card, the UI
/// showcase, and a release-shaped run whose build names no game server.
/// </summary>
public sealed class WayOutWindowTests : IDisposable
{
    private readonly string _work = Directory.CreateTempSubdirectory("qb-e2e-way-out-").FullName;

    public void Dispose() => Directory.Delete(_work, recursive: true);

    private static string SharedDisplay()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        Skip.If(string.IsNullOrEmpty(display), "No display (DISPLAY is not set): this test opens a window; .ci/run starts Xvfb for it.");
        return display!;
    }

    // The release-shaped run reads its scripts from a packaged folder built here; its build settings name no game server.
    private string[] Screen(string screen, string play)
    {
        string user = Path.Combine(_work, "user-" + screen);
        switch (screen)
        {
            case "welcome":
                return ["--dev", "--frames", "36000", "--persistent-path", user, "--play", play];
            case "showcase":
                return ["--showcase", "--frames", "36000", "--persistent-path", user, "--play", play];
            default:
                string packaged = Path.Combine(_work, "packaged");
                if (!Directory.Exists(packaged))
                {
                    var build = ProgramRun.Run("quillbox-content.dll", "build", ProgramRun.ContentFolder(), packaged);
                    Assert.True(build.ExitCode == 0, build.Output + build.Errors);
                }
                return ["--release", "--no-update", "--lua-bundles", "--streaming-path", packaged, "--frames", "36000",
                    "--persistent-path", user, "--play", play];
        }
    }

    private static readonly Dictionary<string, string> Reach = new()
    {
        // A first launch: Enter confirms the hot update.
        ["welcome"] = "shown UpdatePanel/Canvas/MsgBox/Box/ButtonC\nframes 5\ntap Enter\nshown DesktopSdkDialog/LoginCard\n",
        ["showcase"] = "frames 30\n",
        ["release"] = "shown DesktopSdkDialog/LoginCard\nframes 5\npress DesktopSdkDialog/LoginCard/LoginButton\nwait [script] no game server configured\n",
    };

    private string Play(string name, string steps)
    {
        string path = Path.Combine(_work, name + ".play");
        File.WriteAllText(path, steps);
        return path;
    }

    [SkippableTheory]
    [InlineData("welcome")]
    [InlineData("showcase")]
    [InlineData("release")]
    public void Closing_the_window_ends_the_run_at_once(string screen)
    {
        using PrivateDisplay display = PrivateDisplay.StartOr(SharedDisplay());
        using var run = new LiveProgram("quillbox.dll", new Dictionary<string, string> { ["DISPLAY"] = display.Name },
            Screen(screen, Play("reach-" + screen, Reach[screen])));
        run.WaitFor("[play] script done", 0, seconds: 120);

        Assert.True(WindowCloser.Close(display.Name, run.Id), "the program has no window on " + display.Name);
        Assert.Equal(0, run.WaitForExit(seconds: 30));
        Assert.Contains(run.Lines, l => l.StartsWith("Quillbox: ", StringComparison.Ordinal) && l.Contains(" frames in a window", StringComparison.Ordinal));
        Assert.DoesNotContain("[error]", run.Errors);
    }

    [SkippableFact]
    public void Escape_on_the_showcase_asks_to_quit_and_its_Quit_button_ends_the_run()
    {
        string shot = Path.Combine(_work, "showcase-quit.png");
        var run = RunToEnd("showcase", Reach["showcase"] + $"tap Escape\nwait Showcase: asking to quit\nframes 5\nshot {shot}\npress ShowcaseCanvas/MessageBox/ButtonR\n");

        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        Assert.Contains("Showcase: quit confirmed", run.Output, StringComparison.Ordinal);
        Assert.True(File.Exists(shot), "the prompt was not drawn");
    }

    [SkippableFact]
    public void A_release_without_a_game_server_says_so_and_Escape_then_Enter_quits()
    {
        string panel = Path.Combine(_work, "no-server.png"), prompt = Path.Combine(_work, "no-server-quit.png");
        var run = RunToEnd("release", Reach["release"] +
            $"frames 10\nshot {panel}\ntap Escape\nwait [script] asking to quit\nframes 5\nshot {prompt}\ntap Enter\n");

        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        Assert.Contains("[script] quitting", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("正在连接游戏服务器", run.Output);
        // The message in light ink under the card's place, the red Quit button beside Restart.
        ImageResult shown = ImageResult.FromMemory(File.ReadAllBytes(panel), ColorComponents.RedGreenBlue);
        Assert.True(SampleScreens.Share(shown, (240, 550, 800, 30), SampleScreens.LightInk) > 0.03, "no message under the title");
        Assert.True(SampleScreens.Share(shown, (710, 625, 160, 30), SampleScreens.Red) > 0.5, "no Quit button");
        // The prompt: its cream box in the middle over the dimmed screen.
        ImageResult asked = ImageResult.FromMemory(File.ReadAllBytes(prompt), ColorComponents.RedGreenBlue);
        Assert.True(SampleScreens.Share(asked, (420, 270, 440, 30), SampleScreens.Cream) > 0.8, "no prompt box");
        Assert.True(SampleScreens.Share(asked, (672, 400, 36, 40), SampleScreens.Red) > 0.5, "no Quit button on the prompt");
        Assert.True(SampleScreens.Share(asked, (710, 625, 160, 30), SampleScreens.Red) < 0.2, "the screen under the prompt is not dimmed");
    }

    private ProgramRun.Result RunToEnd(string screen, string steps)
    {
        using PrivateDisplay display = PrivateDisplay.StartOr(SharedDisplay());
        return ProgramRun.Run("quillbox.dll", new Dictionary<string, string> { ["DISPLAY"] = display.Name },
            Screen(screen, Play("escape-" + screen, steps)));
    }
}
