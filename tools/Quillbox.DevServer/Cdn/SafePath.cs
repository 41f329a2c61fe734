using System.Collections.Concurrent;
using Microsoft.Win32.SafeHandles;

namespace Quillbox.DevServer.Cdn;

/// <summary>
/// Turns a request path into an open file inside one folder, or nothing. Refused: dot segments, back slashes,
/// colons, control characters, encoded separators Kestrel leaves encoded, absolute paths, anything but a regular
/// file, and any link on the way that points outside the folder.
///
/// On Linux the walk looks at each entry once without following it and reads a link only where the entry is
/// one; a path that passed is remembered with the identity (device and inode) of the file it reached, so a later
/// request opens it and compares that identity, two calls in all. A publish replaces the files (new inodes),
/// and a path that now reaches another file in any way (a folder on it moved, replaced by a link, the file
/// renamed over) is walked again, so what is served is always a file that the walk found inside the folder.
/// </summary>
internal sealed class SafePath
{
    // Paths remembered at most; past this the memory is dropped whole (a publish has a few thousand files).
    private const int MaxRemembered = 16 * 1024;

    private readonly string _root;
    private readonly string _rootWithSeparator;
    private readonly ConcurrentDictionary<string, Verified> _verified = new(StringComparer.Ordinal);

    public SafePath(string root)
    {
        _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        _rootWithSeparator = _root + Path.DirectorySeparatorChar;
    }

    public string Root => _root;

    /// <summary>The regular file a decoded request path names, opened for reading; null when there is none or it is refused.</summary>
    public OpenedFile? Open(string requestPath)
    {
        string? relative = CheckRelative(requestPath);
        if (relative is null)
            return null;
        if (!OperatingSystem.IsLinux() || s_noDirectCalls)
            return OpenPortably(relative);
        try
        {
            if (_verified.TryGetValue(relative, out Verified? known))
            {
                if (OpenIfSame(known) is { } same)
                    return same;
                _verified.TryRemove(relative, out _);
            }
            return WalkAndOpen(relative);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library without statx (an old one): the runtime's own calls from now on.
            s_noDirectCalls = true;
            return OpenPortably(relative);
        }
    }

    private static bool s_noDirectCalls;

    /// <summary>The request path without its leading "/" when every segment is a plain name, else null.</summary>
    internal static string? CheckRelative(string requestPath)
    {
        if (requestPath.Length < 2 || requestPath[0] != '/' || requestPath[1] == '/')
            return null;
        string relative = requestPath[1..];
        if (relative.Contains("%2f", StringComparison.OrdinalIgnoreCase) || relative.Contains("%5c", StringComparison.OrdinalIgnoreCase))
            return null;
        foreach (char c in relative)
        {
            if (c is '\\' or ':' || char.IsControl(c))
                return null;
        }
        foreach (string segment in relative.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
                return null;
        }
        return relative;
    }

    private OpenedFile? OpenIfSame(Verified known)
    {
        if (!OperatingSystem.IsLinux() || LinuxFileCalls.TryOpenForReading(known.FullPath) is not { } handle)
            return null;
        if (LinuxFileCalls.TryLookAt(handle, out LinuxFileCalls.Entry entry) && entry.IsRegularFile
            && entry.Device == known.Device && entry.Inode == known.Inode)
            return new OpenedFile(handle, known.FullPath, known.Name, entry.Length, entry.LastWriteUtc);
        handle.Dispose();
        return null;
    }

    /// <summary>Looks at every entry from the root down; a link must lead to a place inside the root.</summary>
    private OpenedFile? WalkAndOpen(string relative)
    {
        if (!OperatingSystem.IsLinux())
            return null;
        string full = _root;
        string name = "";
        string[] segments = relative.Split('/');
        for (int i = 0; i < segments.Length; i++)
        {
            full = full + Path.DirectorySeparatorChar + segments[i];
            name = segments[i];
            if (!LinuxFileCalls.TryLookAt(full, out LinuxFileCalls.Entry entry))
                return null;
            if (entry.IsLink)
            {
                if (LinkTargetInside(full) is not { } target)
                    return null;
                name = Path.GetFileName(target);
            }
            else if (i < segments.Length - 1 && !entry.IsDirectory)
            {
                return null;
            }
        }
        if (LinuxFileCalls.TryOpenForReading(full) is not { } handle)
            return null;
        if (!LinuxFileCalls.TryLookAt(handle, out LinuxFileCalls.Entry opened) || !opened.IsRegularFile)
        {
            handle.Dispose();
            return null;
        }
        if (_verified.Count >= MaxRemembered)
            _verified.Clear();
        _verified[relative] = new Verified(full, name, opened.Device, opened.Inode);
        return new OpenedFile(handle, full, name, opened.Length, opened.LastWriteUtc);
    }

    /// <summary>Elsewhere: the same checks with the runtime's own calls, nothing remembered.</summary>
    private OpenedFile? OpenPortably(string relative)
    {
        string full = Path.GetFullPath(Path.Combine(_root, relative));
        if (!full.StartsWith(_rootWithSeparator, StringComparison.Ordinal))
            return null;
        if (!File.Exists(full) || !StaysInside(relative))
            return null;
        // A link's own entry has the link's length, not the file's: take the file it names.
        string path = new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full;
        SafeFileHandle handle;
        try
        {
            handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var info = new FileInfo(path);
        return new OpenedFile(handle, path, info.Name, RandomAccess.GetLength(handle), info.LastWriteTimeUtc);
    }

    private bool StaysInside(string relative)
    {
        string current = _root;
        foreach (string segment in relative.Split('/'))
        {
            current = Path.Combine(current, segment);
            FileSystemInfo info = Directory.Exists(current) ? new DirectoryInfo(current) : new FileInfo(current);
            if (info.LinkTarget is not null && LinkTargetInside(current) is null)
                return false;
        }
        return true;
    }

    /// <summary>The full path a link finally leads to, when that lies inside the root; else null.</summary>
    private string? LinkTargetInside(string link)
    {
        FileSystemInfo? target;
        try
        {
            target = new FileInfo(link).ResolveLinkTarget(returnFinalTarget: true);
        }
        catch (IOException)
        {
            return null; // a loop of links
        }
        if (target is null)
            return null;
        string resolved = Path.GetFullPath(target.FullName);
        return resolved.StartsWith(_rootWithSeparator, StringComparison.Ordinal) ? resolved : null;
    }

    /// <summary>A path that passed the walk, and the file it reached then.</summary>
    private sealed record Verified(string FullPath, string Name, ulong Device, ulong Inode);
}
