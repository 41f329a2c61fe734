namespace Quillbox.DevServer.Cdn;

/// <summary>
/// Turns a request path into a file inside one folder, or nothing. Refused: dot segments, back slashes,
/// colons, control characters, encoded separators Kestrel leaves encoded, absolute paths, and any link on
/// the way that points outside the folder.
/// </summary>
internal sealed class SafePath
{
    private readonly string _root;
    private readonly string _rootWithSeparator;

    public SafePath(string root)
    {
        _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        _rootWithSeparator = _root + Path.DirectorySeparatorChar;
    }

    public string Root => _root;

    /// <summary>The full path of an existing regular file for a decoded request path, or null.</summary>
    public string? ResolveFile(string requestPath)
    {
        string? relative = CheckRelative(requestPath);
        if (relative is null)
            return null;
        string full = Path.GetFullPath(Path.Combine(_root, relative));
        if (!full.StartsWith(_rootWithSeparator, StringComparison.Ordinal))
            return null;
        if (!File.Exists(full) || !StaysInside(relative))
            return null;
        // A link's own entry has the link's length, not the file's: serve the file it names.
        return new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full;
    }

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

    /// <summary>Walks the path from the root: every link met must point to a place inside the root.</summary>
    private bool StaysInside(string relative)
    {
        string current = _root;
        foreach (string segment in relative.Split('/'))
        {
            current = Path.Combine(current, segment);
            FileSystemInfo info = Directory.Exists(current) ? new DirectoryInfo(current) : new FileInfo(current);
            if (info.LinkTarget is null)
                continue;
            FileSystemInfo? target = info.ResolveLinkTarget(returnFinalTarget: true);
            if (target is null)
                return false;
            string resolved = Path.GetFullPath(target.FullName);
            if (!resolved.StartsWith(_rootWithSeparator, StringComparison.Ordinal))
                return false;
        }
        return true;
    }
}
