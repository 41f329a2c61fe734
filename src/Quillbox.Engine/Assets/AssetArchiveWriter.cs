using System.IO.Compression;

namespace Quillbox.Engine;

/// <summary>
/// Writes an archive file: the leading block, then the container with the entries sorted by name, every
/// time stamp fixed and the index last, so that the same input always yields the same bytes.
/// </summary>
public sealed class AssetArchiveWriter
{
    private readonly SortedDictionary<string, (byte[] Bytes, CompressionLevel Level)> _entries = new(StringComparer.Ordinal);
    private readonly ArchiveIndex _index = new();

    /// <summary>How asset entries are compressed; the index is always stored as it is.</summary>
    public CompressionLevel Compression { get; init; } = CompressionLevel.Optimal;

    /// <summary>Adds an index record; records keep the order they were added in.</summary>
    public void AddAsset(ArchiveIndexEntry record) => _index.Assets.Add(record);

    /// <summary>Adds a container entry.</summary>
    /// <exception cref="ArgumentException">The name is unsafe, reserved or already used.</exception>
    public void AddEntry(string entryName, byte[] bytes)
    {
        if (!ArchiveFormat.IsSafeEntryName(entryName))
            throw new ArgumentException($"Entry name '{entryName}' would leave the archive's folder.", nameof(entryName));
        if (entryName == ArchiveFormat.IndexEntryName)
            throw new ArgumentException($"Entry name '{entryName}' is reserved for the index.", nameof(entryName));
        if (!_entries.TryAdd(entryName, (bytes, Compression)))
            throw new ArgumentException($"Entry '{entryName}' is already in the archive.", nameof(entryName));
    }

    /// <summary>The whole archive file.</summary>
    /// <exception cref="InvalidOperationException">An index record names an entry that was not added.</exception>
    public byte[] ToArray(int leadingBlockLength)
    {
        foreach (ArchiveIndexEntry record in _index.Assets)
        {
            if (record.Entry is { } entry && !_entries.ContainsKey(entry))
                throw new InvalidOperationException($"Asset '{record.Name}' names the missing entry '{entry}'.");
        }
        // The container is written on its own: its offsets count from its first byte, not the file's.
        using var container = new MemoryStream();
        using (var zip = new ZipArchive(container, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach ((string name, (byte[] bytes, CompressionLevel level)) in _entries)
                Write(zip, name, bytes, level);
            Write(zip, ArchiveFormat.IndexEntryName, _index.ToUtf8Json(), CompressionLevel.NoCompression);
        }
        byte[] file = new byte[leadingBlockLength + container.Length];
        ArchiveFormat.LeadingBlock(leadingBlockLength).CopyTo(file, 0);
        container.GetBuffer().AsSpan(0, (int)container.Length).CopyTo(file.AsSpan(leadingBlockLength));
        return file;
    }

    private static void Write(ZipArchive zip, string name, byte[] bytes, CompressionLevel level)
    {
        ZipArchiveEntry entry = zip.CreateEntry(name, level);
        entry.LastWriteTime = ArchiveFormat.EntryTimestamp;
        using Stream stream = entry.Open();
        stream.Write(bytes);
    }
}
