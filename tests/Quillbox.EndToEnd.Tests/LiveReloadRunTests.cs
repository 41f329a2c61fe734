/*
 * Starts the program beside the test, changes files on disk while it runs, and follows the
 * reaction through its output. The constructor copies the scripts to a temporary folder, so the
 * edits never touch the real content; the archive test copies the content folders too. Line
 * indexes from WaitFor mark the moments between which a restart, log-in or error may or may not
 * appear. The window test is driven from two sides, a play file that takes screenshots and the
 * test that breaks and mends a script, and then compares pixels.
 */
using StbImageSharp;

namespace Quillbox.EndToEnd.Tests;

/// <summary>
/// A development run with live reload, its scripts in a copy of content/Lua named by --scripts: a saved script
/// runs in a new Lua state with the log-in kept, several saves in a row give one restart, a syntax error stops
/// the start-up with its error (the error screen in a window) and saving the fix starts the game again; a changed
/// content file is rebuilt and its archive reloaded.
/// </summary>
public sealed class LiveReloadRunTests : IDisposable
{
    private readonly string _work = Directory.CreateTempSubdirectory("qb-e2e-reload-").FullName;

    private string Scripts => Path.Combine(_work, "Lua");

    /// <summary>
    /// Runs before each test case, into a new folder, so File.Copy never meets an existing file.
    /// </summary>
    public LiveReloadRunTests()
    {
        string source = Path.Combine(ProgramRun.ContentFolder(), "Lua");
        foreach (string file in Directory.GetFiles(source, "*.lua", SearchOption.AllDirectories))
        {
            string target = Path.Combine(Scripts, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose() => Directory.Delete(_work, recursive: true);

    /// <summary>
    /// Checks that the old text is there first: Replace leaves the text as it is when nothing
    /// matches, and the test would then fail only later, on a wait that runs out. All occurrences
    /// are replaced.
    /// </summary>
    private void Edit(string script, string from, string to)
    {
        string path = Path.Combine(Scripts, script);
        string text = File.ReadAllText(path);
        Assert.Contains(from, text, StringComparison.Ordinal);
        File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));
    }

    [Fact]
    public void Saved_scripts_run_at_once_a_burst_restarts_once_and_a_syntax_error_recovers_when_fixed()
    {
        // 5400 frames are 90 s at 60 per second, an upper limit; the program is killed at disposal
        // if the test finishes sooner.
        using var run = new LiveProgram("quillbox.dll", "--headless", "--realtime", "--frames", "5400",
            "--persistent-path", Path.Combine(_work, "user"), "--scripts", Scripts);
        // No script is edited before this line, since only now is it known that saves are being
        // watched.
        run.WaitFor("live reload: saving a script restarts the game");
        int lobby = run.WaitFor("[script] lobby shown");
        int loggedIn = run.WaitFor("[script] logged in as");

        // A change to the entry script runs in the next state; the log-in is kept (no second SDK log-in).
        Edit("Main.lua", "\"[script] Main\"", "\"[script] Main, edited\"");
        int restarted = run.WaitFor("Main.lua changed: restarting into the new scripts", lobby);
        run.WaitFor("[script] Main, edited", restarted);
        run.WaitFor("Quillbox: live reload: restarted in", restarted);
        int back = run.WaitFor("[script] lobby shown", restarted);
        // The slice begins after the first log-in line and stops before the lobby of the restarted
        // game, so any match would be a second log-in.
        Assert.DoesNotContain(run.Lines[(loggedIn + 1)..back], l => l.Contains("[script] logged in as", StringComparison.Ordinal));

        // Three saves in a row: one restart.
        for (int i = 1; i <= 3; i++)
        {
            // Each save must look for what the last one wrote: "Main, edited" becomes "Main, burst
            // 1", that becomes "Main, burst 2", and so on.
            Edit("Main.lua", i == 1 ? "Main, edited\"" : $"Main, burst {i - 1}\"", $"Main, burst {i}\"");
            Thread.Sleep(20);
        }
        int burst = run.WaitFor("[script] Main, burst 3", back);
        run.WaitFor("[script] lobby shown", burst);
        // Gives an unwanted second restart time to show itself before the restarts are counted.
        Thread.Sleep(1000);
        // Counting begins at the lobby line after the first edit, which leaves out the restart
        // that edit caused.
        Assert.Single(run.Lines[back..], l => l.Contains("restarting into the new scripts", StringComparison.Ordinal));
        Assert.DoesNotContain(run.Lines[back..], l => l.Contains("[script] Main, burst 1", StringComparison.Ordinal));

        // A syntax error stops the start-up at its script and line; the fix restarts by itself.
        string game = File.ReadAllText(Path.Combine(Scripts, "Logic", "Game.lua"));
        File.WriteAllText(Path.Combine(Scripts, "Logic", "Game.lua"), "Game = {\n" + game);
        int broken = run.WaitFor("restart failed (Logic/Game); save a fix to try again", burst);
        Assert.Contains("[error] Lua error in start-up (Logic/Game): Logic/Game:7: '}' expected (to close '{' at line 1)", run.Errors, StringComparison.Ordinal);
        File.WriteAllText(Path.Combine(Scripts, "Logic", "Game.lua"), game);
        int fixedAt = run.WaitFor("[script] Game.Initialize", broken);
        run.WaitFor("[script] lobby shown", fixedAt);
        // No error may come from anything but the deliberate break, including the restarts before
        // and after it.
        Assert.All(run.Errors.Split('\n').Where(l => l.StartsWith("[error]", StringComparison.Ordinal)),
            l => Assert.Contains("Lua error in start-up (Logic/Game)", l, StringComparison.Ordinal));
    }

    [Fact]
    public void A_changed_content_file_is_rebuilt_and_its_archive_reloaded_in_the_running_game()
    {
        // A repository of the test's own: content/ (its scripts in content/Lua) and the hot-update overlay beside it.
        string repository = Path.Combine(_work, "repo");
        CopyFolder(ProgramRun.ContentFolder(), Path.Combine(repository, "content"));
        // The overlay is taken from beside the content folder and must lie beside the copy too.
        CopyFolder(Path.Combine(Path.GetDirectoryName(ProgramRun.ContentFolder())!, "content-hotupdate"), Path.Combine(repository, "content-hotupdate"));
        // Only --scripts points into the copied repository, so the program has to find the content
        // to rebuild from there.
        using var run = new LiveProgram("quillbox.dll", "--headless", "--realtime", "--frames", "5400",
            "--persistent-path", Path.Combine(_work, "user"), "--scripts", Path.Combine(repository, "content", "Lua"));
        run.WaitFor("(live reload: a changed picture, template or text is rebuilt and reloaded)");
        int lobby = run.WaitFor("[script] news 1.0.1");

        string news = Path.Combine(repository, "content-hotupdate", "lz4", "News", "whats_new.json");
        // The key, spacing and value must match the file exactly, so a new version number in the
        // overlay has to be followed here and in the waits.
        File.WriteAllText(news, File.ReadAllText(news).Replace("\"version\": \"1.0.1\"", "\"version\": \"1.0.1, edited\"", StringComparison.Ordinal));
        int rebuilt = run.WaitFor("Quillbox: content changed (lz4/News/whats_new.json): rebuilding", lobby);
        int replaced = run.WaitFor("lz4/news.vessel replaced: restarting into the new scripts", rebuilt);
        // The line names the files that were replaced; the version file must not be among them.
        Assert.DoesNotContain("version.txt", run.Lines[replaced], StringComparison.Ordinal);
        // The search starts at the replacement because the earlier news line differs only in
        // lacking ", edited".
        run.WaitFor("[script] news 1.0.1, edited", replaced);
        run.WaitFor("[script] lobby shown", replaced);
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    [Fact]
    public void Release_runs_and_no_reload_runs_do_not_watch_the_scripts()
    {
        ProgramRun.Result refused = ProgramRun.Run("quillbox.dll", "--release", "--headless", "--scripts", Scripts);
        Assert.Equal(2, refused.ExitCode);
        Assert.Contains("--scripts is for development runs", refused.Errors, StringComparison.Ordinal);

        // A release-shaped run reads its scripts where a shipped build does, and watches nothing.
        ProgramRun.Result release = ProgramRun.Run("quillbox.dll", "--release", "--no-update", "--headless", "--frames", "30",
            "--persistent-path", Path.Combine(_work, "user1"));
        Assert.True(release.ExitCode == 0, release.Output + release.Errors);
        Assert.DoesNotContain("Quillbox: scripts from", release.Output, StringComparison.Ordinal);

        ProgramRun.Result noReload = ProgramRun.Run("quillbox.dll", "--headless", "--no-update", "--no-reload", "--frames", "30",
            "--persistent-path", Path.Combine(_work, "user2"), "--scripts", Scripts);
        Assert.True(noReload.ExitCode == 0, noReload.Output + noReload.Errors);
        // Line ends are made uniform so that the "\n" can pin the end of the path; a longer path
        // would not match.
        Assert.Contains("Quillbox: scripts from " + Scripts + "\n", noReload.Output.Replace("\r\n", "\n"), StringComparison.Ordinal);
        Assert.DoesNotContain("live reload", noReload.Output, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void In_a_window_a_syntax_error_shows_the_error_screen_and_saving_the_fix_brings_the_game_back()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        Skip.If(string.IsNullOrEmpty(display), "No display (DISPLAY is not set): this test opens a window; .ci/run starts Xvfb for it.");
        string play = Path.Combine(_work, "reload.play");
        string beforeShot = Path.Combine(_work, "before.png"), errorShot = Path.Combine(_work, "error.png"), fixedShot = Path.Combine(_work, "fixed.png");
        // Both waits for SamplePanel.Start are needed: the first belongs to the healthy start, the
        // second to the start after the fix. Each shot is taken ten frames after its message.
        File.WriteAllText(play, $"""
            wait [script] SamplePanel.Start
            frames 10
            shot {beforeShot}
            wait Lua error in start-up
            frames 10
            shot {errorShot}
            wait [script] SamplePanel.Start
            frames 10
            shot {fixedShot}
            """);
        using PrivateDisplay screen = PrivateDisplay.StartOr(display!);
        using var run = new LiveProgram("quillbox.dll", new Dictionary<string, string> { ["DISPLAY"] = screen.Name },
            "--no-update", "--frames", "3600", "--play", play, "--persistent-path", Path.Combine(_work, "user"), "--scripts", Scripts);
        // The script is broken only once the first picture is saved, and mended only after the
        // error picture, so no shot can catch the wrong state.
        int before = run.WaitFor("[play] screen saved to " + beforeShot);
        string game = File.ReadAllText(Path.Combine(Scripts, "Logic", "Game.lua"));
        File.WriteAllText(Path.Combine(Scripts, "Logic", "Game.lua"), "Game = {\n" + game);
        int shown = run.WaitFor("[play] screen saved to " + errorShot, before);
        File.WriteAllText(Path.Combine(Scripts, "Logic", "Game.lua"), game);
        run.WaitFor("[play] screen saved to " + fixedShot, shown);

        // The error screen's dark red backdrop, then the sample's own backdrop again, as it was before the error.
        AssertNear(errorShot, 40, 40, (0x1A, 0x0F, 0x12));
        // The expected colour comes from the first screenshot, so the sample's backdrop can change
        // without a change here.
        AssertNear(fixedShot, 40, 40, Pixel(beforeShot, 40, 40));
    }

    private static (int R, int G, int B) Pixel(string png, int x, int y)
    {
        ImageResult image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlue);
        // Three bytes per pixel, row after row without padding. At a width of 1280, the point
        // 40,40 starts at (40 * 1280 + 40) * 3 = 153720.
        int at = (y * image.Width + x) * 3;
        return (image.Data[at], image.Data[at + 1], image.Data[at + 2]);
    }

    /// <summary>
    /// Allows each channel to be off by up to 3, so an expected 0x1A, which is 26, accepts 23 to
    /// 29.
    /// </summary>
    private static void AssertNear(string png, int x, int y, (int R, int G, int B) expected)
    {
        (int R, int G, int B) seen = Pixel(png, x, y);
        Assert.True(Math.Abs(seen.R - expected.R) <= 3 && Math.Abs(seen.G - expected.G) <= 3 && Math.Abs(seen.B - expected.B) <= 3,
            $"{Path.GetFileName(png)} at {x},{y}: {seen}, expected {expected}");
    }
}
