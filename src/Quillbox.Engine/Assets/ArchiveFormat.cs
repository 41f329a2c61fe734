namespace Quillbox.Engine;

/// <summary>
/// Facts of the archive file: an optional leading block the reader skips by offset, then a ZIP container
/// holding one entry per asset and the index entry.
/// </summary>
public static class ArchiveFormat
{
    /// <summary>The index format this program writes and reads.</summary>
    public const int Version = 1;

    /// <summary>The container entry holding the <see cref="ArchiveIndex"/>.</summary>
    public const string IndexEntryName = "~index.json";

    /// <summary>The time stamp of every entry, so that the same content always gives the same bytes.</summary>
    public static readonly DateTimeOffset EntryTimestamp = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>The first bytes of a leading block this program writes; readers never look at them.</summary>
    public static ReadOnlySpan<byte> LeadingBlockMark => "QUILLBOX"u8;

    /// <summary>The signature every container starts with (a local file header).</summary>
    internal static ReadOnlySpan<byte> ContainerSignature => [0x50, 0x4B, 0x03, 0x04];

    /// <summary>A leading block of <paramref name="length"/> bytes: the mark, then zeros.</summary>
    public static byte[] LeadingBlock(int length)
    {
        var block = new byte[length];
        LeadingBlockMark[..Math.Min(length, LeadingBlockMark.Length)].CopyTo(block);
        return block;
    }

    /// <summary>
    /// Whether a container entry name stays inside the folder it would be unpacked to: it is resolved
    /// against a folder and must land below that folder plus a separator. Backslashes, drive marks,
    /// rooted names and control characters are refused outright, on every platform.
    /// </summary>
    public static bool IsSafeEntryName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Contains('\\') || name.Contains(':') || name.StartsWith('/'))
            return false;
        foreach (char c in name)
        {
            if (char.IsControl(c))
                return false;
        }
        string root = Path.GetFullPath(Path.Combine(Path.GetTempPath(), "quillbox-entry-check"));
        string resolved = Path.GetFullPath(Path.Combine(root, name));
        return resolved.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }
}
