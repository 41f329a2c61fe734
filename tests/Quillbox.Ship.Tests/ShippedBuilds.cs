using System.Diagnostics;
using System.Text.Json;

namespace Quillbox.Ship.Tests;

/// <summary>
/// One ship of every platform for the whole test run (shipping is slow): the sample content published by the content
/// builder, a release settings file with keys of its own, and the Ship tool's output folder.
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
        Publish = ToolRun.Tool("quillbox-content.dll", TimeSpan.FromMinutes(2), "publish", ToolRun.ContentFolder(), Published);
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
