namespace Quillbox.Engine;

/// <summary>
/// An exclusive hold on a lock file for as long as the process keeps it: the file is open with no sharing, which
/// the operating system ends with the process, so a crash or a kill never leaves the lock held (on Linux and
/// macOS the runtime takes an advisory lock on the open file; on Windows the share mode does it).
/// </summary>
public sealed class FileLock : IDisposable
{
    private readonly FileStream _stream;

    private FileLock(FileStream stream, string path)
    {
        _stream = stream;
        Path = path;
    }

    public string Path { get; }

    /// <summary>Takes the lock, creating the file (and its folder) when missing; null while another process holds it.</summary>
    /// <exception cref="IOException">The file cannot be created for another reason than being held.</exception>
    public static FileLock? TryAcquire(string path)
    {
        System.IO.Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            return new FileLock(stream, path);
        }
        catch (IOException) when (System.IO.File.Exists(path))
        {
            return null;
        }
    }

    /// <summary>Whether some process holds the lock file now (false when the file is missing).</summary>
    public static bool IsHeld(string path)
    {
        if (!System.IO.File.Exists(path))
            return false;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
    }

    public void Dispose() => _stream.Dispose();
}
