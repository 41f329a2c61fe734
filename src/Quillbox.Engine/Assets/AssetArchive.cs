using System.IO.Compression;
using System.IO.Hashing;

namespace Quillbox.Engine;

/// <summary>
/// An open archive file: hands out assets by name and kind, each decoded once and shared until the
/// archive is unloaded. Opening never throws: a file that is missing, short, not a container, without
/// index or with an entry name leaving its folder writes an error line and gives no archive.
/// Archives may be opened and read from worker threads (asynchronous requests); access is serialised.
/// </summary>
public sealed partial class AssetArchive
{
    /// <summary>Archives up to this size are read into memory at once; larger ones are read in place.</summary>
    private const long InMemoryLimit = 1 << 20;

    private readonly Lock _lock = new();
    private readonly ArchiveIndexEntry[] _records;
    private readonly Dictionary<string, int> _firstByName;
    private readonly int[] _nextSameName;
    private readonly Asset?[] _loaded;
    private ZipArchive? _zip;

    /// <summary>The container's length in bytes: no entry can hold more packed bytes than this.</summary>
    private readonly long _containerLength;

    private AssetArchive(string filePath, ZipArchive zip, ArchiveIndex index, long containerLength)
    {
        FilePath = filePath;
        _zip = zip;
        _containerLength = containerLength;
        _records = [.. index.Assets];
        _loaded = new Asset?[_records.Length];
        _nextSameName = new int[_records.Length];
        _firstByName = new Dictionary<string, int>(_records.Length, StringComparer.Ordinal);
        var lastByName = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < _records.Length; i++)
        {
            _nextSameName[i] = -1;
            string name = _records[i].Name;
            if (lastByName.TryGetValue(name, out int last))
                _nextSameName[last] = i;
            else
                _firstByName[name] = i;
            lastByName[name] = i;
        }
    }

    /// <summary>The file the archive was opened from.</summary>
    public string FilePath { get; }

    /// <summary>False once <see cref="Unload"/> ran.</summary>
    public bool IsOpen => _zip is not null;

    /// <summary>
    /// Opens the archive that starts <paramref name="offset"/> bytes into the file. A non-zero
    /// <paramref name="crc"/> is compared with the CRC-32 of the archive's bytes; 0 skips the check.
    /// </summary>
    /// <returns>The archive, or null after an error line.</returns>
    public static AssetArchive? Open(string path, uint crc = 0, ulong offset = 0)
    {
        try
        {
            return OpenCore(path, crc, offset);
        }
        catch (Exception e)
        {
            // Bad files are expected input here (interrupted downloads, stale caches): report, never throw.
            EngineLog.Error($"Unable to open archive file: {path} ({e.Message})");
            return null;
        }
    }

    /// <summary>Opens on a worker thread; poll the request from the frame.</summary>
    public static ArchiveOpenRequest OpenAsync(string path, uint crc = 0, ulong offset = 0) => ArchiveOpenRequest.Start(path, crc, offset);

    /// <summary>The asset of that name whose kind is <typeparamref name="T"/> or derives from it; null when absent.</summary>
    public T? LoadAsset<T>(string name) where T : Asset => (T?)LoadAsset(name, typeof(T));

    /// <summary>The first asset of that name whose kind is assignable to <paramref name="type"/>; null when absent.</summary>
    public Asset? LoadAsset(string name, Type type)
    {
        int clip = -1;
        lock (_lock)
        {
            if (_zip is null || !_firstByName.TryGetValue(name, out int i))
                return null;
            for (; i >= 0; i = _nextSameName[i])
            {
                Type? kindType = KindType(_records[i]);
                if (kindType is null || !type.IsAssignableFrom(kindType))
                    continue;
                if (!ResolvesAcrossArchives(_records[i].Kind))
                    return Load(i);
                clip = i;
                break;
            }
        }
        return clip < 0 ? null : LoadAcrossArchives(clip);
    }

    /// <summary>Loads on a worker thread; poll the request from the frame.</summary>
    public AssetLoadRequest LoadAssetAsync<T>(string name) where T : Asset => AssetLoadRequest.Start(this, name, typeof(T));

    /// <summary>Loads the first asset of that name assignable to <paramref name="type"/> on a worker thread.</summary>
    public AssetLoadRequest LoadAssetAsync(string name, Type type) => AssetLoadRequest.Start(this, name, type);

    /// <summary>Every asset of the archive; null once unloaded.</summary>
    public Asset[]? LoadAllAssets() => LoadAllAssets<Asset>();

    /// <summary>Every asset whose kind is <typeparamref name="T"/> or derives from it; null once unloaded.</summary>
    public T[]? LoadAllAssets<T>() where T : Asset
    {
        List<(int Index, T? Asset)> clips;
        lock (_lock)
        {
            if (_zip is null)
                return null;
            var found = new List<(int Index, T? Asset)>();
            for (int i = 0; i < _records.Length; i++)
            {
                Type? kindType = KindType(_records[i]);
                if (kindType is null || !typeof(T).IsAssignableFrom(kindType))
                    continue;
                if (ResolvesAcrossArchives(_records[i].Kind))
                    found.Add((i, null));
                else if (Load(i) is T asset)
                    found.Add((i, asset));
            }
            clips = found;
        }
        // Clips resolve sprites across archives, which must happen outside this archive's lock.
        var all = new List<T>(clips.Count);
        foreach ((int index, T? asset) in clips)
        {
            if ((asset ?? LoadAcrossArchives(index) as T) is { } loaded)
                all.Add(loaded);
        }
        return [.. all];
    }

    /// <summary>The names in the index, in order (a name appears once per asset that has it).</summary>
    public string[] GetAllAssetNames()
    {
        lock (_lock)
            return _records.Select(r => r.Name).ToArray();
    }

    /// <summary>
    /// Closes the archive. With <paramref name="unloadAllLoadedObjects"/> every asset it handed out is
    /// destroyed too; otherwise they stay usable on their own. Clones made from its templates survive either way.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        bool wasOpen;
        lock (_lock)
        {
            wasOpen = _zip is not null;
            _zip?.Dispose();
            _zip = null;
            for (int i = 0; i < _loaded.Length; i++)
            {
                if (_loaded[i] is not { } asset)
                    continue;
                if (unloadAllLoadedObjects)
                    asset.MarkUnloaded();
                else
                    asset.Archive = null;
                _loaded[i] = null;
            }
        }
        // Outside the archive's lock: lookups across archives take the registry lock first.
        if (wasOpen)
            Unregister(this);
    }

    /// <summary>
    /// Unloads one asset: its payload is dropped and its archive, while open, decodes it anew on the
    /// next request. Object templates are shared by every clone and cannot be unloaded one by one.
    /// </summary>
    /// <exception cref="InvalidOperationException">The asset is an object template.</exception>
    public static void UnloadAsset(Asset asset)
    {
        if (asset is ObjectTemplate)
            throw new InvalidOperationException($"Object template '{asset.Name}' is unloaded with its archive only.");
        asset.Archive?.Forget(asset);
        asset.MarkUnloaded();
    }

    private void Forget(Asset asset)
    {
        lock (_lock)
        {
            int i = Array.IndexOf(_loaded, asset);
            if (i >= 0)
                _loaded[i] = null;
        }
    }

    private static AssetArchive OpenCore(string path, uint crc, ulong offset)
    {
        if (offset > long.MaxValue)
            throw new InvalidDataException("The start offset is out of range.");
        var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.RandomAccess);
        Stream body;
        try
        {
            body = file.Length <= InMemoryLimit ? ReadWhole(file, (long)offset) : new OffsetStream(file, (long)offset);
            if (body is not OffsetStream)
                file.Dispose();
        }
        catch
        {
            file.Dispose();
            throw;
        }
        try
        {
            CheckSignature(body);
            if (crc != 0)
                CheckCrc(body, crc);
            var zip = new ZipArchive(body, ZipArchiveMode.Read, leaveOpen: false);
            try
            {
                var archive = new AssetArchive(path, zip, ReadIndex(zip, body.Length), body.Length);
                Register(archive);
                return archive;
            }
            catch
            {
                zip.Dispose();
                throw;
            }
        }
        catch
        {
            body.Dispose();
            throw;
        }
    }

    private static MemoryStream ReadWhole(FileStream file, long offset)
    {
        if (offset > file.Length)
            throw new InvalidDataException($"The file is shorter ({file.Length} bytes) than its leading block ({offset} bytes).");
        var bytes = new byte[file.Length - offset];
        file.Position = offset;
        file.ReadExactly(bytes);
        return new MemoryStream(bytes, writable: false);
    }

    private static void CheckSignature(Stream body)
    {
        Span<byte> head = stackalloc byte[4];
        body.Position = 0;
        int read = body.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        body.Position = 0;
        if (read < head.Length || !head.SequenceEqual(ArchiveFormat.ContainerSignature))
            throw new InvalidDataException("No archive starts at the given offset (wrong header).");
    }

    private static void CheckCrc(Stream body, uint expected)
    {
        var crc = new Crc32();
        body.Position = 0;
        crc.Append(body);
        body.Position = 0;
        uint actual = crc.GetCurrentHashAsUInt32();
        if (actual != expected)
            throw new InvalidDataException($"CRC mismatch: expected {expected}, the archive has {actual}.");
    }

    private static ArchiveIndex ReadIndex(ZipArchive zip, long containerLength)
    {
        foreach (ZipArchiveEntry entry in zip.Entries)
        {
            if (!ArchiveFormat.IsSafeEntryName(entry.FullName))
                throw new InvalidDataException($"Entry name '{entry.FullName}' would leave the archive's folder.");
        }
        ZipArchiveEntry indexEntry = zip.GetEntry(ArchiveFormat.IndexEntryName)
            ?? throw new InvalidDataException("The archive has no index.");
        ArchiveIndex index = ArchiveIndex.Parse(ReadEntry(indexEntry, containerLength));
        foreach (ArchiveIndexEntry record in index.Assets)
        {
            if (!IsKnownKind(record.Kind))
                throw new InvalidDataException($"Asset '{record.Name}' has the unknown kind '{record.Kind}'.");
            if (record.Entry is { } name && zip.GetEntry(name) is null)
                throw new InvalidDataException($"Asset '{record.Name}' names the missing entry '{name}'.");
            if (record.Entry is null && record.Kind is not (AssetKinds.Sprite or AssetKinds.Material))
                throw new InvalidDataException($"Asset '{record.Name}' of kind '{record.Kind}' names no entry.");
        }
        return index;
    }
}
