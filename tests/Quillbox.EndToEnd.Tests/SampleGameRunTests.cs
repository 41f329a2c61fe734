using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Quillbox.EndToEnd.Tests;

/// <summary>
/// The sample game played headless from start to quit with the synthetic input of tools/Plays/whole-life.play:
/// the update (pack download), log-in, lobby, settings, a round, the score on the server, a restart into a new
/// Lua state, the quit; then a later launch that goes straight in. The server side (the game server embedded in
/// the development run) is checked through its own log lines.
/// </summary>
public sealed partial class SampleGameRunTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _work = Directory.CreateTempSubdirectory("qb-e2e-game-").FullName;

    public void Dispose() => Directory.Delete(_work, recursive: true);

    internal static string PlayFile(string name) =>
        Path.Combine(Path.GetDirectoryName(ProgramRun.ContentFolder())!, "tools", "Plays", name);

    [Fact]
    public void A_whole_life_updates_logs_in_plays_a_round_records_the_score_restarts_and_quits_and_the_next_launch_goes_straight_in()
    {
        DateTime launched = DateTime.Now;
        using var run = new LiveProgram("quillbox.dll", "--dev", "--headless", "--realtime", "--frames", "7200",
            "--play", PlayFile("whole-life.play"), "--persistent-path", Path.Combine(_work, "user"));
        // First launch: the update flow downloads the resource pack from the embedded DevServer before the scripts run.
        int pack = run.WaitFor("[VeltZip] 完成 ok=True", 0, seconds: 90);
        // Then the hot update over the pack (content-hotupdate/, version 1.0.1), confirmed by the headless run.
        int confirmed = run.WaitFor("Quillbox: headless: answered \"", pack);
        int updated = run.WaitFor("Quillbox: update flow finished", confirmed);
        run.WaitFor("[script] Main", updated - 30);
        int lobby = run.WaitFor("[script] lobby shown", 0, seconds: 90);
        // The lobby's note is the hot update's, not the pack's.
        run.WaitFor("[script] news 1.0.1", updated);
        run.WaitFor("[game] client 1 (", 0);
        run.WaitFor(") logged in as user 10001", 0);
        // The game server knows the player by the account the SDK logged in.
        run.WaitFor("[script] SocketManager: logged in as desktop-player (user 10001)", 0);
        int push = run.WaitFor("[script] SocketManager: push 1", lobby);
        run.WaitFor(") acknowledged indication 1", push);

        // The round: the countdown (an action sequence) starts it, the character's animator raises footstep events
        // as it walks, and the third star is reached with the on-screen joystick.
        int started = run.WaitFor("[script] round started", lobby);
        run.WaitFor("[script] first footstep (", started);
        int dragged = run.WaitFor("[script] joystick drag started", started);
        run.WaitFor("[script] picked star 3, score 30", dragged);
        run.WaitFor("[script] joystick drag ended", dragged);
        int over = run.WaitFor("[script] round over, score 66", lobby);
        Match steps = FootstepsPattern().Match(run.Lines[run.WaitFor("[script] footsteps ", over)]);
        Assert.True(steps.Success && int.Parse(steps.Groups[1].Value, CultureInfo.InvariantCulture) >= 8,
            "about four footsteps a second of walking: " + steps.Value);
        // All five stars (50) and the seconds left when the last was picked, as the status line showed them (16).
        int recorded = run.WaitFor("submitted score 66 (best 66, rank 3)", over);
        run.WaitFor("[script] SocketManager: score 66 recorded, best 66, rank 3", recorded - 1);
        run.WaitFor("[script] SocketManager: leaderboard of 4", recorded);
        int restart = run.WaitFor("[script] restarting", recorded);
        run.WaitFor("[script] Main", restart);
        // The restart keeps the SDK's log-in, and the game server the player: the same user, not a new one.
        run.WaitFor("[script] SocketManager: logged in as desktop-player (user 10001)", restart);
        int second = run.WaitFor("[script] lobby shown", restart);
        int asked = run.WaitFor("[script] asking to quit", second);
        run.WaitFor("[script] quitting", asked);
        Assert.Equal(0, run.WaitForExit());
        run.WaitFor("[script] SocketManager.Unload", second);

        string[] lines = run.Lines;
        Assert.Contains(lines, l => l.EndsWith("[script] language en", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith("[script] volume 90", StringComparison.Ordinal));
        Assert.Equal(2, lines.Count(l => l.EndsWith("[script] Game.Initialize", StringComparison.Ordinal)));
        Assert.DoesNotContain(lines, l => l.Contains("Lua error", StringComparison.Ordinal));
        // Every sound the game asked for is in the resources the update flow installed (a missing one is reported).
        Assert.Contains(lines, l => l.EndsWith("[script] sound coin", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("is not in the game's resources", StringComparison.Ordinal));
        Assert.DoesNotContain("is not in the game's resources", run.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("[error]", run.Errors);
        Assert.DoesNotContain("[exception]", run.Errors);
        // The settings the lobby changed were kept for the next launch.
        string settings = File.ReadAllText(Path.Combine(_work, "user", "playersettings.json"));
        // The language under the one key the update screen reads too (English is 100), the volume under the sound manager's.
        Assert.Matches("\"multi_language\": *100", settings);
        Assert.DoesNotContain("\"game.language\"", settings);
        Assert.Contains("\"MusicVolumeKey\"", settings);

        Report("first launch (pack downloaded)", launched, lines, lobby);

        // A later launch finds the pack installed, downloads nothing and goes straight to the lobby.
        string quit = Path.Combine(_work, "quit.play");
        File.WriteAllText(quit, "wait [script] lobby shown\ntap Escape\nwait [script] asking to quit\ntap Enter\n");
        launched = DateTime.Now;
        using var again = new LiveProgram("quillbox.dll", "--dev", "--headless", "--realtime", "--frames", "3600",
            "--play", quit, "--persistent-path", Path.Combine(_work, "user"));
        int ready = again.WaitFor("无需下载", 0, seconds: 90);
        int shownAgain = again.WaitFor("[script] lobby shown", ready);
        again.WaitFor("[script] news 1.0.1", ready);
        // The volume and the language chosen in the first launch are where the player left them.
        again.WaitFor("[script] sound settings: music on, volume 90", 0);
        again.WaitFor("[script] SocketManager: logged in as desktop-player (user 10001)", ready);
        Assert.Equal(0, again.WaitForExit());
        Assert.DoesNotContain(again.Lines, l => l.Contains("Quillbox: headless: answered", StringComparison.Ordinal));
        Assert.DoesNotContain(again.Lines, l => l.Contains("[TirnResZip] 开始并发下载", StringComparison.Ordinal));
        Assert.DoesNotContain("[error]", again.Errors);
        Report("later launch (pack installed)", launched, again.Lines, shownAgain);
    }

    // Launch to lobby from the log's time stamps: reported, not asserted (the machine's load decides it).
    private void Report(string which, DateTime launched, string[] lines, int lobby)
    {
        TimeSpan first = Stamp(lines.First(l => l.EndsWith("[script] Main", StringComparison.Ordinal)));
        TimeSpan shown = Stamp(lines[lobby]);
        string flow = lines.FirstOrDefault(l => l.StartsWith("Quillbox: update flow finished", StringComparison.Ordinal)) ?? "no update flow line";
        output.WriteLine($"{which}: launch to lobby {(shown - launched.TimeOfDay).TotalMilliseconds:0} ms, " +
                         $"first script line to lobby {(shown - first).TotalMilliseconds:0} ms; {flow}");
    }

    private static TimeSpan Stamp(string line)
    {
        Match m = StampPattern().Match(line);
        Assert.True(m.Success, "no time stamp on: " + line);
        return TimeSpan.ParseExact(m.Groups[1].Value, @"hh\:mm\:ss", CultureInfo.InvariantCulture)
               + TimeSpan.FromTicks(long.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) * 1000);
    }

    [GeneratedRegex(@"\[script\] footsteps (\d+)$")]
    private static partial Regex FootstepsPattern();

    [GeneratedRegex(@"^\[(\d\d:\d\d:\d\d):(\d{4})\]")]
    private static partial Regex StampPattern();
}
