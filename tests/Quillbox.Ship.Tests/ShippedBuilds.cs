using System.Diagnostics;
using System.Text.Json;
using Quillbox.TestPeers;

namespace Quillbox.Ship.Tests;

/// <summary>
/// One ship of every platform for the whole test run (shipping is slow): the sample content published by the content
/// builder for a CDN that nginx serves (when the machine has nginx), with its hot update; a release settings file with
/// keys of its own; and the Ship tool's output folder. nginx serves <see cref="Served"/> (a link to the publish's CDN
/// folder that a test may point elsewhere), its app information from <see cref="AppInfoFile"/> and builds from
/// <see cref="BuildsFolder"/>.
/// </summary>
public sealed class ShippedBuilds : IDisposable
{
    public static readonly string[] Rids = ["linux-x64", "win-x64", "osx-x64", "osx-arm64"];

    private readonly string m_root = Directory.CreateTempSubdirectory("qb-ship-").FullName;

    public ShippedBuilds()
    {
        Published = Path.Combine(m_root, "published");
        Settings = ReleaseSettings.Write(Path.Combine(m_root, "release.settings.json"));
        Out = Path.Combine(m_root, "out");
        Served = Path.Combine(m_root, "served");
        AppInfoFile = Path.Combine(m_root, "appinfo", "appinfo");
        BuildsFolder = Directory.CreateDirectory(Path.Combine(m_root, "builds")).FullName;
        Directory.CreateDirectory(Path.GetDirectoryName(AppInfoFile)!);
        string[] cdn = [];
        if (NginxServer.Executable is not null)
        {
            Nginx = new NginxServer(new Dictionary<string, string>
            {
                ["/game/"] = Served,
                ["= /game/appinfo"] = AppInfoFile,
                ["/game/quillbox-"] = BuildsFolder + "/quillbox-",
            });
            Cdn = new Uri(Nginx.BaseAddress, "game/").ToString();
            cdn = ["--cdn", Cdn];
        }
        Publish = ToolRun.Tool("quillbox-content.dll", TimeSpan.FromMinutes(2),
            ["publish", ToolRun.ContentFolder(), Published, "--hot-update", Path.Combine(Path.GetDirectoryName(ToolRun.ContentFolder())!, "content-hotupdate"), .. cdn]);
        if (Publish.ExitCode != 0)
            return;
        ServeCdn(Path.Combine(Published, "cdn"));
        File.Copy(Path.Combine(Published, "cdn", "appinfo"), AppInfoFile, overwrite: true);
        if (Publish.ExitCode != 0)
            return;
        using (JsonDocument version = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(Published, "packaged", "BuiltIn", "version.json"))))
        {
            PackageVersion = version.RootElement.GetProperty("packageVersion").GetString()!;
            Version = version.RootElement.GetProperty("version").GetString()!;
        }
        var clock = Stopwatch.StartNew();
        Ship = ToolRun.Tool("quillbox-ship.dll", TimeSpan.FromMinutes(30),
            ["--published", Published, .. Rids.SelectMany(r => new[] { "--rid", r }), "--settings", Settings, "--out", Out]);
        ShipTime = clock.Elapsed;
    }

    public string Published { get; }

    /// <summary>The static server of the published CDN folder; null on a machine without nginx.</summary>
    public NginxServer? Nginx { get; }

    /// <summary>The address the content was published for (nginx's "/game/"); null without nginx.</summary>
    public string? Cdn { get; }

    /// <summary>What nginx serves at "/game/": a link to a CDN folder.</summary>
    public string Served { get; }

    /// <summary>The file nginx answers "/game/appinfo" with (at first the publish's own).</summary>
    public string AppInfoFile { get; }

    /// <summary>The folder nginx serves "/game/quillbox-*" build archives from.</summary>
    public string BuildsFolder { get; }

    /// <summary>Points "/game/" at another CDN folder (between runs: nothing is being served meanwhile).</summary>
    public void ServeCdn(string cdnFolder)
    {
        if (new FileInfo(Served).LinkTarget is not null)
            File.Delete(Served);
        File.CreateSymbolicLink(Served, cdnFolder);
    }

    public string Settings { get; }

    public string Out { get; }

    public string PackageVersion { get; } = "";

    public string Version { get; } = "";

    internal ToolRun.Result Publish { get; }

    internal ToolRun.Result? Ship { get; }

    public TimeSpan ShipTime { get; }

    /// <summary>Fails the calling test with what the tools printed unless the publish and the ship both succeeded.</summary>
    public void AssertShipped()
    {
        Assert.True(Publish.ExitCode == 0, "content publish failed: " + Publish);
        Assert.True(Ship is { ExitCode: 0 }, "ship failed: " + Ship);
    }

    public string Build(string rid) => Path.Combine(Out, rid);

    public void Dispose()
    {
        Nginx?.Dispose();
        try
        {
            Directory.Delete(m_root, recursive: true);
        }
        catch (IOException)
        {
            // A process the tests started may still hold a file; the temporary folder is left for the system.
        }
    }
}

[CollectionDefinition(Name)]
public sealed class ShippedBuildsCollection : ICollectionFixture<ShippedBuilds>
{
    public const string Name = "shipped builds";
}
