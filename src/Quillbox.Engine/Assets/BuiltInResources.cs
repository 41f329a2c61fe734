namespace Quillbox.Engine;

/// <summary>
/// Text resources shipped inside the program package ("version", "Language", "SDKChannelConfig"), read
/// by name from one folder: the file whose name without its extension is the resource name.
/// </summary>
public static class BuiltInResources
{
    private static string? s_folder;

    // Matched as written: the Win32 matching a plain pattern gets on Windows turns "name.*" into a DOS wildcard
    // that some Windows layers (Wine's) match nothing with. The name filter below decides anyway.
    private static readonly EnumerationOptions s_simpleMatch = new()
    {
        MatchType = MatchType.Simple,
        AttributesToSkip = 0,
        IgnoreInaccessible = false,
    };

    /// <summary>Where the resources lie; default: the packaged-content folder + "/BuiltIn".</summary>
    public static string Folder
    {
        get => s_folder ?? Folders.StreamingAssetsPath + "/BuiltIn";
        set => s_folder = value;
    }

    /// <summary>Goes back to the default folder (tests).</summary>
    public static void Reset() => s_folder = null;

    /// <summary>The resource as a text asset, or null when there is none of that name.</summary>
    public static TextAsset? Load(string name)
    {
        if (string.IsNullOrEmpty(name) || !ArchiveFormat.IsSafeEntryName(name) || name.Contains('/'))
            return null;
        string folder = Folder;
        if (!Directory.Exists(folder))
            return null;
        string? path = File.Exists(Path.Combine(folder, name))
            ? Path.Combine(folder, name)
            : Directory.EnumerateFiles(folder, name + ".*", s_simpleMatch)
                .Where(p => Path.GetFileNameWithoutExtension(p) == name)
                .Order(StringComparer.Ordinal)
                .FirstOrDefault();
        return path is null ? null : new TextAsset(name, File.ReadAllBytes(path));
    }
}
