namespace Quillbox.Engine;

/// <summary>An asset being decoded on a worker thread; the frame polls <see cref="IsDone"/>.</summary>
public sealed class AssetLoadRequest : IAsyncOperation
{
    private volatile bool _isDone;
    private Asset? _asset;

    private AssetLoadRequest()
    {
    }

    public bool IsDone => _isDone;

    public float Progress => _isDone ? 1f : 0f;

    /// <summary>The asset once done; null while running, when absent or of another kind.</summary>
    public Asset? Asset => _isDone ? _asset : null;

    internal static AssetLoadRequest Start(AssetArchive archive, string name, Type type)
    {
        var request = new AssetLoadRequest();
        ThreadPool.UnsafeQueueUserWorkItem(static state =>
        {
            (AssetLoadRequest r, AssetArchive a, string n, Type t) = state;
            try
            {
                r._asset = a.LoadAsset(n, t);
            }
            finally
            {
                r._isDone = true;
                FrameWake.Signal();
            }
        }, (request, archive, name, type), preferLocal: false);
        return request;
    }
}
