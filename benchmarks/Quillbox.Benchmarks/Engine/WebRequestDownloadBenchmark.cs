using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Quillbox.Engine;

namespace Quillbox.Benchmarks.Engine;

/// <summary>
/// 256 MiB downloaded to a file in one stream from a loopback server: the engine's <see cref="WebRequest"/> (worker
/// transfer, temporary file renamed on success, finished through frames stepped every millisecond) against the
/// bare peer, an HttpClient of its own whose response stream is copied into a FileStream with CopyToAsync.
/// Target: the request at least 0.8x the peer's throughput (Ratio at most 1.25), and its Allocated column, the
/// managed memory one download takes, at most 16 MiB.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 12)]
public class WebRequestDownloadBenchmark
{
    private const long Size = 256L << 20;

    private LoopbackBlobServer _server = null!;
    private HttpClient _peerClient = null!;
    private string _folder = "";
    private string _target = "";

    [GlobalSetup]
    public void Setup()
    {
        _server = new LoopbackBlobServer(Size);
        _peerClient = new HttpClient(new SocketsHttpHandler()) { Timeout = Timeout.InfiniteTimeSpan };
        _folder = Path.Combine(Path.GetTempPath(), "qbx-bench-web-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _target = Path.Combine(_folder, "res.zip");
        MainThread.TakeCurrentThread();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _server.Dispose();
        _peerClient.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [IterationCleanup]
    public void RemoveFile() => File.Delete(_target);

    [Benchmark(Baseline = true)]
    public async Task<long> HttpClientCopyToFileStream()
    {
        using HttpResponseMessage response = await _peerClient.GetAsync(_server.Url, HttpCompletionOption.ResponseHeadersRead);
        response.EnsureSuccessStatusCode();
        await using Stream body = await response.Content.ReadAsStreamAsync();
        await using var file = new FileStream(_target, FileMode.Create, FileAccess.Write);
        await body.CopyToAsync(file);
        return file.Length;
    }

    [Benchmark]
    public long WebRequestToFile()
    {
        MainThread.TakeCurrentThread();
        WebRequest request = WebRequest.GetFile(_server.Url, _target).Send();
        while (!request.IsDone)
        {
            Thread.Sleep(1);
            Quillbox.Engine.Engine.Step(0.001);
        }
        if (request.Result != WebRequestResult.Success)
            throw new InvalidOperationException(request.Error);
        return request.BytesReceived;
    }
}
