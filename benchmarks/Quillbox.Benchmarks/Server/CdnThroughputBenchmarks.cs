/*
 * Compares two HTTP servers by downloading one large file from each in parallel pieces. Setup
 * writes the file, starts the in-process server and a private nginx on the same folder, then polls
 * both until they report the full length. Both benchmarks call FetchInRanges with a different base
 * address and share one client and one set of read buffers, so they must not run at the same time.
 * Cleanup stops the servers before removing the folder they serve from.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Quillbox.DevServer.Hosting;

namespace Quillbox.Benchmarks.Server;

/// <summary>
/// A 256 MiB file fetched as 8 parallel byte ranges over loopback, from the DevServer (hosted in this process,
/// as tests and the desktop program host it) against nginx serving the same folder with its Debian defaults
/// plus sendfile. nginx must be installed: benchmarks/cdn-throughput.sh installs it and runs this class.
/// </summary>
public class CdnThroughputBenchmarks
{
    private const long FileBytes = 256L * 1024 * 1024;
    private const int Ranges = 8;

    private string _root = "";
    private DevServerHost? _devServer;
    private Process? _nginx;
    private Uri _nginxBase = null!;
    private string _nginxBinary = "";
    private string _nginxPrefix = "";
    private HttpClient _client = null!;
    /// <summary>
    /// One reusable buffer per range: the parallel downloads never write to the same array, and the
    /// measured code does not allocate them.
    /// </summary>
    private readonly byte[][] _buffers = Enumerable.Range(0, Ranges).Select(_ => new byte[256 * 1024]).ToArray();

    [GlobalSetup]
    public async Task Setup()
    {
        _root = Directory.CreateTempSubdirectory("qbx-cdn-bench-").FullName;
        // nginx's workers run as an unprivileged user: the folder must be readable by others.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(_root, (UnixFileMode)0b111_101_101);
        // Only this subfolder is served; the server's data and the nginx prefix are its siblings
        // under the root.
        string cdn = Path.Combine(_root, "cdn");
        Directory.CreateDirectory(cdn);
        await using (var file = File.Create(Path.Combine(cdn, "res.zip")))
        {
            var random = new Random(11);
            byte[] block = new byte[1 << 20];
            // Whole 1 MiB blocks are written, 256 of them, so FileBytes must stay a multiple of
            // the block size or the file would come out longer than the length checked later.
            for (long written = 0; written < FileBytes; written += block.Length)
            {
                random.NextBytes(block);
                file.Write(block);
            }
        }
        _devServer = await DevServerHost.StartAsync(new DevServerOptions
        {
            ContentRoot = cdn,
            DataRoot = Path.Combine(_root, "data"),
            SigningKey = "benchmark-signing-key-0",
        });
        _nginxBase = StartNginx(cdn);
        // The connection limit equals the range count, so no range has to queue behind another.
        // Turning the proxy off keeps a proxy configured on the machine out of the loopback
        // traffic.
        _client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Ranges, UseProxy = false })
        {
            Timeout = TimeSpan.FromMinutes(2),
        };
        // Both peers answer before measuring (nginx needs a moment to bind).
        foreach (Uri server in new[] { _nginxBase, _devServer.BaseAddress })
        {
            // Has no end condition: it leaves by break on success or by the exception below. The
            // throw comes on the 51st failed try, after 50 pauses of 100 ms, so about five seconds
            // plus request time.
            for (int attempt = 0; ; attempt++)
            {
                string problem;
                try
                {
                    using HttpResponseMessage head = await _client.SendAsync(new HttpRequestMessage(HttpMethod.Head, new Uri(server, "res.zip")));
                    // The length is what decides; a wrong answer is kept as text so the final
                    // exception can say what was last seen.
                    if (head.Content.Headers.ContentLength == FileBytes)
                        break;
                    problem = $"{head.StatusCode}, length {head.Content.Headers.ContentLength}";
                }
                catch (HttpRequestException e)
                {
                    // A refused connection lands here while a server is not yet listening, and
                    // counts as one more failed try.
                    problem = e.Message;
                }
                if (attempt == 50)
                    throw new InvalidOperationException($"{server} does not serve the file: {problem}");
                await Task.Delay(100);
            }
        }
    }

    [GlobalCleanup]
    public async Task Cleanup()
    {
        _client.Dispose();
        if (_devServer is not null)
            await _devServer.DisposeAsync();
        // The pattern also fails on null, so this is skipped when nginx was never started or has
        // already ended.
        if (_nginx is { HasExited: false })
        {
            // A stop signal through nginx itself lets the master take its workers down too.
            using (Process? stop = Process.Start(new ProcessStartInfo(_nginxBinary) { ArgumentList = { "-p", _nginxPrefix, "-c", Path.Combine(_nginxPrefix, "nginx.conf"), "-s", "stop" }, UseShellExecute = false }))
                stop?.WaitForExit(TimeSpan.FromSeconds(10));
            // Fallback when the polite stop did not work within ten seconds; the whole tree is
            // killed so that no worker outlives the master.
            if (!_nginx.WaitForExit(TimeSpan.FromSeconds(10)))
                _nginx.Kill(entireProcessTree: true);
        }
        Directory.Delete(_root, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public Task<long> Nginx() => FetchInRanges(_nginxBase);

    [Benchmark]
    public Task<long> DevServer() => FetchInRanges(_devServer!.BaseAddress);

    private async Task<long> FetchInRanges(Uri server)
    {
        var address = new Uri(server, "res.zip");
        // 256 MiB over 8 ranges is 32 MiB each. The division must leave no remainder, or the tail
        // of the file would not be requested and the sum check would fail.
        const long part = FileBytes / Ranges;
        long[] received = await Task.WhenAll(Enumerable.Range(0, Ranges).Select(async i =>
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, address);
            // Both ends of an HTTP range are inclusive, hence the minus one: range 0 is bytes 0 to
            // 33554431 and range 1 starts at 33554432. The request below returns once headers
            // arrive, so the body is streamed rather than buffered by the client.
            request.Headers.Range = new RangeHeaderValue(i * part, (i + 1) * part - 1);
            using HttpResponseMessage answer = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
            // A server that ignores the Range header answers 200 with the whole file, which would
            // make every task download all of it.
            if (answer.StatusCode != HttpStatusCode.PartialContent)
                throw new InvalidOperationException($"{server}: {answer.StatusCode}");
            await using Stream body = await answer.Content.ReadAsStreamAsync();
            byte[] buffer = _buffers[i];
            long total = 0;
            int read;
            // The bytes are only counted; each read overwrites the last, and zero marks the end of
            // the body.
            while ((read = await body.ReadAsync(buffer)) > 0)
                total += read;
            return total;
        }));
        long sum = received.Sum();
        // A short or long transfer fails the benchmark instead of passing as a faster or slower
        // result.
        return sum == FileBytes ? sum : throw new InvalidOperationException($"{server}: {sum} bytes");
    }

    private Uri StartNginx(string folder)
    {
        // The first existing path wins, and is kept in the field because Cleanup runs the same
        // binary again to send the stop signal.
        string binary = _nginxBinary = new[] { "/usr/sbin/nginx", "/usr/local/sbin/nginx", "/usr/bin/nginx" }.FirstOrDefault(File.Exists)
            ?? throw new InvalidOperationException("nginx is not installed: run benchmarks/cdn-throughput.sh, which installs it");
        int port;
        // Port 0 makes the system pick a free port. The probe is closed at the end of this block
        // so that nginx can bind the number it found.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        string prefix = _nginxPrefix = Path.Combine(_root, "nginx");
        Directory.CreateDirectory(Path.Combine(prefix, "logs"));
        string config = Path.Combine(prefix, "nginx.conf");
        // With the $$ prefix, single braces are literal nginx syntax and only double braces insert
        // values. "daemon off" keeps the master as the process started here, which lets Cleanup
        // wait on it. Pid, log and temporary paths sit under the prefix, away from the system's
        // own nginx folders.
        File.WriteAllText(config, $$"""
            daemon off;
            worker_processes auto;
            error_log {{prefix}}/logs/error.log;
            pid {{prefix}}/nginx.pid;
            events { worker_connections 1024; }
            http {
                access_log off;
                sendfile on;
                tcp_nopush on;
                client_body_temp_path {{prefix}}/body;
                proxy_temp_path {{prefix}}/proxy;
                fastcgi_temp_path {{prefix}}/fastcgi;
                uwsgi_temp_path {{prefix}}/uwsgi;
                scgi_temp_path {{prefix}}/scgi;
                server {
                    listen 127.0.0.1:{{port}};
                    root {{folder}};
                }
            }
            """);
        _nginx = Process.Start(new ProcessStartInfo(binary) { ArgumentList = { "-p", prefix, "-c", config }, UseShellExecute = false })
            ?? throw new InvalidOperationException("nginx did not start");
        return new Uri($"http://127.0.0.1:{port}/");
    }
}
