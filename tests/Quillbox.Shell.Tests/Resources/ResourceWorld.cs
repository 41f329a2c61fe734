using System.Text.Json;
using GameLogic;
using Quillbox.Engine;
using ResMgr;

namespace Quillbox.Shell.Tests.Resources;

/// <summary>
/// A fresh engine world stepped headless in 0.1 s frames, with packaged and writable roots in a temporary
/// folder, archives written there by the test, and the resource singletons torn down afterwards.
/// </summary>
public abstract class ResourceWorld : IDisposable
{
    private static readonly JsonSerializerOptions s_fields = new() { IncludeFields = true };
    private readonly string _savedStream = AppConst.StreamPath;
    private readonly string _savedPersistent = AppConst.PersistentDataPath;

    protected ResourceWorld()
    {
        Quillbox.Engine.Engine.ResetForTests();
        Host = new HeadlessHost(0.1);
        Temp = new TempFolder();
        Log = new LogCapture();
        AppConst.StreamPath = ResConfig.StreamPath = Temp.Root + "stream/";
        AppConst.PersistentDataPath = ResConfig.PersistentDataPath = Temp.Root + "persistent/";
        Directory.CreateDirectory(ResConfig.StreamPath);
        Directory.CreateDirectory(ResConfig.PersistentDataPath);
    }

    protected HeadlessHost Host { get; }

    private protected TempFolder Temp { get; }

    private protected LogCapture Log { get; }

    protected static AssetBundleManager Bundles => AssetBundleManager.Instance;

    /// <summary>Writes a packaged archive of text assets (name = text) and, optionally, one template.</summary>
    protected string WriteArchive(string archiveName, string[] texts, string? templateName = null, string root = "stream/")
    {
        var writer = new AssetArchiveWriter();
        foreach (string text in texts)
        {
            writer.AddEntry(text + ".txt", System.Text.Encoding.UTF8.GetBytes("text of " + text));
            writer.AddAsset(new ArchiveIndexEntry { Name = text, Kind = AssetKinds.Text, Entry = text + ".txt" });
        }
        if (templateName is not null)
        {
            writer.AddEntry(templateName + ".template.json", System.Text.Encoding.UTF8.GetBytes($$"""{"name":"{{templateName}}"}"""));
            writer.AddAsset(new ArchiveIndexEntry { Name = templateName, Kind = AssetKinds.Template, Entry = templateName + ".template.json" });
        }
        return Temp.File(root + archiveName, writer.ToArray(128));
    }

    /// <summary>A configuration: resources by archive (names without extension), and dependencies by full archive name.</summary>
    protected static ResourcePathConfig Config(Dictionary<string, string[]> resourcesByArchive, Dictionary<string, string[]>? dependencies = null)
    {
        var config = new ResourcePathConfig();
        config.resPathList.Add("Content");
        foreach ((string archive, string[] names) in resourcesByArchive)
        {
            config.resAbNameList.Add(archive);
            foreach (string name in names)
                config.resInfoList.Add(new ResPathInfo(name, ".txt", 0, config.resAbNameList.Count - 1));
        }
        foreach ((string archive, string[] deps) in dependencies ?? new())
            config.assetBundleList.Add(new AssetBundleInfo(archive, deps));
        config.OnAfterDeserialize();
        return config;
    }

    /// <summary>Writes the configuration archive where the runtime loader reads it.</summary>
    protected void WriteConfigArchive(ResourcePathConfig config)
    {
        var writer = new AssetArchiveWriter();
        writer.AddEntry("config.json", JsonSerializer.SerializeToUtf8Bytes(config, s_fields));
        writer.AddAsset(new ArchiveIndexEntry { Name = "ResourcePathConfig", Kind = AssetKinds.Data, Entry = "config.json", Type = "ResourcePathConfig" });
        Temp.File("stream/lzma/resconfigs.vessel", writer.ToArray(128));
    }

    /// <summary>
    /// Steps frames until <paramref name="done"/> holds, giving worker threads (archive opens) real time
    /// between frames; at most <paramref name="maxFrames"/> frames and ten seconds.
    /// </summary>
    protected bool StepUntil(Func<bool> done, int maxFrames = 2000)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < maxFrames && clock.Elapsed < TimeSpan.FromSeconds(10); i++)
        {
            Host.Step();
            if (done())
                return true;
            Thread.Sleep(1);
        }
        return done();
    }

    public void Dispose()
    {
        if (AssetBundleManager.HasInstance)
        {
            Bundles.UnLoadAll();
            Bundles.ClearFailedMap();
            EngineObject.DestroyImmediate(Bundles.SceneObject);
        }
        if (ResMgr.ResourcesManager.HasInstance)
            EngineObject.DestroyImmediate(ResMgr.ResourcesManager.Instance.SceneObject);
        Host.Dispose();
        AppConst.StreamPath = _savedStream;
        AppConst.PersistentDataPath = _savedPersistent;
        Log.Dispose();
        Temp.Dispose();
        GC.SuppressFinalize(this);
    }
}
