namespace Quillbox.Engine;

/// <summary>
/// A plain <see cref="IAsyncOperation"/> completed by its producer. <see cref="Report"/> and
/// <see cref="Complete"/> may be called from any thread: they only publish values the main thread polls.
/// </summary>
public class AsyncOperation : IAsyncOperation
{
    private volatile bool m_isDone;
    private float m_progress;

    public bool IsDone => m_isDone;

    public float Progress => Volatile.Read(ref m_progress);

    /// <summary>Publishes progress, clamped to 0..1.</summary>
    public void Report(float progress) => Volatile.Write(ref m_progress, Math.Clamp(progress, 0f, 1f));

    /// <summary>Marks the work done (progress 1).</summary>
    public void Complete()
    {
        Volatile.Write(ref m_progress, 1f);
        m_isDone = true;
    }
}
