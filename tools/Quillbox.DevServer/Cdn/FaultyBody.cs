using System.Diagnostics;
using Microsoft.AspNetCore.Http;

namespace Quillbox.DevServer.Cdn;

/// <summary>
/// Sends part of a file through managed buffers when a fault must touch the bytes: throttled, cut off by a
/// connection reset, or with the file's last byte flipped.
/// </summary>
internal static class FaultyBody
{
    public static async Task SendAsync(HttpContext context, string path, long fileLength, ByteRange range, RequestFaults faults)
    {
        CancellationToken aborted = context.RequestAborted;
        long limit = faults.ResetAfter is long reset ? Math.Min(reset, range.Length) : range.Length;
        int chunk = faults.BytesPerSecond > 0 ? (int)Math.Clamp(faults.BytesPerSecond / 20, 1, 64 * 1024) : 64 * 1024;
        byte[] buffer = new byte[chunk];
        var clock = Stopwatch.StartNew();
        await context.Response.StartAsync(aborted);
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
                await context.Response.Body.WriteAsync(buffer.AsMemory(0, read), aborted);
                sent += read;
                if (faults.BytesPerSecond > 0)
                {
                    await context.Response.Body.FlushAsync(aborted);
                    TimeSpan due = TimeSpan.FromSeconds((double)sent / faults.BytesPerSecond) - clock.Elapsed;
                    if (due > TimeSpan.Zero)
                        await Task.Delay(due, aborted);
                }
            }
        }
        if (faults.ResetAfter is not null && limit < range.Length)
        {
            await context.Response.Body.FlushAsync(aborted);
            // A reset discards what the peer has received but not yet read; a short pause lets the headers and
            // the first bytes reach the client before the connection is cut.
            await Task.Delay(100, aborted);
            context.Abort();
        }
    }
}
