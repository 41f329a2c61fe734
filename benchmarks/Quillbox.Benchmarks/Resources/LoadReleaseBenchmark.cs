/*
 * Measures the cost of taking and releasing one asset by name when nothing is opened for the first
 * time. Setup writes the archives and a config archive that maps each asset name to its archive,
 * points the application paths at them and initialises the shared facade. Both benchmarks then go
 * through Run, which differs only in the list of names it is given. Cleanup unloads everything
 * before the temporary folder is deleted.
 */
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using GameLogic;
using Quillbox.Engine;
using ResMgr;

namespace Quillbox.Benchmarks.Resources;

/// <summary>
/// 10,000 load / release cycles through the resources facade over 200 open archives, warm. Object templates
/// stay loaded when their last hold goes (shared by clones), so a cycle is pure bookkeeping: target 0 bytes.
/// Text assets are unloaded on their last release and decoded again on the next load, which allocates the
/// asset itself; that peer shows the cost.
/// </summary>
[MemoryDiagnoser]
public class LoadReleaseBenchmark
{
    private const int Archives = 200;
    private const int Cycles = 10_000;
    private string _folder = "";
    private string[] _templates = [];
    private string[] _texts = [];
    private GameLogic.ResourcesManager _facade = null!;

    [GlobalSetup]
    public void Setup()
    {
        Quillbox.Engine.Engine.ResetForTests();
        // The trailing slash matters, because the paths below are built by plain string
        // concatenation.
        _folder = Path.Combine(Path.GetTempPath(), "qbx-bench-" + Guid.NewGuid().ToString("N")) + "/";
        AppConst.StreamPath = _folder + "stream/";
        AppConst.PersistentDataPath = _folder + "persistent/";
        Directory.CreateDirectory(AppConst.StreamPath + "lzma");
        var config = new ResourcePathConfig();
        config.resPathList.Add("Content");
        _templates = new string[Archives];
        _texts = new string[Archives];
        for (int i = 0; i < Archives; i++)
        {
            _templates[i] = "Panel" + i;
            _texts[i] = "Text" + i;
            var writer = new AssetArchiveWriter();
            writer.AddEntry("p.template.json", System.Text.Encoding.UTF8.GetBytes($$"""{"name":"Panel{{i}}"}"""));
            writer.AddAsset(new ArchiveIndexEntry { Name = _templates[i], Kind = AssetKinds.Template, Entry = "p.template.json" });
            writer.AddEntry("t.txt", new byte[1024]);
            writer.AddAsset(new ArchiveIndexEntry { Name = _texts[i], Kind = AssetKinds.Text, Entry = "t.txt" });
            File.WriteAllBytes(AppConst.StreamPath + $"a{i}.vessel", writer.ToArray(128));
            config.resAbNameList.Add("a" + i);
            // The last argument is the archive's position in resAbNameList. It matches because
            // each pass adds exactly one archive name, so "Panel7" and "Text7" both point at entry
            // 7, "a7".
            config.resInfoList.Add(new ResPathInfo(_templates[i], ".template.json", 0, i));
            config.resInfoList.Add(new ResPathInfo(_texts[i], ".txt", 0, i));
        }
        var configWriter = new AssetArchiveWriter();
        // System.Text.Json skips public fields unless IncludeFields is set.
        configWriter.AddEntry("c.json", JsonSerializer.SerializeToUtf8Bytes(config, new JsonSerializerOptions { IncludeFields = true }));
        configWriter.AddAsset(new ArchiveIndexEntry { Name = "ResourcePathConfig", Kind = AssetKinds.Data, Entry = "c.json", Type = "ResourcePathConfig" });
        File.WriteAllBytes(AppConst.StreamPath + "lzma/resconfigs.vessel", configWriter.ToArray(128));
        _facade = GameLogic.ResourcesManager.Instance;
        _facade.Initialize(true);
        // One unmeasured run of each benchmark visits every archive 50 times (10,000 cycles over
        // 200 names), so first-time work stays out of the figures.
        Templates();
        Texts();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _facade.UnLoadAll();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Divides time and allocations by the cycle count, so results read per load and release pair.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Cycles)]
    public int Templates() => Run(_templates);

    [Benchmark(OperationsPerInvoke = Cycles)]
    public int Texts() => Run(_texts);

    private int Run(string[] names)
    {
        int found = 0;
        for (int i = 0; i < Cycles; i++)
        {
            string name = names[i % Archives];
            if (_facade.LoadAsset(name) is not null)
                found++;
            _facade.UnLoadAsset(name);
        }
        return found;
    }
}
