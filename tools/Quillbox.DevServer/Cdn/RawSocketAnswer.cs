using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using System.Text;
using Microsoft.AspNetCore.Connections.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;

namespace Quillbox.DevServer.Cdn;

/// <summary>
/// Answers written on the connection's socket itself, past Kestrel's output: a whole file range through the
/// kernel's file sending (no copy through the process), and the cut-off fault. Such an answer ends the
/// connection ("Connection: close"); Kestrel is told to drop it once the client has closed its side.
/// </summary>
internal static class RawSocketAnswer
{
    /// <summary>How long a finished answer waits for the client to close before the connection is dropped.</summary>
    private static readonly TimeSpan s_closeGracePeriod = TimeSpan.FromSeconds(30);

    /// <summary>The socket of an HTTP/1.1 connection of the socket transport, or null (then Kestrel sends).</summary>
    public static Socket? SocketOf(HttpContext context) =>
        HttpProtocol.IsHttp11(context.Request.Protocol) ? context.Features.Get<IConnectionSocketFeature>()?.Socket : null;

    /// <summary>Sends the response headers and the range of the file with the kernel's file sending, then ends the connection.</summary>
    public static async Task SendFileAsync(HttpContext context, Socket socket, string path, ByteRange range)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.Asynchronous);
        var elements = new List<SendPacketsElement> { new(HeaderBlock(context.Response)) };
        for (long at = range.First; at <= range.Last; at += int.MaxValue)
            elements.Add(new SendPacketsElement(file, at, (int)Math.Min(int.MaxValue, range.Last - at + 1)));
        using var send = new SocketAsyncEventArgs { SendPacketsElements = elements.ToArray() };
        var done = new TaskCompletionSource<SocketError>(TaskCreationOptions.RunContinuationsAsynchronously);
        send.Completed += (_, e) => done.TrySetResult(e.SocketError);
        try
        {
            if (!socket.SendPacketsAsync(send))
                done.TrySetResult(send.SocketError);
            if (await done.Task == SocketError.Success)
            {
                socket.Shutdown(SocketShutdown.Send);
                await ClientClosedAsync(socket);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // The client went away mid-answer; the connection is dropped below either way.
        }
        context.Abort();
    }

    /// <summary>
    /// Waits until the client has closed its side (the socket reads as ended) or the grace period is over.
    /// Dropped earlier, the connection's reset would make the client's system discard bytes it had received
    /// but not yet read. Only polls: any bytes stay for Kestrel's own reader.
    /// </summary>
    public static async Task ClientClosedAsync(Socket socket)
    {
        var waited = Stopwatch.StartNew();
        try
        {
            while (waited.Elapsed < s_closeGracePeriod && !(socket.Poll(0, SelectMode.SelectRead) && socket.Available == 0))
                await Task.Delay(5);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // The connection is gone already.
        }
    }

    /// <summary>The status line and headers Kestrel would have written, with "Connection: close".</summary>
    public static byte[] HeaderBlock(HttpResponse response)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"HTTP/1.1 {response.StatusCode} {ReasonPhrases.GetReasonPhrase(response.StatusCode)}\r\n");
        text.Append("Date: ").Append(DateTimeOffset.UtcNow.ToString("r", CultureInfo.InvariantCulture)).Append("\r\n");
        foreach ((string name, Microsoft.Extensions.Primitives.StringValues values) in response.Headers)
        {
            if (string.Equals(name, "Connection", StringComparison.OrdinalIgnoreCase))
                continue;
            foreach (string? value in values)
                text.Append(name).Append(": ").Append(value).Append("\r\n");
        }
        return Encoding.ASCII.GetBytes(text.Append("Connection: close\r\n\r\n").ToString());
    }
}
