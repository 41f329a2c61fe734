/*
 * Measures how long the client takes from process start to its script entry line, next to a
 * minimal .NET program. It publishes the content, serves it with a local nginx, and lets one
 * longer launch fill a user folder that the later launches reuse. Run executes the preparatory
 * commands and TimeToLine the measured ones; both throw on a non-zero exit code, so a broken
 * launch never yields a sample. The finally block stops nginx before the temporary folder it
 * serves from is deleted.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

// launch-bench REPO [ROUNDS] [--trace] [--shipped]: a publish of the sample content served by nginx, one launch that
// installs pack and hot update, then ROUNDS launches with nothing to update, each timed from the process start to the
// client's "[script] Main" line, alternated with a .NET hello world (this program with "hello"). By default the
// client is the repository's release build run as "dotnet quillbox.dll --release"; --shipped ships a linux-x64 build
// of that publish with the ship tool (fresh keys) and runs it as a player does. --trace prints one launch's lines
// with the milliseconds at which each arrived.
if (args is ["hello"])
{
    Console.WriteLine("hello");
    return 0;
}
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: launch-bench REPO [ROUNDS] [--trace]");
    return 2;
}
string repo = Path.GetFullPath(args[0]);
// Only the second argument is tried as the number of rounds; anything that does not parse, such as
// a flag in that place, gives 7.
int rounds = args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out int r) ? r : 7;
bool trace = args.Contains("--trace");
bool shipped = args.Contains("--shipped");
string client = Path.Combine(repo, "src/Quillbox.Desktop/bin/Release/net10.0/quillbox.dll");
string builder = Path.Combine(repo, "tools/Quillbox.ContentBuilder/bin/Release/net10.0/quillbox-content.dll");
string shipTool = Path.Combine(repo, "tools/Quillbox.Ship/bin/Release/net10.0/quillbox-ship.dll");
// Checked up front so that a missing build fails before the publish. The shipped run needs the
// ship tool in place of the client, which it builds itself from the publish.
foreach (string program in shipped ? new[] { builder, shipTool } : new[] { client, builder })
{
    if (!File.Exists(program))
        throw new FileNotFoundException("build the solution in Release first", program);
}

string work = Directory.CreateTempSubdirectory("qbx-launch-bench-").FullName;
// Mode 755: nginx workers running as another user must be able to enter and read the folder.
if (!OperatingSystem.IsWindows())
    File.SetUnixFileMode(work, (UnixFileMode)0b111_101_101);
Process? nginx = null;
try
{
    // Chosen before the publish because the content is published with this address as its CDN;
    // nginx must then listen on the same port.
    int port = FreePort();
    string published = Path.Combine(work, "published");
    Run("dotnet", [builder, "publish", Path.Combine(repo, "content"), published, "--hot-update", Path.Combine(repo, "content-hotupdate"),
        "--cdn", $"http://127.0.0.1:{port}/game/"], TimeSpan.FromMinutes(5));
    nginx = StartNginx(work, Path.Combine(published, "cdn"), port);
    // Shared by all launches below. The first one fills it, which is why the later ones find
    // nothing to update.
    string user = Path.Combine(work, "user");
    string program = "dotnet";
    string[] launch = [client, "--release", "--headless", "--frames", "1", "--persistent-path", user,
        "--streaming-path", Path.Combine(published, "packaged")];
    if (shipped)
    {
        string settings = ReleaseSettings(Path.Combine(repo, "src/Quillbox.Shell/quillbox.settings.json"), Path.Combine(work, "release.settings.json"));
        Run("dotnet", [shipTool, "--repository", repo, "--published", published, "--rid", "linux-x64", "--settings", settings,
            "--out", Path.Combine(work, "ship")], TimeSpan.FromMinutes(15));
        // The shipped program starts directly, without dotnet, and gets neither --release nor a
        // streaming path.
        program = Path.Combine(work, "ship", "linux-x64", "quillbox");
        launch = ["--headless", "--frames", "1", "--persistent-path", user];
    }
    // Index of the value after --frames. In the unshipped launch --frames is element 3, so this is
    // 4; the next line keeps elements 0 to 3, puts 20 in place of the 1 and appends the rest from
    // element 5.
    int frames = Array.IndexOf(launch, "--frames") + 1;
    Run(program, [.. launch[..frames], "20", .. launch[(frames + 1)..]], TimeSpan.FromMinutes(3)); // installs pack and hot update
    if (trace)
    {
        // A traced launch prints its lines instead of being sampled; the return still passes
        // through the finally block.
        TimeToLine(program, [.. launch, "--verbose"], "[script] Main", print: true);
        return 0;
    }
    // The path of this very program, started again with "hello" as its only argument.
    string hello = typeof(Program).Assembly.Location;
    TimeToLine("dotnet", [hello, "hello"], "hello", print: false); // the runtime's files in the page cache
    // One discarded launch after the installing one, so the first sample does not bear the cost of
    // cold files.
    TimeToLine(program, launch, "[script] Main", print: false);
    var ours = new List<double>();
    var peer = new List<double>();
    Console.WriteLine($"load average before: {LoadAverage()}; {Environment.ProcessorCount} cores");
    for (int round = 0; round < rounds; round++)
    {
        // The order flips every round, so neither always meets the machine's other load first.
        if (round % 2 == 0)
        {
            ours.Add(TimeToLine(program, launch, "[script] Main", print: false));
            peer.Add(TimeToLine("dotnet", [hello, "hello"], "hello", print: false));
        }
        else
        {
            peer.Add(TimeToLine("dotnet", [hello, "hello"], "hello", print: false));
            ours.Add(TimeToLine(program, launch, "[script] Main", print: false));
        }
        Console.WriteLine($"round {round + 1}: client {ours[^1]:F3} s, hello world {peer[^1]:F3} s");
    }
    Console.WriteLine($"load average after: {LoadAverage()}");
    Console.WriteLine($"launch to \"[script] Main\", nothing to update, headless, {(shipped ? "shipped linux-x64 build" : "dotnet quillbox.dll --release")} against nginx: {Median(ours):F3} s; " +
                      $".NET hello world {Median(peer):F3} s (medians of {rounds})");
    return 0;
}
finally
{
    if (nginx is not null)
    {
        try
        {
            nginx.Kill(entireProcessTree: true);
            nginx.WaitForExit(TimeSpan.FromSeconds(10));
        }
        catch (InvalidOperationException)
        {
        }
        nginx.Dispose();
    }
    Directory.Delete(work, recursive: true);
}

// Seconds from the start of the process to the first output line holding the text; the process then runs to its end.
static double TimeToLine(string program, string[] arguments, string text, bool print)
{
    var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
    foreach (string a in arguments)
        start.ArgumentList.Add(a);
    // Changes the variable for the child only; this process keeps its own.
    start.Environment["DISPLAY"] = "";
    // Negative means the text has not been seen yet; any real time is zero or more.
    double seen = -1;
    // Started before the process, so creating the process is part of the measured time.
    var clock = Stopwatch.StartNew();
    using Process process = Process.Start(start) ?? throw new InvalidOperationException(program);
    // Standard error is read by events while the loop below blocks on standard output. Left
    // unread, a full error pipe could stall the child, and with it the loop.
    process.ErrorDataReceived += (_, e) =>
    {
        if (print && e.Data is not null)
            Console.WriteLine($"{clock.Elapsed.TotalMilliseconds,7:F0} ms  (err) {e.Data}");
    };
    process.BeginErrorReadLine();
    string? line;
    // Ends when the child closes its output, not when the text appears, so the child is never cut
    // off by a closed pipe.
    while ((line = process.StandardOutput.ReadLine()) is not null)
    {
        // Taken before printing, so that console output does not delay the line's own time.
        double at = clock.Elapsed.TotalSeconds;
        if (print)
            Console.WriteLine($"{at * 1000,7:F0} ms  {line}");
        // Only the first matching line sets the time; later matches are ignored.
        if (seen < 0 && line.Contains(text, StringComparison.Ordinal))
            seen = at;
    }
    if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        process.Kill(entireProcessTree: true);
    // Both conditions are needed: a client may print the line and fail afterwards, or exit cleanly
    // without reaching it.
    if (seen < 0 || process.ExitCode != 0)
        throw new InvalidOperationException($"{string.Join(' ', arguments)}: exit code {process.ExitCode}, \"{text}\" {(seen < 0 ? "not seen" : "seen")}");
    return seen;
}

// Runs a preparatory command to its end within the limit. Its output is kept silent and shown only
// in the exception for a non-zero exit code.
static void Run(string program, string[] arguments, TimeSpan limit)
{
    var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
    foreach (string a in arguments)
        start.ArgumentList.Add(a);
    start.Environment["DISPLAY"] = "";
    using Process process = Process.Start(start) ?? throw new InvalidOperationException(program);
    // Both streams are read concurrently with the wait; reading neither, or one after the other,
    // could leave the child blocked on a full pipe.
    Task<string> output = process.StandardOutput.ReadToEndAsync();
    Task<string> errors = process.StandardError.ReadToEndAsync();
    if (!process.WaitForExit(limit))
    {
        process.Kill(entireProcessTree: true);
        throw new TimeoutException(string.Join(' ', arguments));
    }
    process.WaitForExit();
    if (process.ExitCode != 0)
        throw new InvalidOperationException($"{string.Join(' ', arguments)}: exit code {process.ExitCode}\n{output.Result}\n{errors.Result}");
}

// Returns only once the port accepts a connection, so the first client launch cannot come too
// early. In the configuration, nginx's 405 for a POST to a static file is turned into an internal
// redirect to the same URI, answered with status 200.
static Process StartNginx(string work, string cdn, int port)
{
    string binary = new[] { "/usr/sbin/nginx", "/usr/local/sbin/nginx", "/usr/bin/nginx" }.FirstOrDefault(File.Exists)
        ?? throw new InvalidOperationException("nginx is not installed: run benchmarks/launch-bench.sh, which installs it");
    string prefix = Path.Combine(work, "nginx");
    Directory.CreateDirectory(Path.Combine(prefix, "logs"));
    string config = Path.Combine(prefix, "nginx.conf");
    // A static deployment: the published CDN folder under /game/, POSTs (configuration, app information) answered
    // with the file of their path.
    File.WriteAllText(config, $$"""
        daemon off;
        worker_processes 2;
        error_log {{prefix}}/logs/error.log;
        pid {{prefix}}/nginx.pid;
        events { worker_connections 256; }
        http {
            access_log off;
            sendfile on;
            default_type application/octet-stream;
            client_body_temp_path {{prefix}}/body;
            proxy_temp_path {{prefix}}/proxy;
            fastcgi_temp_path {{prefix}}/fastcgi;
            uwsgi_temp_path {{prefix}}/uwsgi;
            scgi_temp_path {{prefix}}/scgi;
            server {
                listen 127.0.0.1:{{port}};
                location /game/ {
                    alias {{cdn}}/;
                    error_page 405 =200 $uri;
                }
            }
        }
        """);
    Process process = Process.Start(new ProcessStartInfo(binary) { ArgumentList = { "-p", prefix, "-c", config }, UseShellExecute = false })
        ?? throw new InvalidOperationException("nginx did not start");
    // Up to 100 attempts, with 50 ms between them, about 5 s when connections are refused at once.
    // Only socket errors are retried.
    for (int attempt = 0; attempt < 100; attempt++)
    {
        try
        {
            using var probe = new TcpClient();
            probe.Connect(IPAddress.Loopback, port);
            return process;
        }
        catch (SocketException)
        {
            Thread.Sleep(50);
        }
    }
    throw new InvalidOperationException("nginx does not listen");
}

// Port 0 lets the system pick an unused port; the listener closes on return to leave it to nginx.
static int FreePort()
{
    using var probe = new TcpListener(IPAddress.Loopback, 0);
    probe.Start();
    return ((IPEndPoint)probe.LocalEndpoint).Port;
}

// The development settings with every key replaced by a fresh one of the same form: the ship tool refuses to ship
// the development keys.
static string ReleaseSettings(string development, string path)
{
    // Edits a parsed copy, so settings not assigned below keep their development values and the
    // repository's file stays untouched.
    var settings = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(development))!.AsObject();
    byte[] Bytes(int n) => System.Security.Cryptography.RandomNumberGenerator.GetBytes(n);
    // Four unsigned 32-bit numbers as a JSON array, each made from 4 random bytes. A new array is
    // built per call because a JSON node can have only one parent.
    System.Text.Json.Nodes.JsonArray Words() => new(Enumerable.Range(0, 4)
        .Select(_ => System.Text.Json.Nodes.JsonValue.Create(BitConverter.ToUInt32(Bytes(4)))).ToArray<System.Text.Json.Nodes.JsonNode?>());
    settings["AppKey"] = Convert.ToHexStringLower(Bytes(16));
    settings["PrivateKey"] = Convert.ToBase64String(Bytes(636));
    // 12 bytes give 24 hex digits, of which the first 23 are kept; an odd length cannot come from
    // whole bytes.
    settings["ConfigSigningKey"] = Convert.ToHexStringLower(Bytes(12))[..23];
    settings["TeaKey"] = Words();
    settings["XxteaKey"] = Words();
    settings["TripleDesKey"] = Convert.ToHexStringLower(Bytes(12));
    File.WriteAllText(path, settings.ToJsonString());
    return path;
}

static string LoadAverage() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "n/a";

// Upper median: of the default 7 values the one at index 3, of 6 also the one at index 3. An empty
// list throws.
static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);
