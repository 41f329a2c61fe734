namespace Quillbox.ContentBuilder;

/// <summary>
/// A folder the build owns: files are written through a temporary name and moved into place, every
/// target is checked to stay inside the folder, and files the build did not write are removed at the end.
/// </summary>
internal sealed class OutputFolder
{
    private readonly string _root;
    private readonly SortedDictionary<string, long> _written = new(StringComparer.Ordinal);

    public OutputFolder(string root)
    {
        _root = Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar);
        Directory.CreateDirectory(_root);
    }

    public string Root => _root;

    /// <summary>Files written so far, "/"-separated relative names in ordinal order, with their sizes.</summary>
    public IReadOnlyDictionary<string, long> Written => _written;

    public string Write(string relative, byte[] bytes)
    {
        string target = Resolve(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        string temp = target + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, target, overwrite: true);
        _written[relative] = bytes.Length;
        return target;
    }

    /// <summary>Like <see cref="Write(string, byte[])"/> for output too large to hold in memory: streamed to the temporary name.</summary>
    public string WriteStreamed(string relative, Action<Stream> write)
    {
        string target = Resolve(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        string temp = target + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.ReadWrite, FileShare.None))
            write(stream);
        File.Move(temp, target, overwrite: true);
        _written[relative] = new FileInfo(target).Length;
        return target;
    }

    /// <summary>Deletes files below the folder that this build did not write, and empty folders.</summary>
    public IReadOnlyList<string> RemoveStale()
    {
        var removed = new List<string>();
        foreach (string file in Directory.EnumerateFiles(_root, "*", SearchOption.AllDirectories).ToList())
        {
            string relative = Path.GetRelativePath(_root, file).Replace(Path.DirectorySeparatorChar, '/');
            if (_written.ContainsKey(relative))
                continue;
            File.Delete(file);
            removed.Add(relative);
        }
        foreach (string dir in Directory.EnumerateDirectories(_root, "*", SearchOption.AllDirectories).OrderByDescending(d => d.Length).ToList())
        {
            if (!Directory.EnumerateFileSystemEntries(dir).Any())
                Directory.Delete(dir);
        }
        return removed;
    }

    private string Resolve(string relative)
    {
        string target = Path.GetFullPath(Path.Combine(_root, relative));
        if (!target.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ContentBuildException($"Output name '{relative}' would leave the output folder.");
        return target;
    }
}
