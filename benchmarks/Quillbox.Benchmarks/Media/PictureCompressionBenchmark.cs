using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using GameLogic;
using Quillbox.Engine;
using StbImageWriteSharp;

namespace Quillbox.Benchmarks.Media;

/// <summary>
/// A 4096x3072 photo (a JPEG file at quality 90) compressed under a size limit by <see cref="CompressManager"/>:
/// the file read and decoded, then encoded at 50, 45, ... until it fits, frames stepped back to back. Peer
/// (baseline): StbImageWriteSharp encoding the decoded pixels at the same qualities. Target: Ratio at most 1.5.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class PictureCompressionBenchmark
{
    private const int Width = 4096;
    private const int Height = 3072;

    private string _folder = "";
    private string _source = "";
    private byte[] _rgb = [];
    private int[] _qualities = [];
    private int _limitKiB;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "qbx-bench-compress-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _source = Path.Combine(_folder, "photo.jpg");
        byte[] rgba = PhotoPixels.Rgba(Width, Height, 3);
        var texture = new Texture2D("photo", Width, Height, rgba);
        File.WriteAllBytes(_source, ImageCodec.EncodeJpeg(texture, 90));
        _rgb = ImageCodec.RgbPixels(Texture2D.Decode("photo", File.ReadAllBytes(_source)));
        // A limit that the fourth encoding (quality 35) meets and the third does not.
        int at40 = Encode(40).Length, at35 = Encode(35).Length;
        _limitKiB = (at35 / 1024 + at40 / 1024) / 2 + 1;
        _qualities = [50, 45, 40, 35];
        if (at35 / 1024 >= _limitKiB || at40 / 1024 < _limitKiB)
            throw new InvalidOperationException($"The photo does not step as planned: {at40} and {at35} bytes, limit {_limitKiB} KiB.");
        Quillbox.Engine.Engine.ResetForTests();
        EngineLog.ConsoleOutput = false;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Directory.Delete(_folder, recursive: true);
        EngineLog.ConsoleOutput = true;
    }

    [Benchmark(Baseline = true)]
    public long StbImageWriteSharpSameQualities()
    {
        long bytes = 0;
        foreach (int quality in _qualities)
            bytes = Encode(quality).Length;
        return bytes;
    }

    [Benchmark]
    public long CompressManagerUnderLimit()
    {
        MainThread.TakeCurrentThread();
        bool? result = null;
        string output = Path.Combine(_folder, "out.jpg");
        CompressManager.Instance.CompressPicture(_limitKiB, _source, output, ok => result = ok);
        while (result is null)
        {
            Quillbox.Engine.Engine.Step(0.016);
            Thread.Sleep(1);
        }
        if (result != true)
            throw new InvalidOperationException("Compression failed.");
        return new FileInfo(output).Length;
    }

    private byte[] Encode(int quality)
    {
        using var output = new MemoryStream();
        new ImageWriter().WriteJpg(_rgb, Width, Height, ColorComponents.RedGreenBlue, output, quality);
        return output.ToArray();
    }
}
