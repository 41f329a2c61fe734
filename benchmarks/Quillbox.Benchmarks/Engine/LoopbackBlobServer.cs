using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quillbox.Benchmarks.Engine;

/// <summary>
/// A minimal keep-alive HTTP/1.1 server on 127.0.0.1 port 0 that answers every GET with <see cref="Size"/> bytes
/// from one block in memory, so the measured time is the client's: no disk, no per-request allocation here.
/// </summary>
internal sealed class LoopbackBlobServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly byte[] _block = new byte[1 << 20];

    public LoopbackBlobServer(long size)
    {
        Size = size;
        new Random(11).NextBytes(_block);
        _listener.Start();
        _ = AcceptLoopAsync();
    }

    public long Size { get; }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/res.zip";

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptLoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket socket;
            try
            {
                socket = await _listener.AcceptSocketAsync(_stop.Token);
            }
            catch (Exception)
            {
                return;
            }
            _ = ServeAsync(socket);
        }
    }

    private async Task ServeAsync(Socket socket)
    {
        using (socket)
        {
            socket.NoDelay = true;
            byte[] head = new byte[8192];
            byte[] answer = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {Size}\r\nContent-Type: application/zip\r\n\r\n");
            try
            {
                while (await ReadHeadAsync(socket, head))
                {
                    await socket.SendAsync(answer, SocketFlags.None, _stop.Token);
                    for (long left = Size; left > 0; left -= _block.Length)
                        await socket.SendAsync(_block.AsMemory(0, (int)Math.Min(left, _block.Length)), SocketFlags.None, _stop.Token);
                }
            }
            catch (Exception e) when (e is SocketException or OperationCanceledException or IOException)
            {
                // The client closed the connection or the benchmark ended.
            }
        }
    }

    // Reads one request head (GET, no body) up to the blank line; false when the client closed.
    private async Task<bool> ReadHeadAsync(Socket socket, byte[] buffer)
    {
        int filled = 0;
        while (true)
        {
            int read = await socket.ReceiveAsync(buffer.AsMemory(filled), SocketFlags.None, _stop.Token);
            if (read == 0)
                return false;
            filled += read;
            if (buffer.AsSpan(0, filled).IndexOf("\r\n\r\n"u8) >= 0)
                return true;
            if (filled == buffer.Length)
                throw new IOException("request head too long");
        }
    }
}
