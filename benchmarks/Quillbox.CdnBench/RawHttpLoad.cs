/*
 * Generates HTTP load by giving each connection its own thread and timing the whole group. The two
 * public methods pass Run a piece of work; Run opens the connections, joins the threads and
 * rethrows what failed in them. Threads share only counters changed through Interlocked and the
 * locked failure list. Within a connection, requests go strictly one after another, since each
 * body must be consumed before the next head can be parsed.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quillbox.CdnBench;

/// <summary>
/// The load both servers get: keep-alive HTTP/1.1 GETs over a fixed number of connections, one thread and one
/// blocking socket each, parsing only the status line and Content-Length. Kept this bare so that the client is
/// never what the figure measures.
/// </summary>
internal static class RawHttpLoad
{
    /// <summary>
    /// Fetches every path <paramref name="passes"/> times, the connections taking the next path as they finish one;
    /// returns seconds.
    /// </summary>
    public static double FetchAll(IPEndPoint server, IReadOnlyList<string> paths, int connections, long expectBytes, int passes = 1)
    {
        // Starts at -1 because Interlocked.Increment returns the new value, so the first claim is
        // index 0.
        int next = -1;
        int count = paths.Count * passes;
        long received = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Run(server, connections, connection =>
        {
            long mine = 0;
            int i;
            // Each index is claimed by exactly one thread. With 2,000 paths and 10 passes the
            // count is 20,000, and index 2,001 fetches path 1 of the second pass. A thread that
            // draws an index past the end just stops.
            while ((i = Interlocked.Increment(ref next)) < count)
                mine += connection.Get(paths[i % paths.Count]);
            // Added once per thread, so the shared total causes no contention while requests run.
            Interlocked.Add(ref received, mine);
        });
        double seconds = clock.Elapsed.TotalSeconds;
        // A short or wrong body would make the time meaningless, so the total must match exactly
        // across all passes.
        if (received != expectBytes * passes)
            throw new InvalidOperationException($"{server}: {received} body bytes, expected {expectBytes}");
        return seconds;
    }

    /// <summary>Requests one path over and over for the given time; returns requests per second.</summary>
    public static double RequestsPerSecond(IPEndPoint server, string path, int connections, TimeSpan duration, long expectLength)
    {
        long requests = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Run(server, connections, connection =>
        {
            long mine = 0;
            // The time is checked only between requests, so a request begun just before the limit
            // still completes and counts.
            while (clock.Elapsed < duration)
            {
                if (connection.Get(path) != expectLength)
                    throw new InvalidOperationException($"{server}: wrong length for {path}");
                mine++;
            }
            Interlocked.Add(ref requests, mine);
        });
        // Divides by the time really elapsed once all threads have joined, not by the requested
        // duration, because the last requests run past it.
        return requests / clock.Elapsed.TotalSeconds;
    }

    private static void Run(IPEndPoint server, int connections, Action<Connection> work)
    {
        // An exception escaping a thread would end the process, so each is collected here under
        // the lock and thrown together after the joins.
        var failures = new List<Exception>();
        Thread[] threads = Enumerable.Range(0, connections).Select(_ => new Thread(() =>
        {
            try
            {
                using var connection = new Connection(server);
                work(connection);
            }
            catch (Exception e)
            {
                lock (failures)
                    failures.Add(e);
            }
        }) { IsBackground = true }).ToArray();
        foreach (Thread t in threads)
            t.Start();
        foreach (Thread t in threads)
        {
            // The limit applies to each join in turn. The threads are background ones, so a stuck
            // one does not keep the process alive.
            if (!t.Join(TimeSpan.FromMinutes(2)))
                throw new TimeoutException("a load connection did not finish within 2 minutes");
        }
        if (failures.Count > 0)
            throw new AggregateException(failures);
    }

    private sealed class Connection : IDisposable
    {
        private readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        private readonly byte[] _buffer = new byte[256 * 1024];
        private readonly byte[] _request = new byte[1024];
        /// <summary>
        /// Bytes received but not yet consumed lie from _start up to, not including, _end.
        /// </summary>
        private int _start, _end;

        public Connection(IPEndPoint server) => _socket.Connect(server);

        /// <summary>One GET; returns the body's length after reading it whole. Anything but 200 throws.</summary>
        public long Get(string path)
        {
            int length = Encoding.ASCII.GetBytes($"GET {path} HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\n", _request);
            _socket.Send(_request.AsSpan(0, length));
            int headEnd;
            // A head may arrive in several pieces, so the search runs again over all unread bytes
            // after each Fill.
            while ((headEnd = _buffer.AsSpan(_start, _end - _start).IndexOf("\r\n\r\n"u8)) < 0)
                Fill();
            ReadOnlySpan<byte> head = _buffer.AsSpan(_start, headEnd);
            if (!head.StartsWith("HTTP/1.1 200"u8))
                throw new InvalidOperationException($"{path}: {Encoding.ASCII.GetString(head[..Math.Min(head.Length, 40)])}");
            // Must be read before any further Fill, because head is a view into the buffer that
            // Fill may overwrite or shift.
            long body = ContentLength(head);
            _start += headEnd + 4;
            long left = body;
            while (left > 0)
            {
                if (_start == _end)
                    Fill();
                // Skips body bytes without copying them, and no further than the body's end: with
                // 300 left and 1,000 unread it takes 300.
                int take = (int)Math.Min(left, _end - _start);
                _start += take;
                left -= take;
            }
            return body;
        }

        /// <summary>
        /// Makes room, then appends one receive. An empty window goes back to the front; one that
        /// touches the buffer's end is moved to the front, so unread bytes 262,000 to 262,144
        /// become 0 to 144; otherwise data is added behind _end.
        /// </summary>
        private void Fill()
        {
            if (_start == _end)
                _start = _end = 0;
            else if (_end == _buffer.Length)
            {
                Array.Copy(_buffer, _start, _buffer, 0, _end - _start);
                _end -= _start;
                _start = 0;
            }
            int n = _socket.Receive(_buffer.AsSpan(_end));
            if (n <= 0)
                throw new IOException("the server closed the connection");
            _end += n;
        }

        private static long ContentLength(ReadOnlySpan<byte> head)
        {
            int at = head.IndexOf("\r\nContent-Length:"u8);
            if (at < 0)
                at = head.IndexOf("\r\ncontent-length:"u8);
            if (at < 0)
                throw new InvalidOperationException("no Content-Length");
            // 17 is the length of the line break and the header name with its colon. The head
            // excludes the final blank line, so no line break follows when this header is the
            // last.
            ReadOnlySpan<byte> rest = head[(at + 17)..];
            int lineEnd = rest.IndexOf("\r\n"u8);
            return long.Parse(Encoding.ASCII.GetString(lineEnd < 0 ? rest : rest[..lineEnd]).Trim(), System.Globalization.CultureInfo.InvariantCulture);
        }

        public void Dispose() => _socket.Dispose();
    }
}
