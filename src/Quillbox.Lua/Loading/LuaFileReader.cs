namespace Quillbox.Lua;

/// <summary>
/// The binding layer's script reader: from files below search folders, or (with the archive switch on) from
/// registered archives. The newest reader is the process-wide <see cref="Current"/> one that states use when
/// they have no reader of their own. Derived readers replace <see cref="ReadFile"/>; the state here is theirs
/// to use. Used on the frame thread only.
/// </summary>
public class LuaFileReader : ILuaScriptReader, IDisposable
{
    private readonly List<string> _searchFolders = [];
    private readonly Dictionary<string, ILuaScriptArchive> _archives = new(StringComparer.Ordinal);

    public LuaFileReader()
    {
        Current = this;
    }

    /// <summary>The reader that <c>require</c> and <c>DoFile</c> consult.</summary>
    public static LuaFileReader? Current { get; private set; }

    /// <summary>Read scripts from the registered archives instead of the search folders.</summary>
    public bool ReadFromArchives { get; set; }

    public IReadOnlyList<string> SearchFolders => _searchFolders;

    public IReadOnlyDictionary<string, ILuaScriptArchive> Archives => _archives;

    /// <summary>
    /// Adds a folder to look in, after those already added (a folder already present is not added twice).
    /// While script code runs on this thread (a script asking, through any exported class), the folder must
    /// lie inside the data, persistent or packaged folder.
    /// </summary>
    /// <exception cref="UnauthorizedAccessException">A script asked for a folder outside those.</exception>
    public void AddSearchPath(string folder)
    {
        if (LuaState.ScriptsRunOnThisThread && !LuaState.IsScriptFolder(folder))
            throw new UnauthorizedAccessException($"search folder outside the data, persistent and packaged folders: {folder}");
        string full = Normalise(folder);
        if (!_searchFolders.Contains(full)) _searchFolders.Add(full);
    }

    public void RemoveSearchPath(string folder) => _searchFolders.Remove(Normalise(folder));

    public void AddArchive(string name, ILuaScriptArchive archive)
    {
        if (_archives.Remove(name, out ILuaScriptArchive? previous) && !ReferenceEquals(previous, archive)) previous.Dispose();
        _archives[name] = archive;
    }

    /// <summary>
    /// Files: the first search folder holding <c>name.lua</c>. Archives: the first registered archive holding
    /// the script. A name that would leave its search folder (such as "../x") is not found.
    /// </summary>
    public virtual byte[]? ReadFile(string fileName)
    {
        string name = StripExtension(fileName);
        if (ReadFromArchives)
        {
            foreach (ILuaScriptArchive archive in _archives.Values)
                if (archive.Read(name) is { } bytes) return bytes;
            return null;
        }
        foreach (string folder in _searchFolders)
        {
            string? path = ResolveInside(folder, name + ".lua");
            if (path is not null && File.Exists(path)) return File.ReadAllBytes(path);
        }
        return null;
    }

    /// <summary>The full path of <paramref name="relative"/> below <paramref name="folder"/>, or null outside it.</summary>
    public static string? ResolveInside(string folder, string relative)
    {
        if (relative.Length == 0 || Path.IsPathRooted(relative) || relative.Contains('\0')) return null;
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        string full = Path.GetFullPath(Path.Combine(root, relative));
        return full.StartsWith(root, StringComparison.Ordinal) ? full : null;
    }

    public static string StripExtension(string fileName)
        => fileName.EndsWith(".lua", StringComparison.Ordinal) ? fileName[..^4] : fileName;

    private static string Normalise(string folder) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (!disposing) return;
        foreach (ILuaScriptArchive archive in _archives.Values) archive.Dispose();
        _archives.Clear();
        _searchFolders.Clear();
        if (ReferenceEquals(Current, this)) Current = null;
    }
}
