/*
 * Builds the surroundings one hot-update test needs and takes them down again. The constructor
 * creates the folders, starts the server over the cdn folder, then points the process-wide
 * settings in UpdateConfigs, AppConst and VersionManager at them. A test next publishes files and
 * a list, places packaged or persistent files, and runs the updater. Because those settings are
 * static, a second live site would redirect the first, so sites must be used one at a time and
 * disposed.
 */
using System.Text.Json;
using GameCore;
using GameLogic;
using Quillbox.DevServer;
using Quillbox.DevServer.Hosting;
using Quillbox.Engine;
using ResUpdate;

namespace Quillbox.Shell.Tests.Update.HotUpdate;

/// <summary>
/// A resource server directory "1.0.0/Android/" on the DevServer (version record, file list archive, files),
/// a packaged folder and a persistent folder, with the version record pointing the client at the server.
/// </summary>
internal sealed class HotUpdateSite : IDisposable
{
    /// <summary>
    /// Read by a field initializer, so it holds the value from before the constructor body switches
    /// updates on; Dispose writes it back.
    /// </summary>
    private readonly bool m_wasUpdate = AppConst.isUpdate;

    public HotUpdateSite()
    {
        // The GUID keeps sites from sharing a folder. The trailing slash matters, because every
        // path below is made by plain concatenation.
        Root = Path.Combine(Path.GetTempPath(), "qbx-hot-" + Guid.NewGuid().ToString("N")) + "/";
        Directory.CreateDirectory(ServerDir);
        Directory.CreateDirectory(Persistent);
        Directory.CreateDirectory(Stream);
        Host = DevServerHost.StartAsync(new DevServerOptions
        {
            ContentRoot = Root + "cdn",
            DataRoot = Root + "data",
            // The build's key, so that the signed configuration and app-information requests are accepted.
            SigningKey = BuildSettings.Current.ConfigSigningKey,
        }).GetAwaiter().GetResult();
        UpdateConfigs.PersistentDataPath = Persistent;
        UpdateConfigs.StreamPath = Stream;
        AppConst.isUpdate = true;
        VersionManager.Instance.externalVersion = null;
        // The client starts at package 1.0.0 while the default server record offers 1.0.7 for that
        // same package, so a run updates resources instead of asking for a new app.
        VersionManager.Instance.internalVersion = new GameLogic.Version(
            $"{{\"resUrl\":\"{Host.BaseAddress}\",\"packageVersion\":\"1.0.0\",\"version\":\"1.0.0\"}}");
        ServerRecord("1.0.0", "1.0.7");
    }

    public string Root { get; }

    public string ServerDir => Root + "cdn/1.0.0/Android/";

    public string Persistent => Root + "persistent/";

    public string Stream => Root + "stream/";

    public DevServerHost Host { get; }

    public void Fault(string rule) => Host.Faults.Add(FaultRule.Parse(rule));

    public void ServerRecord(string packageVersion, string version) =>
        File.WriteAllText(ServerDir + "version.txt",
            $"{{\"packageVersion\":\"{packageVersion}\",\"version\":\"{version}\",\"sdkLodingUrl\":\"sdk://x\",\"upAPKurl\":\"https://example.invalid/app\"}}");

    /// <summary>Puts files on the server and lists them (with their real CRC unless one is given).</summary>
    public void ServerFiles(params (string Name, byte[] Bytes)[] files)
    {
        foreach (var (name, bytes) in files)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(ServerDir + name)!);
            File.WriteAllBytes(ServerDir + name, bytes);
        }
        // The CRC and size listed here are computed from the bytes just written. To make the list
        // disagree with the files, call ServerList afterwards, which replaces the archive.
        ServerList(files.Select(f => Entry(f.Name, f.Bytes)).ToArray());
    }

    public void ServerList(params ResourceFile[] entries) => File.WriteAllBytes(ServerDir + UpdateConfigs.FILES, ListArchive(entries));

    /// <summary>A server list archive holding exactly this JSON as its record.</summary>
    public void ServerListJson(string json)
    {
        // Takes the record as raw text, so a test can publish shapes ListArchive cannot produce,
        // such as one with no files member.
        var writer = new AssetArchiveWriter();
        writer.AddEntry("game.asset.json", System.Text.Encoding.UTF8.GetBytes(json));
        writer.AddAsset(new ArchiveIndexEntry { Name = "game", Kind = AssetKinds.Data, Entry = "game.asset.json", Type = "ResourceFiles" });
        File.WriteAllBytes(ServerDir + UpdateConfigs.FILES, writer.ToArray(0));
    }

    public void PackagedList(params ResourceFile[] entries) => File.WriteAllBytes(Stream + UpdateConfigs.FILES, ListArchive(entries));

    public void Local(string name, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Persistent + name)!);
        File.WriteAllBytes(Persistent + name, bytes);
    }

    public static ResourceFile Entry(string name, byte[] bytes) => new(name, FileToCRC32.GetCRC32(bytes)) { size = bytes.Length };

    public static byte[] ListArchive(ResourceFile[] entries)
    {
        // Ids are just positions in the array, counted from 0. Nothing is checked here, so
        // duplicate or malformed entries reach the client as given.
        var json = JsonSerializer.SerializeToUtf8Bytes(new
        {
            files = entries.Select((e, i) => new { id = i, e.fileName, e.crc, e.size }),
            version = "test",
        });
        var writer = new AssetArchiveWriter();
        writer.AddEntry("game.asset.json", json);
        writer.AddAsset(new ArchiveIndexEntry { Name = "game", Kind = AssetKinds.Data, Entry = "game.asset.json", Type = "ResourceFiles" });
        return writer.ToArray(0);
    }

    public void Dispose()
    {
        AppConst.isUpdate = m_wasUpdate;
        VersionManager.Instance.internalVersion = null;
        UpdateConfigs.PersistentDataPath = "";
        UpdateConfigs.StreamPath = "";
        // The server is stopped before its content folder is deleted. An IOException from the
        // delete is swallowed, so a file still held open leaves the folder behind instead of
        // failing the test.
        Host.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
