namespace Quillbox.Engine;

/// <summary>
/// An archive being opened on a worker thread. The frame polls <see cref="IsDone"/>; the archive is
/// handed over only once done. Failure gives a done request without archive (the error line is written).
/// </summary>
public sealed class ArchiveOpenRequest
{
    private volatile bool _isDone;
    private volatile float _progress;
    private AssetArchive? _archive;

    private ArchiveOpenRequest()
    {
    }

    public bool IsDone => _isDone;

    /// <summary>0 to 1.</summary>
    public float Progress => _progress;

    /// <summary>The archive once done; null while running or after a failure.</summary>
    public AssetArchive? Archive => _isDone ? _archive : null;

    internal static ArchiveOpenRequest Start(string path, uint crc, ulong offset)
    {
        var request = new ArchiveOpenRequest();
        ThreadPool.UnsafeQueueUserWorkItem(static state =>
        {
            (ArchiveOpenRequest r, string p, uint c, ulong o) = state;
            r._progress = 0.1f;
            r._archive = AssetArchive.Open(p, c, o);
            r._progress = 1f;
            r._isDone = true;
        }, (request, path, crc, offset), preferLocal: false);
        return request;
    }
}
