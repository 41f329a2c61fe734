using Quillbox.TestPeers;

namespace Quillbox.Ship.Tests;

/// <summary>
/// The shipped Linux build, run as a player runs it: straight from its folder, on a machine without .NET, with no
/// option but the folder for player data, against the publish nginx serves.
/// </summary>
[Collection(ShippedBuildsCollection.Name)]
public sealed class ShippedRunTests(ShippedBuilds shipped) : IDisposable
{
    internal const string Answered = "Quillbox: headless: answered \"";
    private readonly string m_persistent = Directory.CreateTempSubdirectory("qb-shipped-run-").FullName;

    public void Dispose() => Directory.Delete(m_persistent, recursive: true);

    /// <summary>A PATH without any folder that holds dotnet, and no variable that could lead to an installed runtime.</summary>
    internal static Dictionary<string, string?> WithoutDotnet() => new()
    {
        ["PATH"] = string.Join(Path.PathSeparator, (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Where(dir => dir.Length > 0 && !File.Exists(Path.Combine(dir, "dotnet")))),
        ["DOTNET_ROOT"] = null,
        ["DOTNET_ROOT_X64"] = null,
        ["DOTNET_HOST_PATH"] = null,
        ["DISPLAY"] = "",
    };

    internal static ToolRun.Result Launch(string build, string persistent, params string[] extra) =>
        ToolRun.Run(Path.Combine(build, "quillbox"), ["--headless", "--verbose", "--frames", "20", "--persistent-path", persistent, .. extra],
            WithoutDotnet(), TimeSpan.FromMinutes(3));

    internal static int LineOf(ToolRun.Result run, string text) =>
        Array.FindIndex(run.Output.Split('\n'), l => l.Contains(text, StringComparison.Ordinal));

    [SkippableFact]
    public void The_first_launch_installs_the_pack_and_the_hot_update_from_nginx_and_the_second_goes_straight_in()
    {
        NginxServer.SkipIfAbsent();
        shipped.AssertShipped();
        string build = shipped.Build("linux-x64");

        ToolRun.Result first = Launch(build, m_persistent);

        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.DoesNotContain("DevServer", first.Output);
        int config = LineOf(first, "Quillbox: configuration at " + shipped.Cdn);
        int pack = LineOf(first, "[TirnResZip] 完成 ✓");
        int appCheck = LineOf(first, $"ResUpdate.GameUpdateManager=={shipped.Cdn}appinfo===>GetAppConfigs:");
        int version = LineOf(first, "vertion_txt 1.0.1");
        int answer = LineOf(first, Answered);
        int main = LineOf(first, "[script] Main");
        Assert.True(config >= 0 && config < pack && pack < appCheck && appCheck < version && version < answer && answer < main,
            "out of order:\n" + first.Output);
        Assert.Single(first.Output.Split('\n'), l => l.Contains(Answered, StringComparison.Ordinal));
        // The release settings name no game server: the sample says so instead of connecting for ever.
        Assert.Contains("[script] no game server configured: offering restart and quit", first.Output);
        Assert.Equal(File.ReadAllBytes(Path.Combine(shipped.Published, "cdn", "1.0.0", "Android", "lz4", "newsbanner.vessel")),
            File.ReadAllBytes(Path.Combine(m_persistent, "Android", "lz4", "newsbanner.vessel")));
        IReadOnlyList<string> requests = shipped.Nginx!.Requests();
        foreach (string expected in new[] { "GET /game/res.zip.crc", "GET /game/res.lst", "GET /game/res.zip", "POST /game/config",
                     "POST /game/appinfo", "GET /game/1.0.0/Android/version.txt", "GET /game/1.0.0/Android/lz4/newsbanner.vessel" })
            Assert.Contains(requests, r => r.StartsWith(expected + " ", StringComparison.Ordinal));
        Assert.DoesNotContain(requests, r => !r.EndsWith(" 200", StringComparison.Ordinal) && !r.EndsWith(" 206", StringComparison.Ordinal));

        int before = shipped.Nginx.Requests().Count;
        ToolRun.Result second = Launch(build, m_persistent);

        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.True(LineOf(second, "[TirnResZip] 本地已就绪") >= 0 && LineOf(second, "[script] Main") >= 0, second.Output);
        Assert.DoesNotContain(Answered, second.Output);
        Assert.DoesNotContain("NeedDownLoad====>", second.Output);
        // Only the records are asked for again: neither the pack nor an archive (the file list is a record).
        Assert.DoesNotContain(shipped.Nginx.Requests().Skip(before), r => r.StartsWith("GET /game/res.zip ", StringComparison.Ordinal)
            || (r.Contains(".vessel", StringComparison.Ordinal) && !r.Contains("/files.vessel", StringComparison.Ordinal)));
    }
}
