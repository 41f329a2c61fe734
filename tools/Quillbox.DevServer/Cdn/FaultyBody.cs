using System.Diagnostics;
using System.Net.Sockets;
using Microsoft.AspNetCore.Http;

namespace Quillbox.DevServer.Cdn;

/// <summary>
/// Sends part of a file through managed buffers when a fault must touch the bytes: throttled, cut off after
/// n bytes, or with the file's last byte flipped.
/// </summary>
internal static class FaultyBody
{
    public static async Task SendAsync(HttpContext context, string path, long fileLength, ByteRange range, RequestFaults faults)
    {
        CancellationToken aborted = context.RequestAborted;
        long limit = faults.ResetAfter is long reset ? Math.Min(reset, range.Length) : range.Length;
        bool cut = limit < range.Length;
        // A cut answer is written on the connection's socket itself: Kestrel's abort drops output it has not
        // sent yet, so through Kestrel the client could get fewer than the n bytes promised.
        Socket? socket = cut ? RawSocketAnswer.SocketOf(context) : null;
        Stream sink;
        if (socket is not null)
        {
            sink = new NetworkStream(socket, ownsSocket: false);
            await sink.WriteAsync(RawSocketAnswer.HeaderBlock(context.Response), aborted);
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
            await RawSocketAnswer.ClientClosedAsync(socket);
        }
        else
            await sink.FlushAsync(aborted);
        context.Abort();
    }
}
