using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quillbox.Shell.Tests.Update.ResPack;

/// <summary>
/// A loopback CDN whose pack stops moving: "res.zip.crc" and "res.lst" are served whole, HEAD of "res.zip" gives
/// its length, and every range of it (the pack is one range) is answered with its 206 headers and then nothing, the connection held open
/// until the server is disposed. Counts the range requests.
/// </summary>
internal sealed class StallingRangeServer : IDisposable
{
    private readonly TcpListener m_listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource m_stop = new();
    private readonly TestPack m_pack;
    private int m_ranges;

    public StallingRangeServer(TestPack pack)
    {
        m_pack = pack;
        m_listener.Start();
        _ = AcceptAsync();
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)m_listener.LocalEndpoint).Port}/";

    public int RangeRequests => Volatile.Read(ref m_ranges);

    public void Dispose()
    {
        m_stop.Cancel();
        m_listener.Stop();
    }

    private async Task AcceptAsync()
    {
        while (!m_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await m_listener.AcceptTcpClientAsync(m_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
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
                using var reader = new StreamReader(stream, Encoding.ASCII, false, 1024, leaveOpen: true);
                while (await reader.ReadLineAsync(m_stop.Token) is { Length: > 0 } requestLine)
                {
                    // The headers: only the end of them matters.
                    while (await reader.ReadLineAsync(m_stop.Token) is { Length: > 0 })
                    {
                    }
                    string[] parts = requestLine.Split(' ');
                    string path = parts[1].TrimStart('/');
                    if (path == "res.zip" && parts[0] == "GET")
                    {
                        Interlocked.Increment(ref m_ranges);
                        await Write(stream, $"HTTP/1.1 206 Partial Content\r\nContent-Length: {m_pack.Zip.Length}\r\nContent-Range: bytes 0-{m_pack.Zip.Length - 1}/{m_pack.Zip.Length}\r\n\r\n");
                        await Task.Delay(Timeout.Infinite, m_stop.Token);
                    }
                    byte[] body = path switch
                    {
                        "res.zip.crc" => Encoding.UTF8.GetBytes(m_pack.CrcText),
                        "res.lst" => Encoding.UTF8.GetBytes(m_pack.ListText),
                        _ => m_pack.Zip,
                    };
                    if (path is not ("res.zip.crc" or "res.lst" or "res.zip"))
                    {
                        await Write(stream, "HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\n\r\n");
                        continue;
                    }
                    await Write(stream, $"HTTP/1.1 200 OK\r\nContent-Length: {body.Length}\r\n\r\n");
                    if (parts[0] != "HEAD")
                        await stream.WriteAsync(body, m_stop.Token);
                }
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client gave up on the stalled range, or the test ended.
            }
        }
    }

    private async Task Write(Stream stream, string text) => await stream.WriteAsync(Encoding.ASCII.GetBytes(text), m_stop.Token);
}
