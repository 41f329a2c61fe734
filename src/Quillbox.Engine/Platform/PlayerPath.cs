namespace Quillbox.Engine;

/// <summary>
/// Paths that scripts hand to file functions. Scripts come from a CDN checked only by a checksum, so a path of
/// theirs may name only the player's own folders: a relative path is taken inside the persistent folder, and an
/// absolute one (a script joining <c>AppConst.PersistentDataPath</c> and a name, say) must lie inside the
/// persistent folder or one of the extra folders the caller allows. The comparison adds the separator, so
/// "Quillbox2" is not inside "Quillbox".
/// </summary>
public static class PlayerPath
{
    /// <summary>The full path <paramref name="path"/> names inside the player's folders.</summary>
    /// <param name="path">The script's path.</param>
    /// <param name="function">The function the script called, for the error text.</param>
    /// <param name="otherRoots">Folders besides the persistent folder the function may reach.</param>
    /// <exception cref="UnauthorizedAccessException">The path lies outside every allowed folder.</exception>
    /// <exception cref="ArgumentException">The path is empty or holds a NUL character.</exception>
    public static string Resolve(string? path, string function, params ReadOnlySpan<string> otherRoots)
    {
        if (string.IsNullOrEmpty(path) || path.Contains('\0'))
            throw new ArgumentException($"{function}: the path is empty or not a path.", nameof(path));
        string persistent = Root(Folders.PersistentDataPath);
        string full = Path.GetFullPath(Path.IsPathRooted(path) ? path : Path.Combine(persistent, path));
        if (IsInside(full, persistent))
            return full;
        foreach (string other in otherRoots)
        {
            if (!string.IsNullOrEmpty(other) && IsInside(full, Root(other)))
                return full;
        }
        throw new UnauthorizedAccessException($"{function}: '{path}' lies outside the player's folders ({persistent}).");
    }

    private static string Root(string folder) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));

    // The folder itself is no file to write; only what lies below it counts.
    private static bool IsInside(string full, string root)
        => full.StartsWith(root + Path.DirectorySeparatorChar, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
}
