using BenchmarkDotNet.Attributes;
using Quillbox.Engine;

namespace Quillbox.Benchmarks.Resources;

/// <summary>
/// Opening an archive and loading a 1 KiB text asset from it (then closing it), against reading the same
/// 1 KiB from a loose file (baseline, the limit). Target: within 3x.
/// </summary>
[MemoryDiagnoser]
public class ArchiveOpenBenchmark
{
    private string _folder = "";
    private string _archive = "";
    private string _loose = "";

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "qbx-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        byte[] text = new byte[1024];
        new Random(1).NextBytes(text);
        for (int i = 0; i < text.Length; i++)
            text[i] = (byte)('a' + text[i] % 26);
        _loose = Path.Combine(_folder, "Title.txt");
        File.WriteAllBytes(_loose, text);
        var writer = new AssetArchiveWriter();
        writer.AddEntry("Title.txt", text);
        writer.AddAsset(new ArchiveIndexEntry { Name = "Title", Kind = AssetKinds.Text, Entry = "Title.txt" });
        _archive = Path.Combine(_folder, "ui.vessel");
        File.WriteAllBytes(_archive, writer.ToArray(128));
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark(Baseline = true)]
    public int LooseFile() => File.ReadAllBytes(_loose).Length;

    [Benchmark]
    public int OpenArchiveAndLoadText()
    {
        AssetArchive archive = AssetArchive.Open(_archive, 0, 128)!;
        int length = archive.LoadAsset<TextAsset>("Title")!.bytes.Length;
        archive.Unload(true);
        return length;
    }
}
