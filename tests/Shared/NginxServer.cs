using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Quillbox.TestPeers;

/// <summary>
/// A plain static web server of the system's (nginx) as the test's own process: its own configuration and logs in
/// a temporary folder, loopback only, on a free port. Each location serves a folder; a POST to a file is answered
/// with the file, as a static deployment answers the configuration requests. Stopped at disposal.
/// </summary>
public sealed class NginxServer : IDisposable
{
    private const int Attempts = 5;
    private readonly string _root = Directory.CreateTempSubdirectory("qb-nginx-").FullName;
    private readonly Process _process;

    /// <summary>The server program, or null when this machine has none.</summary>
    public static string? Executable { get; } = new[] { "/usr/sbin/nginx", "/usr/local/sbin/nginx", "/usr/bin/nginx" }.FirstOrDefault(File.Exists);

    /// <summary>
    /// Skips the calling test where there is no nginx, unless peers are required (CI sets QUILLBOX_REQUIRE_PEERS):
    /// there a missing server is a failure, so that a missing install step cannot pass as a skip.
    /// </summary>
    public static void SkipIfAbsent()
    {
        bool required = Environment.GetEnvironmentVariable("QUILLBOX_REQUIRE_PEERS") is { Length: > 0 };
        if (Executable is null && required)
            Assert.Fail("nginx is required (QUILLBOX_REQUIRE_PEERS is set) but not installed");
        Skip.If(Executable is null, "nginx is not installed (apt-get install nginx-light)");
    }

    /// <param name="locations">
    /// URL path prefix ending in "/" ("/game/") → folder served under it; any other location ("/game/builds-",
    /// "= /game/appinfo") → the path it stands for, taken as it is. Folders and files may be made later.
    /// </param>
    public NginxServer(IReadOnlyDictionary<string, string> locations)
    {
        string executable = Executable ?? throw new InvalidOperationException("nginx is not installed");
        for (int attempt = 1; ; attempt++)
        {
            Port = FreePort();
            File.WriteAllText(ConfigPath, Config(locations));
            var start = new ProcessStartInfo(executable)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (string arg in new[] { "-p", _root, "-c", ConfigPath, "-e", Path.Combine(_root, "error.log") })
                start.ArgumentList.Add(arg);
            _process = Process.Start(start) ?? throw new InvalidOperationException("nginx did not start");
            if (WaitUntilListening())
                return;
            // The free port may have been taken between the probe and nginx's bind: another port.
            StopProcess();
            if (attempt == Attempts)
                throw new InvalidOperationException("nginx did not start: " + File.ReadAllText(Path.Combine(_root, "error.log")));
        }
    }

    public int Port { get; private set; }

    public Uri BaseAddress => new($"http://127.0.0.1:{Port}/");

    private string ConfigPath => Path.Combine(_root, "nginx.conf");

    /// <summary>"METHOD /path STATUS" of every request answered so far, in order.</summary>
    public IReadOnlyList<string> Requests()
    {
        string log = Path.Combine(_root, "access.log");
        if (!File.Exists(log))
            return [];
        using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        // "$request $status" is "METHOD /path HTTP/1.1 STATUS": the request as sent (a POST answered by a file is logged
        // by its own method), without the protocol.
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.Split(' ') is [var method, var path, _, var status] ? $"{method} {path} {status}" : line)
            .ToArray();
    }

    public void Dispose()
    {
        StopProcess();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private string Config(IReadOnlyDictionary<string, string> locations)
    {
        string temp = Directory.CreateDirectory(Path.Combine(_root, "temp")).FullName;
        var served = string.Join("\n", locations.Select(l => $$"""
                location {{l.Key}} {
                    alias {{(l.Key.EndsWith('/') ? Path.GetFullPath(l.Value).TrimEnd('/') + "/" : l.Value)}};
                    error_page 405 =200 $uri;
                    add_header Cache-Control no-cache;
                }
            """));
        return $$"""
            daemon off;
            master_process off;
            worker_processes 1;
            pid {{Path.Combine(_root, "nginx.pid")}};
            events { worker_connections 256; }
            http {
                log_format plain '$request $status';
                access_log {{Path.Combine(_root, "access.log")}} plain;
                client_body_temp_path {{temp}}/body;
                proxy_temp_path {{temp}}/proxy;
                fastcgi_temp_path {{temp}}/fastcgi;
                uwsgi_temp_path {{temp}}/uwsgi;
                scgi_temp_path {{temp}}/scgi;
                default_type application/octet-stream;
                sendfile on;
                server {
                    listen 127.0.0.1:{{Port}};
            {{served}}
                }
            }
            """;
    }

    private bool WaitUntilListening()
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            if (_process.HasExited)
                return false;
            try
            {
                using var probe = new TcpClient();
                probe.Connect(IPAddress.Loopback, Port);
                return true;
            }
            catch (SocketException)
            {
                Thread.Sleep(50);
            }
        }
        return false;
    }

    private void StopProcess()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
