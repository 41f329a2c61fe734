/*
 * Starts the game and the DevServer as live child processes, waits for an output line showing that
 * start-up got far enough, sends a signal, and checks the exit code and what was printed. The wait
 * has to come before the signal, or the quit would be tested on a process whose scripts are not
 * yet running. The test runner builds a new instance for each case, so each gets its own temporary
 * folder for settings and data, removed in Dispose.
 */
namespace Quillbox.EndToEnd.Tests;

/// <summary>
/// Ctrl+C (SIGINT) and SIGTERM end every kind of run as the quit prompt does: the scripts hear the quit, the player
/// settings are saved, the embedded servers stop, and the exit code says which signal it was. A second signal ends
/// a quit that does not finish; the DevServer program stops on either signal.
/// </summary>
public sealed class SignalRunTests : IDisposable
{
    /// <summary>
    /// The numbers matter twice: they are what gets sent, and the game's exit code is 128 plus the
    /// number, so 130 for SIGINT and 143 for SIGTERM.
    /// </summary>
    private const int Sigint = 2;
    private const int Sigterm = 15;
    private readonly string _work = Directory.CreateTempSubdirectory("qb-e2e-signal-").FullName;

    public void Dispose() => Directory.Delete(_work, recursive: true);

    private string User => Path.Combine(_work, "user");

    [SkippableTheory]
    [InlineData(Sigint, "--dev --headless --realtime")]
    [InlineData(Sigterm, "--dev --headless --realtime")]
    [InlineData(Sigterm, "--release --no-update --headless --realtime")]
    [InlineData(Sigint, "--release --no-update --headless --realtime")]
    [InlineData(Sigint, "--dev --no-update")]
    [InlineData(Sigterm, "--dev --no-update")]
    public void A_signal_ends_the_run_as_quitting_does(int signal, string kind)
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "Signals are sent with kill(2).");
        var environment = new Dictionary<string, string>();
        bool window = !kind.Contains("--headless");
        PrivateDisplay? screen = null;
        if (window)
        {
            string? display = Environment.GetEnvironmentVariable("DISPLAY");
            Skip.If(string.IsNullOrEmpty(display), "No display (DISPLAY is not set): this run opens a window; .ci/run starts Xvfb for it.");
            screen = PrivateDisplay.StartOr(display!);
            environment["DISPLAY"] = screen.Name;
        }
        // A headless case leaves the display null, which using accepts. The run is declared inside
        // this block, so it is disposed before the display its window is on.
        using (screen)
        {
            // The case's text is split at spaces into separate arguments. The high frame limit
            // keeps the run from ending by itself before the signal arrives.
            using var run = new LiveProgram("quillbox.dll", environment, [.. kind.Split(' '), "--frames", "36000", "--persistent-path", User]);
            run.WaitFor("[script] Game.Initialize", seconds: 90);

            run.Signal(signal);
            int exit = run.WaitForExit(30);

            string output = string.Join('\n', run.Lines);
            // Assert.True is used so that a failure shows the program's whole output beside the
            // code.
            Assert.True(exit == 128 + signal, $"exit {exit}\n{output}\n{run.Errors}");
            Assert.Contains("[script] Game.OnApplicationQuit", output);
            Assert.Contains(window ? " frames in a window" : "Quillbox: stepped ", output);
            if (kind.Contains("--dev"))
            {
                // The start gate's setting is written once, at the end of a run (a release run without updates sets none).
                Assert.Contains("\"gameStart\"", File.ReadAllText(Path.Combine(User, "playersettings.json")));
                Assert.Contains("[game] stopped", output);
            }
            Assert.Contains(signal == Sigint ? "Quillbox: SIGINT: quitting" : "Quillbox: SIGTERM: quitting", run.Errors);
        }
    }

    [SkippableFact]
    public void A_second_signal_ends_a_quit_that_does_not_finish()
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "Signals are sent with kill(2).");
        string data = Path.Combine(_work, "data");
        // The game data is copied because Game.lua is overwritten below; the folders beside the
        // test program must stay intact for other tests.
        foreach (string folder in new[] { "ManagedResources", "StreamingAssets" })
            CopyFolder(Path.Combine(AppContext.BaseDirectory, folder), Path.Combine(data, folder));
        // A quit callback that never returns.
        File.WriteAllText(Path.Combine(data, "ManagedResources", "~Lua", "Logic", "Game.lua"), """
            Game = {}
            function Game.Initialize() Util.Log("[script] Game.Initialize") end
            function Game.OnApplicationQuit() Util.Log("[script] stuck in OnApplicationQuit") while true do end end
            """);
        using var run = new LiveProgram("quillbox.dll", "--dev", "--no-update", "--headless", "--realtime", "--frames", "36000",
            "--data-path", data, "--persistent-path", User);
        run.WaitFor("[script] Game.Initialize", seconds: 90);

        run.Signal(Sigterm);
        run.WaitFor("[script] stuck in OnApplicationQuit", seconds: 30);
        // Half a second in which a quit that wrongly ended after one signal would show itself.
        Thread.Sleep(500);
        Assert.False(run.HasExited);
        run.Signal(Sigterm);

        Assert.Equal(128 + Sigterm, run.WaitForExit(30));
        // A headless run that finishes quitting prints this line, so its absence shows that the
        // second signal cut the quit short.
        Assert.DoesNotContain(run.Lines, l => l.StartsWith("Quillbox: stepped ", StringComparison.Ordinal));
    }

    [SkippableTheory]
    [InlineData(Sigint)]
    [InlineData(Sigterm)]
    public void The_DevServer_program_stops_on_ctrl_c_or_sigterm(int signal)
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "Signals are sent with kill(2).");
        using var server = new LiveProgram("quillbox-devserver.dll", "--content", UpdateFlowRunTests.BuiltPublish, "--port", "0",
            "--game-port", "0", "--data", Path.Combine(_work, "data"));
        server.WaitFor("press Ctrl+C to stop");

        server.Signal(signal);

        Assert.Equal(0, server.WaitForExit(30));
        // Lines is a collection, so a whole line must equal this text, not merely contain it.
        Assert.Contains("stopping", server.Lines);
        Assert.Contains("[game] stopped", server.Lines);
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Copying without overwrite throws if the target exists, so the destination must be
            // fresh. Empty folders are not recreated, since only files are listed.
            File.Copy(file, target);
        }
    }
}
