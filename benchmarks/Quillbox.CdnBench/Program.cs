/*
 * Compares the static file throughput of two servers, nginx and the DevServer, on loopback. A
 * temporary folder holds the generated content that both serve. Both are started on ports picked
 * by FreePort and polled until they answer, then fetched once in full before timing begins. Each
 * round adds one sample per server and measure to two dictionaries, which Median condenses at the
 * end. The finally block stops whatever was started, then deletes the folder, in that order
 * because the servers work inside it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Quillbox.CdnBench;

// cdn-bench [ROUNDS]: the DevServer (its own program) against nginx over loopback, alternated in each round:
//   2,000 files of 1-100 KB over 16 keep-alive connections (time per whole set, ten sets a measure), and
//   one 1 KB file over 16 keep-alive connections (requests per second, 3 s each).
// nginx must be installed (benchmarks/cdn-throughput.sh installs it).
int rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
const int Connections = 16;
const int Passes = 10; // one set takes some 50 ms: ten make a figure the timer and the machine's load do not swamp
string work = Directory.CreateTempSubdirectory("qbx-cdn-bench-").FullName;
if (!OperatingSystem.IsWindows())
    File.SetUnixFileMode(work, (UnixFileMode)0b111_101_101); // nginx's workers read it as their own user
// Filled by the start methods as soon as each process exists, so the finally block can stop nginx
// even if the DevServer then fails to start.
var servers = new List<Process>();
try
{
    string cdn = Path.Combine(work, "cdn");
    var (paths, totalBytes) = Generate(cdn);
    // Used as a URL path and, without its leading slash, as a relative file path; with the slash
    // Path.Combine would take it as rooted and drop the cdn folder.
    const string small = "/1.0.0/Android/hot/small/version-1k.txt";
    File.WriteAllBytes(Path.Combine(cdn, small.TrimStart('/')), new byte[1024]);

    IPEndPoint nginx = StartNginx(work, cdn, servers);
    IPEndPoint dev = StartDevServer(work, cdn, servers);
    foreach (IPEndPoint server in new[] { nginx, dev })
        WaitUntilServing(server, small);
    Console.WriteLine($"load average before: {File.ReadAllText("/proc/loadavg").Trim()}; {Environment.ProcessorCount} cores");

    var files = new Dictionary<string, List<double>> { ["nginx"] = [], ["dev"] = [] };
    var rps = new Dictionary<string, List<double>> { ["nginx"] = [], ["dev"] = [] };
    // Warm both (page cache, JIT) before measuring.
    RawHttpLoad.FetchAll(nginx, paths, Connections, totalBytes);
    RawHttpLoad.FetchAll(dev, paths, Connections, totalBytes);
    for (int round = 0; round < rounds; round++)
    {
        // The order flips every round, so neither peer always meets the machine's other load first.
        var order = round % 2 == 0 ? new[] { ("nginx", nginx), ("dev", dev) } : new[] { ("dev", dev), ("nginx", nginx) };
        // FetchAll returns the seconds for all ten passes, so 0.5 s measured is stored as 0.05 s
        // per set.
        foreach (var (name, server) in order)
            files[name].Add(RawHttpLoad.FetchAll(server, paths, Connections, totalBytes, Passes) / Passes);
        // The last argument is the expected body length and must equal the size of the small file
        // written above, or the run throws.
        foreach (var (name, server) in order)
            rps[name].Add(RawHttpLoad.RequestsPerSecond(server, small, Connections, TimeSpan.FromSeconds(3), 1024));
        Console.WriteLine($"round {round + 1}: 2,000 files nginx {files["nginx"][^1]:F3} s, DevServer {files["dev"][^1]:F3} s; " +
                          $"1 KB nginx {rps["nginx"][^1]:F0}/s, DevServer {rps["dev"][^1]:F0}/s");
    }
    double mb = totalBytes / 1024.0 / 1024.0;
    Console.WriteLine($"load average after: {File.ReadAllText("/proc/loadavg").Trim()}");
    Console.WriteLine($"2,000 files ({mb:F1} MiB), {Connections} connections: nginx {Median(files["nginx"]):F3} s, DevServer {Median(files["dev"]):F3} s, " +
                      $"DevServer speed {Median(files["nginx"]) / Median(files["dev"]):F2}x nginx (medians of {rounds})");
    Console.WriteLine($"1 KB file, keep-alive, {Connections} connections: nginx {Median(rps["nginx"]):F0} req/s, DevServer {Median(rps["dev"]):F0} req/s, " +
                      $"DevServer {Median(rps["dev"]) / Median(rps["nginx"]):F2}x nginx (medians of {rounds})");
    return 0;
}
finally
{
    foreach (Process server in servers)
    {
        // Kill throws InvalidOperationException when no process is associated with the object;
        // catching it lets the loop go on to the next server and the folder's removal.
        try
        {
            server.Kill(entireProcessTree: true);
            server.WaitForExit(TimeSpan.FromSeconds(10));
        }
        catch (InvalidOperationException)
        {
        }
        server.Dispose();
    }
    Directory.Delete(work, recursive: true);
}

// 2,000 files of 1-100 KB in 50 folders, at the depth a hot update's files have.
static (List<string> Paths, long Bytes) Generate(string cdn)
{
    // The fixed seed gives the same sizes and bytes on every run, so results of separate runs
    // compare.
    var random = new Random(7);
    var paths = new List<string>();
    long bytes = 0;
    for (int i = 0; i < 2000; i++)
    {
        // The index modulo 50 picks the folder: file 123 becomes d23/f0123.vessel, and each folder
        // gets 40 files.
        string relative = $"1.0.0/Android/hot/d{i % 50}/f{i:D4}.vessel";
        string file = Path.Combine(cdn, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // The upper bound of Next is exclusive; the added 1 lets a body reach exactly 102,400
        // bytes.
        var body = new byte[random.Next(1024, 100 * 1024 + 1)];
        random.NextBytes(body);
        File.WriteAllBytes(file, body);
        paths.Add("/" + relative);
        bytes += body.Length;
    }
    // Left empty here and not counted in the total; the caller writes the 1 KB file into it and
    // needs the folder to exist.
    Directory.CreateDirectory(Path.Combine(cdn, "1.0.0/Android/hot/small"));
    return (paths, bytes);
}

// Binding port 0 makes the system choose an unused port. The listener is closed on return so that
// the server started next can bind the same number.
static int FreePort()
{
    using var probe = new TcpListener(IPAddress.Loopback, 0);
    probe.Start();
    return ((IPEndPoint)probe.LocalEndpoint).Port;
}

static IPEndPoint StartNginx(string work, string cdn, List<Process> servers)
{
    string binary = new[] { "/usr/sbin/nginx", "/usr/local/sbin/nginx", "/usr/bin/nginx" }.FirstOrDefault(File.Exists)
        ?? throw new InvalidOperationException("nginx is not installed: run benchmarks/cdn-throughput.sh, which installs it");
    int port = FreePort();
    string prefix = Path.Combine(work, "nginx");
    Directory.CreateDirectory(Path.Combine(prefix, "logs"));
    string config = Path.Combine(prefix, "nginx.conf");
    // Debian's defaults as a plain static server has them, with sendfile and keep-alive.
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
            keepalive_requests 1000000;
            client_body_temp_path {{prefix}}/body;
            proxy_temp_path {{prefix}}/proxy;
            fastcgi_temp_path {{prefix}}/fastcgi;
            uwsgi_temp_path {{prefix}}/uwsgi;
            scgi_temp_path {{prefix}}/scgi;
            server {
                listen 127.0.0.1:{{port}};
                root {{cdn}};
            }
        }
        """);
    // With "daemon off" nginx stays the child that was started, so killing its process tree also
    // takes down the workers.
    servers.Add(Process.Start(new ProcessStartInfo(binary) { ArgumentList = { "-p", prefix, "-c", config }, UseShellExecute = false })
        ?? throw new InvalidOperationException("nginx did not start"));
    return new IPEndPoint(IPAddress.Loopback, port);
}

static IPEndPoint StartDevServer(string work, string cdn, List<Process> servers)
{
    string program = Path.Combine(AppContext.BaseDirectory, "quillbox-devserver.dll");
    int port = FreePort();
    var start = new ProcessStartInfo("dotnet")
    {
        ArgumentList = { program, "--content", cdn, "--port", port.ToString(CultureInfo.InvariantCulture), "--no-game-server", "--data", Path.Combine(work, "devserver-data") },
        UseShellExecute = false,
        RedirectStandardOutput = true,
    };
    Process process = Process.Start(start) ?? throw new InvalidOperationException("the DevServer did not start");
    servers.Add(process);
    // Standard output is redirected, so something has to read it: a full pipe would block the
    // DevServer in the middle of a measure. The handler discards the lines.
    process.OutputDataReceived += (_, _) => { };
    process.BeginOutputReadLine();
    return new IPEndPoint(IPAddress.Loopback, port);
}

// Returns after the first complete fetch of the path, which must be 1,024 bytes long. Failures of
// attempts 0 to 99 are each followed by a 100 ms pause; on attempt 100 the filter no longer
// matches and the exception reaches the caller.
static void WaitUntilServing(IPEndPoint server, string path)
{
    for (int attempt = 0; ; attempt++)
    {
        try
        {
            RawHttpLoad.FetchAll(server, [path], 1, 1024);
            return;
        }
        catch (Exception) when (attempt < 100)
        {
            Thread.Sleep(100);
        }
    }
}

// Takes the element at half the count of the sorted values: index 2 of five, and also index 2 of
// four, the upper of the two middle ones. At least one value is needed, or ElementAt throws.
static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);
