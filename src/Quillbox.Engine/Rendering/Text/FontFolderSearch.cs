namespace Quillbox.Engine;

/// <summary>The systems whose fonts are found by file name in their font folders (Linux asks its font configuration).</summary>
internal enum FontFolderSystem
{
    Windows,
    MacOS,
}

/// <summary>
/// Finds font files where a system without a font configuration tool keeps them: the files that system ships for
/// each generic family and script, by name, in its font folders. Names are tried in order of preference, each in
/// every folder; the style asked for first, then the face's regular file. A collection's first face is taken.
/// </summary>
internal sealed class FontFolderSearch
{
    private readonly FaceTable m_table;

    public FontFolderSearch(FontFolderSystem system, IReadOnlyList<string> folders)
    {
        ArgumentNullException.ThrowIfNull(folders);
        System = system;
        Folders = folders;
        m_table = system == FontFolderSystem.Windows ? FontFolderTables.Windows : FontFolderTables.MacOS;
    }

    public FontFolderSystem System { get; }

    public IReadOnlyList<string> Folders { get; }

    /// <summary>The search of the running system, or null on a system that has a font configuration (Linux).</summary>
    public static FontFolderSearch? ForThisSystem()
    {
        if (OperatingSystem.IsWindows())
            return new FontFolderSearch(FontFolderSystem.Windows, WindowsFolders());
        if (OperatingSystem.IsMacOS())
            return new FontFolderSearch(FontFolderSystem.MacOS, MacFolders());
        return null;
    }

    /// <summary>
    /// Files that may hold the pattern's face, best first; only files that exist. A serif or monospace family is
    /// followed by the sans-serif faces of the script, as a font configuration answers with its default face.
    /// </summary>
    public IEnumerable<string> Candidates(FontPattern pattern)
    {
        IEnumerable<FaceFiles> faces = m_table.Faces(pattern.Family, pattern.Script);
        if (pattern.Family != GenericFamily.SansSerif)
            faces = faces.Concat(m_table.Faces(GenericFamily.SansSerif, pattern.Script));
        foreach (FaceFiles face in faces)
        {
            foreach (string name in face.Styled(pattern.Bold, pattern.Italic))
            {
                if (Find(name) is { } path)
                    yield return path;
            }
        }
    }

    /// <summary>Files to look through, in order, for a character that no face of a font's chain has.</summary>
    public IEnumerable<string> Fallbacks()
    {
        foreach (string name in m_table.Fallbacks)
        {
            if (Find(name) is { } path)
                yield return path;
        }
    }

    private string? Find(string name)
    {
        foreach (string folder in Folders)
        {
            string path = Path.Combine(folder, name);
            if (File.Exists(path))
                return Path.GetExtension(name).ToLowerInvariant() is ".ttc" or ".otc" ? path + "#0" : path;
        }
        return null;
    }

    /// <summary>The system's fonts folder (also under %WINDIR%), then the per-user one that installs without administrator rights use.</summary>
    internal static IReadOnlyList<string> WindowsFolders() => Distinct(
        Environment.GetFolderPath(Environment.SpecialFolder.Fonts),
        Under(Environment.GetEnvironmentVariable("WINDIR"), "Fonts"),
        Under(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Microsoft", "Windows", "Fonts"));

    internal static IReadOnlyList<string> MacFolders() => Distinct(
        "/System/Library/Fonts",
        "/Library/Fonts",
        Under(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Fonts"));

    private static string? Under(string? root, params string[] parts) =>
        string.IsNullOrEmpty(root) ? null : Path.Combine([root, .. parts]);

    private static IReadOnlyList<string> Distinct(params string?[] folders) =>
        folders.Where(f => !string.IsNullOrEmpty(f)).Select(f => Path.TrimEndingDirectorySeparator(f!))
            .Distinct(StringComparer.OrdinalIgnoreCase).ToArray();
}

/// <summary>One face's files: the regular one and, where the system has them as files of their own, its styles.</summary>
internal sealed record FaceFiles(string Regular, string? Bold = null, string? Italic = null, string? BoldItalic = null)
{
    /// <summary>The file names to try for the style, closest first, ending with the regular file.</summary>
    public IEnumerable<string> Styled(bool bold, bool italic)
    {
        if (bold && italic && BoldItalic is not null)
            yield return BoldItalic;
        if (bold && Bold is not null)
            yield return Bold;
        if (italic && Italic is not null)
            yield return Italic;
        yield return Regular;
    }
}

/// <summary>A system's faces by generic family and script, and the files to look through for any other character.</summary>
internal sealed class FaceTable(Dictionary<(GenericFamily, FontScript), FaceFiles[]> faces, string[] fallbacks)
{
    public IReadOnlyList<string> Fallbacks { get; } = fallbacks;

    /// <summary>A family without faces of its own for the script takes the sans-serif ones.</summary>
    public IReadOnlyList<FaceFiles> Faces(GenericFamily family, FontScript script) =>
        faces.TryGetValue((family, script), out FaceFiles[]? found) ? found : faces[(GenericFamily.SansSerif, script)];
}
