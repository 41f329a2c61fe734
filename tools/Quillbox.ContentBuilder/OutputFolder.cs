namespace Quillbox.ContentBuilder;

/// <summary>
/// A folder the build owns: files are written through a temporary name and moved into place and every
/// target is checked to stay inside the folder.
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

    private string Resolve(string relative)
    {
        string target = Path.GetFullPath(Path.Combine(_root, relative));
        if (!target.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ContentBuildException($"Output name '{relative}' would leave the output folder.");
        return target;
    }
}
