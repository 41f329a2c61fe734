using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using GameLogic;
using Quillbox.DevServer.Hosting;
using Quillbox.Engine;
using StbImageSharp;
using StbImageWriteSharp;

namespace Quillbox.Benchmarks.Media;

/// <summary>
/// 100 remote 256x256 PNGs through <see cref="ImageDownloadManager"/>: queued, downloaded one at a time from the
/// DevServer hosted in this process on loopback, decoded and made into cached sprites, with frames stepped back to
/// back (no frame pacing). Peer (baseline): StbImageSharp decoding the same 100 files from memory.
/// Target: Ratio at most 1.25 (the downloads at least 0.8x the decoder's throughput).
/// </summary>
[MemoryDiagnoser]
// Enough warm-up rounds for the HTTP path and the decoder to reach their optimised code.
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 6, iterationCount: 15)]
public class RemotePictureBenchmark
{
    private const int Count = 100;

    private readonly List<byte[]> _files = [];
    private readonly List<UIImage> _images = [];
    private string _folder = "";
    private DevServerHost _server = null!;
    private string _base = "";

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "qbx-bench-pics-" + Guid.NewGuid().ToString("N"));
        string cdn = Path.Combine(_folder, "cdn", "avatars");
        Directory.CreateDirectory(cdn);
        for (int i = 0; i < Count; i++)
        {
            using var png = new MemoryStream();
            new ImageWriter().WritePng(PhotoPixels.Rgba(256, 256, i), 256, 256, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, png);
            _files.Add(png.ToArray());
            File.WriteAllBytes(Path.Combine(cdn, $"p{i:D3}.png"), _files[i]);
        }
        _server = DevServerHost.StartAsync(new DevServerOptions
        {
            ContentRoot = Path.Combine(_folder, "cdn"),
            DataRoot = Path.Combine(_folder, "data"),
            SigningKey = "benchmark-signing-key-1",
        }).GetAwaiter().GetResult();
        _base = _server.BaseAddress + "avatars/";
        Quillbox.Engine.Engine.ResetForTests();
        EngineLog.ConsoleOutput = false;
        EngineLog.LineWritten += (line, _, type) =>
        {
            if (type != LogType.Warning || !line.StartsWith("Image Download Url:", StringComparison.Ordinal))
                _lastLine = line;
        };
    }

    private string _lastLine = "";

    [GlobalCleanup]
    public void Cleanup()
    {
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(_folder, recursive: true);
        EngineLog.ConsoleOutput = true;
    }

    // Before both methods, so they share one job (one invocation per iteration) and the ratio is computed.
    [IterationSetup]
    public void FreshCache()
    {
        MainThread.TakeCurrentThread();
        ImageDownloadManager.Instance.Reset();
        foreach (UIImage image in _images)
            EngineObject.DestroyImmediate(image.SceneObject);
        _images.Clear();
        for (int i = 0; i < Count; i++)
            _images.Add(new SceneObject("img" + i).AddComponent<UIImage>());
    }

    [Benchmark(Baseline = true)]
    public int StbImageSharpFromMemory()
    {
        int pixels = 0;
        foreach (byte[] file in _files)
            pixels += ImageResult.FromMemory(file, StbImageSharp.ColorComponents.RedGreenBlueAlpha).Width;
        return pixels;
    }

    [Benchmark]
    public int DownloadDecodeAndCache()
    {
        ImageDownloadManager images = ImageDownloadManager.Instance;
        for (int i = 0; i < Count; i++)
            images.SetImage_Image($"{_base}p{i:D3}.png", _images[i], false);
        int frames = 0;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (images.CachedPictures.Count < Count)
        {
            Quillbox.Engine.Engine.Step(0.016);
            frames++;
            if (watch.Elapsed > TimeSpan.FromSeconds(60))
                throw new InvalidOperationException($"The pictures did not arrive ({images.CachedPictures.Count} did): {_lastLine}");
        }
        return frames;
    }
}
