using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using System.Text;
using Microsoft.AspNetCore.Connections.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;

namespace Quillbox.DevServer.Cdn;

/// <summary>
/// Sends part of a file through managed buffers when a fault must touch the bytes: throttled, cut off after
/// n bytes, or with the file's last byte flipped.
/// </summary>
internal static class FaultyBody
{
    private static readonly TimeSpan s_cutGracePeriod = TimeSpan.FromSeconds(5);

    public static async Task SendAsync(HttpContext context, string path, long fileLength, ByteRange range, RequestFaults faults)
    {
        CancellationToken aborted = context.RequestAborted;
        long limit = faults.ResetAfter is long reset ? Math.Min(reset, range.Length) : range.Length;
        bool cut = limit < range.Length;
        // A cut answer is written on the connection's socket itself: Kestrel's abort drops output it has not
        // sent yet, so through Kestrel the client could get fewer than the n bytes promised.
        Socket? socket = cut ? context.Features.Get<IConnectionSocketFeature>()?.Socket : null;
        Stream sink;
        if (socket is not null)
        {
            sink = new NetworkStream(socket, ownsSocket: false);
            await sink.WriteAsync(HeaderBlock(context.Response), aborted);
        }
        else
        {
            await context.Response.StartAsync(aborted);
            sink = context.Response.Body;
        }

        int chunk = faults.BytesPerSecond > 0 ? (int)Math.Clamp(faults.BytesPerSecond / 20, 1, 64 * 1024) : 64 * 1024;
        byte[] buffer = new byte[chunk];
        var clock = Stopwatch.StartNew();
        await using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.Asynchronous))
        {
            file.Position = range.First;
            long sent = 0;
            while (sent < limit)
            {
                int want = (int)Math.Min(buffer.Length, limit - sent);
                int read = await file.ReadAsync(buffer.AsMemory(0, want), aborted);
                if (read == 0)
                    break;
                long lastByte = fileLength - 1 - (range.First + sent);
                if (faults.WrongChecksum && lastByte >= 0 && lastByte < read)
                    buffer[lastByte] ^= 0xFF;
                await sink.WriteAsync(buffer.AsMemory(0, read), aborted);
                sent += read;
                if (faults.BytesPerSecond > 0)
                {
                    await sink.FlushAsync(aborted);
                    TimeSpan due = TimeSpan.FromSeconds((double)sent / faults.BytesPerSecond) - clock.Elapsed;
                    if (due > TimeSpan.Zero)
                        await Task.Delay(due, aborted);
                }
            }
        }
        if (!cut)
            return;
        if (socket is not null)
        {
            // Everything written goes out before the end of the stream. The connection is dropped only once
            // the client has closed its side too (or after a grace period): dropped earlier, the reset would
            // make the client's system discard bytes it had received but not yet read.
            socket.Shutdown(SocketShutdown.Send);
            await sink.DisposeAsync();
            await ClientClosedAsync(socket);
        }
        else
            await sink.FlushAsync(aborted);
        context.Abort();
    }

    /// <summary>
    /// Waits until the client has closed its side (the socket reads as ended) or the grace period is over.
    /// Only polls: the bytes, if any, stay for Kestrel's own reader.
    /// </summary>
    private static async Task ClientClosedAsync(Socket socket)
    {
        var waited = Stopwatch.StartNew();
        try
        {
            while (waited.Elapsed < s_cutGracePeriod && !(socket.Poll(0, SelectMode.SelectRead) && socket.Available == 0))
                await Task.Delay(5);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // The connection is gone already.
        }
    }

    /// <summary>The status line and headers Kestrel would have written, plus "Connection: close".</summary>
    private static byte[] HeaderBlock(HttpResponse response)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"HTTP/1.1 {response.StatusCode} {ReasonPhrases.GetReasonPhrase(response.StatusCode)}\r\n");
        text.Append("Date: ").Append(DateTimeOffset.UtcNow.ToString("r", CultureInfo.InvariantCulture)).Append("\r\n");
        foreach ((string name, Microsoft.Extensions.Primitives.StringValues values) in response.Headers)
        {
            foreach (string? value in values)
                text.Append(name).Append(": ").Append(value).Append("\r\n");
        }
        return Encoding.ASCII.GetBytes(text.Append("Connection: close\r\n\r\n").ToString());
    }
}
