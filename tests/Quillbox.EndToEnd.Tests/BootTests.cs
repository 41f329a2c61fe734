/*
 * Starts the built quillbox.dll and quillbox-content.dll through ProgramRun and judges them by
 * exit code, console text and the files they write. The run tests check that the scripts start in
 * order, from loose files and from built archives, that the SDK log-in succeeds, and that an
 * unusable SDK settings file stops the run. The archive tests build from the content folder first,
 * then run from the result or compare two builds. What a test writes goes under its own temporary
 * folder, deleted at disposal.
 */
namespace Quillbox.EndToEnd.Tests;

public sealed class BootTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no two cases share this folder.
    /// </summary>
    private readonly string _work = Directory.CreateTempSubdirectory("qb-e2e-").FullName;

    public void Dispose() => Directory.Delete(_work, recursive: true);

    /// <summary>
    /// FindIndex gives -1 for a missing line, and the chain of comparisons rejects that for all
    /// three: main must be at least 0, and a missing later line is smaller than the one before it.
    /// </summary>
    private static void AssertScriptsStarted(ProgramRun.Result run)
    {
        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        string[] lines = run.Output.Split('\n');
        int main = Array.FindIndex(lines, l => l.EndsWith("[script] Main", StringComparison.Ordinal));
        int socket = Array.FindIndex(lines, l => l.EndsWith("[script] SocketManager.Start", StringComparison.Ordinal));
        int game = Array.FindIndex(lines, l => l.EndsWith("[script] Game.Initialize", StringComparison.Ordinal));
        Assert.True(main >= 0 && main < socket && socket < game, "scripts did not start in order:\n" + run.Output);
        Assert.DoesNotContain("[error]", run.Errors);
        Assert.DoesNotContain("[exception]", run.Errors);
    }

    [Fact]
    public void Development_run_reads_the_scripts_from_files()
    {
        var run = ProgramRun.Run("quillbox.dll", "--dev", "--headless", "--frames", "60", "--verbose", "--persistent-path", Path.Combine(_work, "user"));
        AssertScriptsStarted(run);
        // This trace marks a run that reads script files; the archive test asserts its absence.
        Assert.Contains("AddSearchPath:", run.Output);
    }

    [Fact]
    public void A_headless_development_run_logs_in_through_the_desktop_SDK()
    {
        // --verbose: the SDK helper's trace of the answer is a developer line.
        var run = ProgramRun.Run("quillbox.dll", "--dev", "--headless", "--verbose", "--frames", "60", "--persistent-path", Path.Combine(_work, "user"));
        AssertScriptsStarted(run);
        Assert.Contains("Helper : LoginCallback - data: {\"code\":0", run.Output);
        Assert.Matches(@"\[script\] logged in as \d{8}", run.Output);
    }

    [Theory]
    [InlineData("{ \"login\": \"perhaps\" }", "Login is \"perhaps\"")]
    [InlineData("not json", "not a desktop SDK settings object")]
    public void A_bad_desktop_SDK_settings_file_stops_the_run_with_a_clear_message(string settings, string message)
    {
        string path = Path.Combine(_work, "sdk.json");
        File.WriteAllText(path, settings);
        var run = ProgramRun.Run("quillbox.dll", "--dev", "--headless", "--frames", "5", "--sdk-settings", path,
            "--persistent-path", Path.Combine(_work, "user"));
        // The exit code of a settings file that cannot be used.
        Assert.Equal(3, run.ExitCode);
        Assert.Contains("The desktop SDK settings could not be read: " + path, run.Errors);
        Assert.Contains(message, run.Errors);
    }

    [Fact]
    public void Built_archives_run_the_same_scripts()
    {
        string packaged = Path.Combine(_work, "packaged");
        var build = ProgramRun.Run("quillbox-content.dll", "build", ProgramRun.ContentFolder(), packaged);
        Assert.True(build.ExitCode == 0, build.Output + build.Errors);

        var run = ProgramRun.Run("quillbox.dll", "--release", "--no-update", "--headless", "--frames", "60", "--lua-bundles", "--verbose",
            "--streaming-path", packaged, "--persistent-path", Path.Combine(_work, "user"));
        AssertScriptsStarted(run);
        // Proves something only because --verbose is on: a plain run hides this trace anyway.
        Assert.DoesNotContain("AddSearchPath:", run.Output);
    }

    [Fact]
    public void Building_twice_gives_identical_bytes()
    {
        string first = Path.Combine(_work, "a"), second = Path.Combine(_work, "b");
        Assert.Equal(0, ProgramRun.Run("quillbox-content.dll", "build", ProgramRun.ContentFolder(), first).ExitCode);
        Assert.Equal(0, ProgramRun.Run("quillbox-content.dll", "build", ProgramRun.ContentFolder(), second).ExitCode);
        // Relative, sorted paths make the two lists comparable although the roots differ and the
        // file system promises no order.
        string[] files = Directory.GetFiles(first, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(first, f)).Order().ToArray();
        // Two empty builds would otherwise count as identical.
        Assert.NotEmpty(files);
        Assert.Equal(files, Directory.GetFiles(second, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(second, f)).Order());
        // The name lists are equal by now, so each file of the first build also exists in the
        // second.
        foreach (string file in files)
            Assert.True(File.ReadAllBytes(Path.Combine(first, file)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(second, file))), file + " differs");
    }
}
