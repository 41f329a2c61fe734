using System.Security.Cryptography;
using System.Text;

namespace Quillbox.Engine;

/// <summary>
/// Downloads an archive file into <see cref="ArchiveCache.Folder"/> (streamed, temporary name until complete) and
/// opens it on the worker thread. The cache file is named after the address, so a later download of the same
/// address replaces it. A body that is not an archive ends the request as <see cref="WebRequestResult.ContentError"/>
/// and leaves no file behind.
/// </summary>
public sealed class ArchiveDownload : FileDownload
{
    private readonly uint _crc;
    private readonly ulong _offset;
    private AssetArchive? _opened;

    /// <param name="url">The address; it names the cache file.</param>
    /// <param name="crc">Checked against the archive's bytes when not 0 (see <see cref="AssetArchive.Open"/>).</param>
    /// <param name="offset">Where the archive starts inside the file.</param>
    public ArchiveDownload(string url, uint crc = 0, ulong offset = 0) : base(CachePath(url))
    {
        _crc = crc;
        _offset = offset;
    }

    /// <summary>The opened archive once the request succeeded; null otherwise. The caller unloads it.</summary>
    public AssetArchive? Archive { get; private set; }

    /// <summary>The cache file an address downloads to.</summary>
    public static string CachePath(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        string key = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(url)), 0, 16);
        return ArchiveCache.Folder + "/" + key + ".archive";
    }

    protected internal override void OnFinish(bool statusOk)
    {
        base.OnFinish(statusOk);
        MoveIntoPlace();
        _opened = AssetArchive.Open(FilePath, _crc, _offset);
        if (_opened is null)
        {
            TryDelete(FilePath);
            throw new InvalidDataException($"The downloaded file is not an archive that can be opened: {NameFromAddress()}");
        }
    }

    protected internal override void OnComplete(bool statusOk)
    {
        Archive = _opened;
        _opened = null;
    }

    protected internal override void OnDiscard()
    {
        base.OnDiscard();
        _opened?.Unload(true);
        _opened = null;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"Bad archive download not deleted: {path} ({e.Message})");
        }
    }
}
