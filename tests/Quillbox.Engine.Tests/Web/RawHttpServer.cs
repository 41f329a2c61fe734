/*
 * Serves scripted HTTP answers to the web request tests. The constructor starts listening and
 * leaves AcceptLoopAsync running; each accepted connection gets its own ServeAsync, which parses a
 * RawRequest, records it in Requests and hands it with the raw stream to the test's handler. A
 * handler may write bytes itself, call Respond, or be the ready-made one from Serving. The _stop
 * token reaches the accept, the read and the handler, so Dispose can end a handler that would
 * otherwise wait forever.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quillbox.Engine.Tests;

/// <summary>
/// A loopback HTTP/1.1 peer written on a bare socket, so a test can answer correctly or misbehave in ways a real
/// server would not: close early, send broken headers, lie about Content-Length, never answer, trickle bytes.
/// Listens on 127.0.0.1 port 0; each connection serves one request and is closed; disposing stops everything.
/// </summary>
internal sealed class RawHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers can run side by side; BaseUrl reads the
    /// chosen port back.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<RawRequest, Stream, CancellationToken, Task> _handler;
    /// <summary>
    /// Kept so that Dispose can close connections still being served; a bag, because connections
    /// are added by the accept loop while Dispose may run on another thread.
    /// </summary>
    private readonly ConcurrentBag<TcpClient> _clients = [];

    public RawHttpServer(Func<RawRequest, Stream, CancellationToken, Task> handler)
    {
        _handler = handler;
        _listener.Start();
        // Not awaited: the loop runs in the background until the server is disposed.
        _ = AcceptLoopAsync();
    }

    /// <summary>The server's base address, ending in "/".</summary>
    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

    /// <summary>The requests seen so far, in arrival order.</summary>
    public ConcurrentQueue<RawRequest> Requests { get; } = new();

    /// <summary>A well-formed response; <paramref name="headers"/> are extra lines such as "Content-Range: ...".</summary>
    public static async Task Respond(Stream stream, int status, byte[] body, CancellationToken token, params string[] headers)
    {
        var head = new StringBuilder($"HTTP/1.1 {status} {Reason(status)}\r\n");
        // A length given by the caller wins, even a false one. That allows a lying response, and a
        // HEAD answer that states a length but has no body.
        if (!headers.Any(h => h.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)))
            head.Append($"Content-Length: {body.Length}\r\n");
        foreach (string header in headers)
            head.Append(header).Append("\r\n");
        head.Append("Connection: close\r\n\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), token);
        await stream.WriteAsync(body, token);
        await stream.FlushAsync(token);
    }

    /// <summary>A handler that serves <paramref name="content"/> at every path, with HEAD and single byte ranges.</summary>
    public static Func<RawRequest, Stream, CancellationToken, Task> Serving(byte[] content) => async (request, stream, token) =>
    {
        byte[] body = content;
        int status = 200;
        var headers = new List<string> { "Accept-Ranges: bytes" };
        if (request.Header("Range") is { } range && range.StartsWith("bytes="))
        {
            string[] ends = range["bytes=".Length..].Split('-');
            long first = long.Parse(ends[0]);
            // With 10 bytes of content, "bytes=4-" gives last = 9, and "bytes=2-99" is cut to 9 as
            // well.
            long last = ends[1].Length == 0 ? content.Length - 1 : Math.Min(long.Parse(ends[1]), content.Length - 1);
            // A start at or past the end has nothing to send, so the answer is 416 with the full
            // size and an empty body.
            if (first >= content.Length)
            {
                await Respond(stream, 416, [], token, $"Content-Range: bytes */{content.Length}");
                return;
            }
            status = 206;
            // The last position is inclusive in HTTP but the slice's end is exclusive, hence the +
            // 1: "bytes=4-" of 10 bytes sends 6.
            body = content[(int)first..(int)(last + 1)];
            headers.Add($"Content-Range: bytes {first}-{last}/{content.Length}");
        }
        if (request.Method == "HEAD")
        {
            // The length is noted before the body is emptied, so HEAD reports the size that GET
            // would send.
            headers.Add($"Content-Length: {body.Length}");
            body = [];
        }
        await Respond(stream, status, body, token, [.. headers]);
    };

    public void Dispose()
    {
        // Cancelling comes first, so that when the accept fails the loop finds the stop already
        // requested and ends quietly.
        _stop.Cancel();
        _listener.Stop();
        foreach (TcpClient client in _clients)
            client.Dispose();
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        206 => "Partial Content",
        404 => "Not Found",
        416 => "Range Not Satisfiable",
        500 => "Internal Server Error",
        503 => "Service Unavailable",
        _ => "Status",
    };

    private async Task AcceptLoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (SocketException)
            {
                return;
            }
            _clients.Add(client);
            // Not awaited, so a stalled handler does not keep other connections from being
            // accepted.
            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        try
        {
            using (client)
            {
                // Sends small writes without delay, so a handler that trickles bytes controls
                // their timing.
                client.NoDelay = true;
                NetworkStream stream = client.GetStream();
                // Null means the client closed before its headers were complete; such a connection
                // is not recorded.
                RawRequest? request = await RawRequest.ReadAsync(stream, _stop.Token);
                if (request is null)
                    return;
                // Recorded before the handler runs, so a test can wait for the request to arrive
                // even if the handler never answers.
                Requests.Enqueue(request);
                await _handler(request, stream, _stop.Token);
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The client went away or the test ended: nothing to answer any more.
        }
    }
}

/// <summary>A request as the raw server read it.</summary>
internal sealed record RawRequest(string Method, string Path, Dictionary<string, string> Headers, byte[] Body)
{
    /// <summary>
    /// Names match in any case, because ReadAsync builds the dictionary with a case-insensitive
    /// comparer.
    /// </summary>
    public string? Header(string name) => Headers.TryGetValue(name, out string? v) ? v : null;

    public static async Task<RawRequest?> ReadAsync(Stream stream, CancellationToken token)
    {
        var head = new List<byte>();
        var one = new byte[1];
        // Reads one byte at a time up to the blank line, so no byte of the body is taken from the
        // stream by accident.
        while (!(head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n'))
        {
            if (await stream.ReadAsync(one, token) == 0)
                return null;
            head.Add(one[0]);
        }
        string[] lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        string[] first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        byte[] body = [];
        if (headers.TryGetValue("Content-Length", out string? length) && int.Parse(length) > 0)
        {
            body = new byte[int.Parse(length)];
            // Waits for the full stated length, since a single read may return less; a stream that
            // ends early throws, which ServeAsync treats as a client gone away.
            await stream.ReadExactlyAsync(body, token);
        }
        return new RawRequest(first[0], first[1], headers, body);
    }
}
