using Quillbox.TestPeers;

namespace Quillbox.EndToEnd.Tests;

/// <summary>
/// A release-shaped run with nothing embedded keeps its content current from a plain static server: the content is
/// published with the server's address written into the packaged folder, the CDN folder is served by nginx, and the
/// client finds everything through what it was shipped with.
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

    [SkippableFact]
    public void A_first_launch_installs_the_pack_and_the_hot_update_from_nginx_and_the_second_goes_straight_in()
    {
        NginxServer.SkipIfAbsent();
        using var nginx = new NginxServer(new Dictionary<string, string> { ["/game/"] = Path.Combine(Published, "cdn") });
        string cdn = new Uri(nginx.BaseAddress, "game/").ToString();
        Publish(cdn);

        var first = RunClient();

        Assert.True(first.ExitCode == 0, first.Output + first.Errors);
        Assert.DoesNotContain("DevServer", first.Output);
        int config = LineOf(first, "Quillbox: configuration at " + cdn);
        int pack = LineOf(first, "[TirnResZip] 完成 ✓");
        int appCheck = LineOf(first, $"ResUpdate.GameUpdateManager=={cdn}appinfo===>GetAppConfigs:");
        int version = LineOf(first, "vertion_txt 1.0.1");
        int answer = LineOf(first, Answered);
        int main = LineOf(first, "[script] Main");
        Assert.True(config >= 0 && config < pack && pack < appCheck && appCheck < version && version < answer && answer < main,
            "out of order:\n" + first.Output);
        Assert.Single(first.Output.Split('\n'), l => l.Contains(Answered, StringComparison.Ordinal));
        // These build settings name no game server: the sample says so instead of connecting for ever.
        Assert.Contains("[script] no game server configured: offering restart and quit", first.Output);
        // Scripts come from the archives, so the hot-updated ones are what runs.
        Assert.True(File.Exists(Path.Combine(User, "res-cache", "installed.crc")));
        Assert.Equal(File.ReadAllBytes(Path.Combine(Published, "cdn", "1.0.0", "Android", "lz4", "newsbanner.vessel")),
            File.ReadAllBytes(Path.Combine(User, "Android", "lz4", "newsbanner.vessel")));
        IReadOnlyList<string> requests = nginx.Requests();
        foreach (string expected in new[] { "GET /game/res.zip.crc", "GET /game/res.lst", "GET /game/res.zip", "POST /game/config",
                     "POST /game/appinfo", "GET /game/1.0.0/Android/version.txt", "GET /game/1.0.0/Android/lz4/newsbanner.vessel" })
            Assert.Contains(requests, r => r.StartsWith(expected + " ", StringComparison.Ordinal));
        Assert.DoesNotContain(requests, r => !r.EndsWith(" 200", StringComparison.Ordinal) && !r.EndsWith(" 206", StringComparison.Ordinal));

        int before = requests.Count;
        var second = RunClient();

        Assert.True(second.ExitCode == 0, second.Output + second.Errors);
        Assert.True(LineOf(second, "[TirnResZip] 本地已就绪") >= 0 && LineOf(second, "[script] Main") >= 0, second.Output);
        Assert.DoesNotContain(Answered, second.Output);
        Assert.DoesNotContain("NeedDownLoad====>", second.Output);
        // Only the records are asked for again: neither the pack nor an archive (the file list is a record).
        Assert.DoesNotContain(nginx.Requests().Skip(before), r => r.StartsWith("GET /game/res.zip ", StringComparison.Ordinal)
            || (r.Contains(".vessel", StringComparison.Ordinal) && !r.Contains("/files.vessel", StringComparison.Ordinal)));
    }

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

    private static int ClosedPort()
    {
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        return ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
    }
}
