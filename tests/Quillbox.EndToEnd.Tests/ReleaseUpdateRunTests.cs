namespace Quillbox.EndToEnd.Tests;

/// <summary>
/// A release-shaped run of the repository's build with nothing embedded, against the addresses a publish wrote into
/// its packaged folder (the shipped build's runs against nginx are in the ship tests).
/// </summary>
public sealed class ReleaseUpdateRunTests : IDisposable
{
    private const string Answered = "Quillbox: headless: answered \"";

    private readonly string _work = Directory.CreateTempSubdirectory("qb-e2e-release-").FullName;

    public void Dispose() => Directory.Delete(_work, recursive: true);

    private string User => Path.Combine(_work, "user");

    private string Published => Path.Combine(_work, "published");

    private void Publish(string cdn, params string[] extra)
    {
        var publish = ProgramRun.Run("quillbox-content.dll", ["publish", ProgramRun.ContentFolder(), Published,
            "--hot-update", Path.Combine(Path.GetDirectoryName(ProgramRun.ContentFolder())!, "content-hotupdate"), "--cdn", cdn, .. extra]);
        Assert.True(publish.ExitCode == 0, publish.Output + publish.Errors);
    }

    // The packaged folder is named relative to the program's working folder, as a user types it.
    private ProgramRun.Result RunClient(params string[] extra) => ProgramRun.Run("quillbox.dll",
        ["--release", "--headless", "--verbose", "--frames", "20", "--persistent-path", User,
            "--streaming-path", Path.GetRelativePath(AppContext.BaseDirectory, Path.Combine(Published, "packaged")), .. extra]);

    private static int LineOf(ProgramRun.Result run, string text) =>
        Array.FindIndex(run.Output.Split('\n'), l => l.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void A_server_that_cannot_be_reached_ends_in_the_retry_prompts_and_a_failed_run()
    {
        int closed = ClosedPort();
        Publish($"http://127.0.0.1:{closed}/game/");

        var run = RunClient();

        Assert.Equal(1, run.ExitCode);
        Assert.Equal(3, run.Output.Split('\n').Count(l => l.StartsWith(Answered, StringComparison.Ordinal) && l.EndsWith("with \"重试\"", StringComparison.Ordinal)));
        Assert.Contains("Quillbox: The update panel asked 3 times and fails again:", run.Errors);
        Assert.DoesNotContain("[script] Main", run.Output);
    }

    [Fact]
    public void A_build_that_names_no_server_starts_from_its_packaged_content_without_updating()
    {
        var publish = ProgramRun.Run("quillbox-content.dll", "publish", ProgramRun.ContentFolder(), Published);
        Assert.True(publish.ExitCode == 0, publish.Output + publish.Errors);

        var run = RunClient();

        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        Assert.Contains("names no server to update from (publish it with --cdn URL)", run.Output);
        Assert.DoesNotContain("Quillbox: update flow running", run.Output);
        // Scripts from the packaged archives, as a shipped build has no script files.
        Assert.Contains("[script] Main", run.Output);
    }

    private static int ClosedPort()
    {
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        return ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
    }
}
