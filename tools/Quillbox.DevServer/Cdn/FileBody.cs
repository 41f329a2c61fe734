using System.IO.Pipelines;
using Microsoft.AspNetCore.Http;

namespace Quillbox.DevServer.Cdn;

/// <summary>
/// Sends part of a file. Large bodies go through the kernel's file sending on the connection's socket (no copy
/// through the process; the connection then ends). Smaller ones, and connections without a reachable socket,
/// are read straight into the response pipe's own buffers in large pieces: one copy from the file into the
/// memory the socket sends from. (Kestrel's own file sending reads into a separate 64 KiB buffer and copies
/// that into the pipe again; it has no kernel-side file sending.)
/// </summary>
internal static class FileBody
{
    private const int PieceBytes = 1024 * 1024;

    /// <summary>Bodies from this size on go out through the kernel's file sending and end their connection.</summary>
    public const long KernelSendBytes = 1024 * 1024;

    public static async Task SendAsync(HttpContext context, OpenedFile file, ByteRange range, bool kernelSend)
    {
        if (kernelSend && range.Length >= KernelSendBytes && RawSocketAnswer.SocketOf(context) is { } socket)
        {
            await RawSocketAnswer.SendFileAsync(context, socket, file.Path, range);
            return;
        }
        CancellationToken aborted = context.RequestAborted;
        PipeWriter writer = context.Response.BodyWriter;
        long offset = range.First, left = range.Length;
        while (left > 0)
        {
            Memory<byte> piece = writer.GetMemory((int)Math.Min(PieceBytes, left));
            if (piece.Length > left)
                piece = piece[..(int)left];
            // A plain read: the file is almost always in the page cache, and an asynchronous read on this
            // platform is the same read handed to another pool thread first.
            int read = RandomAccess.Read(file.Handle, piece.Span, offset);
            if (read == 0)
                throw new IOException($"{file.Path} ended {left} bytes early: it changed while it was being sent.");
            writer.Advance(read);
            offset += read;
            left -= read;
            FlushResult flushed = await writer.FlushAsync(aborted);
            if (flushed.IsCanceled || flushed.IsCompleted)
                return;
        }
    }
}
