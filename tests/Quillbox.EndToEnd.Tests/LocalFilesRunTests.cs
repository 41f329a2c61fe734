/*
 * Checks quillbox.dll from outside, by exit code and printed text. xunit builds a new instance for
 * each test, so each works in its own temporary folder, which Dispose deletes along with what the
 * runs left there.
 */
using System.Diagnostics;

namespace Quillbox.EndToEnd.Tests;

/// <summary>What the program does with the local files a user can get wrong: a persistent folder another client
/// is using, and a settings path that names a FIFO.</summary>
public sealed class LocalFilesRunTests : IDisposable
{
    private readonly string _work = Directory.CreateTempSubdirectory("qb-local-").FullName;

    public void Dispose() => Directory.Delete(_work, recursive: true);

    [Fact]
    public void A_second_client_on_the_same_persistent_folder_says_so_and_exits_with_1_and_a_killed_one_leaves_no_lock()
    {
        string user = Path.Combine(_work, "user");
        // Real-time pacing over 6000 frames keeps this client running while the second one starts;
        // leaving the block ends it.
        using (var first = new LiveProgram("quillbox.dll", "--release", "--no-update", "--headless", "--realtime", "--frames", "6000", "--persistent-path", user))
        {
            // Without this wait the second client could reach the folder first and be the one that
            // gets it.
            first.WaitFor("[script] Game.Initialize");

            var second = ProgramRun.Run("quillbox.dll", "--release", "--no-update", "--headless", "--frames", "5", "--persistent-path", user);

            Assert.Equal(1, second.ExitCode);
            Assert.Contains($"the persistent folder {user} is in use by another running client", second.Errors);
            Assert.DoesNotContain("[script] Game.Initialize", second.Output);
        }
        // The first client was killed: nothing it left keeps the folder locked.
        var third = ProgramRun.Run("quillbox.dll", "--release", "--no-update", "--headless", "--frames", "5", "--persistent-path", user);
        Assert.True(third.ExitCode == 0, third.Output + third.Errors);
    }

    [Fact]
    public void A_settings_path_naming_a_fifo_ends_at_once_with_one_line_and_exit_code_3()
    {
        string fifo = Path.Combine(_work, "settings.fifo");
        // The && matters: ExitCode throws while the process is still running, so it is read only
        // after WaitForExit returns true.
        using (var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [fifo]) { UseShellExecute = false })!)
            Assert.True(mkfifo.WaitForExit(10_000) && mkfifo.ExitCode == 0);

        // Opening a FIFO for reading blocks until a writer appears, and none does here.
        var run = ProgramRun.Run("quillbox.dll", new Dictionary<string, string> { ["QUILLBOX_SETTINGS"] = fifo },
            "--release", "--no-update", "--headless", "--frames", "5", "--persistent-path", Path.Combine(_work, "user"));

        Assert.Equal(3, run.ExitCode);
        // Dropping empty entries discards the piece after the final newline, so "text\n" counts as
        // one line.
        string line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(fifo, line);
        Assert.Contains("is not a regular file", line);
    }
}
