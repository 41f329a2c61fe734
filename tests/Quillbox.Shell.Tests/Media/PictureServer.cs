/*
 * Serves pictures to the download tests over real sockets. The constructor starts listening and
 * leaves an accept loop running, which hands each connection to its own task. That task reads the
 * request head, records the path, waits if the path is held, and then answers from the table.
 * Tests fill the table and read the records from their own thread while these tasks run, so the
 * shared state is kept in concurrent collections and interlocked counters.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quillbox.Shell.Tests.Media;

/// <summary>
/// A loopback HTTP server (127.0.0.1, port 0) that answers GET paths from a table, 404 otherwise, one request per
/// connection. It records the paths in arrival order and the most requests it ever served at once; a path can be
/// held back until <see cref="Release"/>.
/// </summary>
internal sealed class PictureServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests do not collide. The
    /// real number is known only after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentDictionary<string, byte[]> _files = new();
    private readonly ConcurrentDictionary<string, TaskCompletionSource> _held = new();
    private int _active;

    public PictureServer()
    {
        _listener.Start();
        _ = AcceptAsync();
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

    public ConcurrentQueue<string> Paths { get; } = new();

    public int MostAtOnce;

    public PictureServer Serve(string path, byte[] body)
    {
        _files["/" + path] = body;
        return this;
    }

    /// <summary>
    /// Call it before the request arrives, or the answer is not held. Continuations run
    /// asynchronously so that Release does not run the serving code on the test's thread.
    /// </summary>
    public void Hold(string path) => _held["/" + path] = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>
    /// Throws when the path was never held. Once released, the path stays open for later requests.
    /// </summary>
    public void Release(string path) => _held["/" + path].TrySetResult();

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception)
            {
                return;
            }
            // Not awaited, so a second client can be served while the first is still busy; without
            // that, MostAtOnce could never pass one.
            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                NetworkStream stream = client.GetStream();
                var head = new StringBuilder();
                var one = new byte[1];
                // Reads single bytes up to the blank line that ends the head.
                while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
                {
                    if (await stream.ReadAsync(one, _stop.Token) == 0)
                        return;
                    head.Append((char)one[0]);
                }
                // The request line "GET /a.png HTTP/1.1" splits at spaces, so item 1 is "/a.png",
                // with any query still attached.
                string path = head.ToString().Split(' ')[1];
                Paths.Enqueue(path);
                // Counted before the gate, so a held request also counts as being served.
                int now = Interlocked.Increment(ref _active);
                InterlockedMax(ref MostAtOnce, now);
                try
                {
                    if (_held.TryGetValue(path, out TaskCompletionSource? gate))
                        await gate.Task.WaitAsync(_stop.Token);
                    // The table is searched without the query, while the gate above is matched on
                    // the full path.
                    bool found = _files.TryGetValue(path.Split('?')[0], out byte[]? body);
                    body ??= "not here"u8.ToArray();
                    string status = found ? "200 OK" : "404 Not Found";
                    await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n"), _stop.Token);
                    await stream.WriteAsync(body, _stop.Token);
                }
                finally
                {
                    Interlocked.Decrement(ref _active);
                }
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException)
            {
                // The client went away or the test ended.
            }
        }
    }

    private static void InterlockedMax(ref int target, int value)
    {
        int seen;
        // Retries until the target is at least the value. If this thread read 1 and wants 2 but
        // another wrote 3 meanwhile, the exchange fails, the next read sees 3, and the loop ends
        // without lowering it.
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen)
        {
        }
    }
}
