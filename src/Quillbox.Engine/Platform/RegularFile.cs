using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Quillbox.Engine;

/// <summary>
/// Opens files that must be plain files on disk. A FIFO (or a socket, a terminal) named where a file belongs
/// would block the opening, or the first read, until some other process writes to it; here it is refused at once
/// with an <see cref="IOException"/> instead.
/// </summary>
public static partial class RegularFile
{
    /// <summary>Opens <paramref name="path"/> for reading.</summary>
    /// <exception cref="IOException">The path names no regular file, or it cannot be opened.</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be read.</exception>
    public static FileStream OpenRead(string path)
    {
        if (OperatingSystem.IsWindows())
            return File.OpenRead(path);
        // Opening without blocking returns at once for a FIFO too; what it is shows next.
        int fd = Open(path, NonBlockingFlag);
        if (fd < 0)
            return File.OpenRead(path); // a missing or unreadable file: the usual exception, with its usual text
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        FileStream stream;
        try
        {
            stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
        // Only regular files (and block devices) can seek; FIFOs, sockets and terminals cannot.
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw new IOException($"'{path}' is not a regular file");
        }
        return stream;
    }

    /// <summary>Whether <paramref name="path"/> names a regular file that can be read without waiting for a writer.</summary>
    public static bool IsRegular(string path)
    {
        try
        {
            using FileStream stream = OpenRead(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The whole file, refused past <paramref name="maxBytes"/> (a device that never ends, say).</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using FileStream stream = OpenRead(path);
        using var bytes = new MemoryStream();
        byte[] buffer = new byte[81920];
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            bytes.Write(buffer, 0, read);
            if (bytes.Length > maxBytes)
                throw new IOException($"'{path}' is larger than {maxBytes} bytes");
        }
        return bytes.ToArray();
    }

    // O_RDONLY | O_NONBLOCK (Linux's value, and that of macOS and the BSDs).
    private static int NonBlockingFlag => OperatingSystem.IsLinux() ? 0x800 : 0x4;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);
}
