/*
 * Gives each test a running server with known content and a client pointed at it. StartAsync
 * creates a uniquely named folder, writes the standard files, lets the test add its own, and then
 * starts the host. Tests talk to the server through Client, or through RawStatusAsync when the
 * request target must reach it unaltered. DisposeAsync shuts the client and host down before it
 * deletes the folder.
 */
using System.Net.Sockets;
using System.Text;
using Quillbox.DevServer.Hosting;

namespace Quillbox.DevServer.Tests;

/// <summary>
/// A DevServer on a free loopback port over a private folder of small files, and a client for it; the
/// folders are deleted on dispose.
/// </summary>
internal sealed class ServerFixture : IAsyncDisposable
{
    public const string SigningKey = "test-signing-key-23-chr";

    /// <summary>
    /// Private because it needs a host that already runs; StartAsync is the way in.
    /// </summary>
    private ServerFixture(string root, DevServerHost host)
    {
        Root = root;
        Host = host;
        Client = new HttpClient { BaseAddress = host.BaseAddress, Timeout = TimeSpan.FromSeconds(20) };
    }

    /// <summary>
    /// The parent of the served folder, so a file placed directly here lies outside what the server
    /// may give out.
    /// </summary>
    public string Root { get; }

    /// <summary>
    /// Must name the same folder that StartAsync passes as ContentRoot.
    /// </summary>
    public string Content => Path.Combine(Root, "cdn");

    public string Data => Path.Combine(Root, "data");

    public DevServerHost Host { get; }

    public HttpClient Client { get; }

    /// <summary>A 1000-byte file at "res.zip" whose byte i is (i * 7) mod 251, and a few small files.</summary>
    public static byte[] PackBytes { get; } = Enumerable.Range(0, 1000).Select(i => (byte)(i * 7 % 251)).ToArray();

    /// <summary>
    /// The small default limits let a test exceed them with a few kilobytes; 5000 bytes is already
    /// over the upload limit of 4096.
    /// </summary>
    public static async Task<ServerFixture> StartAsync(Action<string>? fill = null, IReadOnlyList<FaultRule>? faults = null,
        long maxUpload = 4096, long maxLogRecord = 1024, TimeProvider? clock = null, bool kernelFileSend = true)
    {
        // The random part keeps fixtures that run at the same time out of each other's folders.
        string root = Path.Combine(Path.GetTempPath(), "qbx-devserver-" + Guid.NewGuid().ToString("N"));
        string content = Path.Combine(root, "cdn");
        Directory.CreateDirectory(Path.Combine(content, "1.0.0", "Android"));
        File.WriteAllBytes(Path.Combine(content, "res.zip"), PackBytes);
        File.WriteAllText(Path.Combine(content, "res.zip.crc"), "0a0b0c0d\t1000\n");
        File.WriteAllText(Path.Combine(content, "res.lst"), "lua/a.vessel\t0000abcd\t12\nfiles.vessel\t12345678\t40\n");
        File.WriteAllText(Path.Combine(content, "1.0.0", "Android", "version.txt"), "{\"version\":\"1.0.3\",\"packageVersion\":\"1.0.0\"}");
        // Runs after the standard files are written and before the host starts, so a test can link
        // to or replace them.
        fill?.Invoke(content);
        DevServerHost host = await DevServerHost.StartAsync(new DevServerOptions
        {
            ContentRoot = content,
            DataRoot = Path.Combine(root, "data"),
            SigningKey = SigningKey,
            Faults = faults ?? [],
            MaxUploadBytes = maxUpload,
            MaxLogRecordBytes = maxLogRecord,
            Clock = clock ?? TimeProvider.System,
            KernelFileSend = kernelFileSend,
        });
        return new ServerFixture(root, host);
    }

    /// <summary>Sends one request as written (no client-side path clean-up) and gives the status code.</summary>
    public async Task<int> RawStatusAsync(string target, string method = "GET")
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(Host.BaseAddress.Host, Host.BaseAddress.Port);
        NetworkStream stream = tcp.GetStream();
        // HttpClient would resolve ".." segments before sending; writing the request by hand
        // leaves the target as given. It must be ASCII and already percent-encoded.
        byte[] request = Encoding.ASCII.GetBytes($"{method} {target} HTTP/1.1\r\nHost: localhost\r\nConnection: close\r\n\r\n");
        await stream.WriteAsync(request);
        using var reader = new StreamReader(stream, Encoding.ASCII);
        // A connection closed without an answer gives null, which becomes an empty line and then
        // -1; silence for 10 s throws instead.
        string statusLine = await reader.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(10)) ?? "";
        string[] parts = statusLine.Split(' ');
        // "HTTP/1.1 404 Not Found" splits so that parts[1] is "404".
        return parts.Length > 1 && int.TryParse(parts[1], out int code) ? code : -1;
    }

    public async ValueTask DisposeAsync()
    {
        // The order matters: the host must have let go of its files before the folder is deleted.
        Client.Dispose();
        await Host.DisposeAsync();
        // A folder that cannot be deleted because of an IOException is left behind rather than
        // failing a test that has passed.
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
