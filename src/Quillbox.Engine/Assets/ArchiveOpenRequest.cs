namespace Quillbox.Engine;

/// <summary>
/// An archive being opened on a worker thread. The frame polls <see cref="IsDone"/>; the archive is
/// handed over only once done. Failure gives a done request without archive (the error line is written).
/// A request nobody will take any more is <see cref="Abandon"/>ed, so its archive is closed instead of leaking.
/// </summary>
public sealed class ArchiveOpenRequest : IAsyncOperation
{
    private const int Running = 0;
    private const int Finished = 1;
    private const int Abandoned = 2;

    private volatile bool _isDone;
    private volatile float _progress;
    private AssetArchive? _archive;
    private int _state;

    private ArchiveOpenRequest()
    {
    }

    public bool IsDone => _isDone;

    /// <summary>0 to 1.</summary>
    public float Progress => _progress;

    /// <summary>The archive once done; null while running, after a failure or once abandoned.</summary>
    public AssetArchive? Archive => _isDone && Volatile.Read(ref _state) == Finished ? _archive : null;

    /// <summary>Gives up the result: an archive opened now or later is closed with everything it loaded.</summary>
    public void Abandon()
    {
        int previous = Interlocked.Exchange(ref _state, Abandoned);
        if (previous == Finished)
            _archive?.Unload(true);
    }

    internal static ArchiveOpenRequest Start(string path, uint crc, ulong offset)
    {
        var request = new ArchiveOpenRequest();
        ThreadPool.UnsafeQueueUserWorkItem(static state =>
        {
            (ArchiveOpenRequest r, string p, uint c, ulong o) = state;
            r._progress = 0.1f;
            r._archive = AssetArchive.Open(p, c, o);
            if (Interlocked.CompareExchange(ref r._state, Finished, Running) == Abandoned)
                r._archive?.Unload(true);
            r._progress = 1f;
            r._isDone = true;
            FrameWake.Signal();
        }, (request, path, crc, offset), preferLocal: false);
        return request;
    }
}
