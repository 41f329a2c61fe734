namespace Quillbox.Engine;

/// <summary>
/// The requests of one world that have been sent and are not done yet. The frame polls them once
/// (<see cref="Engine.Step"/>, before the start and per-frame steps), so a finished request becomes done, and its
/// results appear, on the main thread and in a known place of the frame. Main thread only.
/// </summary>
internal sealed class WebRequestPump
{
    private readonly List<WebRequest> _running = [];

    public int Count => _running.Count;

    public void Add(WebRequest request) => _running.Add(request);

    /// <summary>Finishes the requests whose workers have ended; requests sent by a Completed handler wait for the next frame.</summary>
    public void Poll()
    {
        int count = _running.Count;
        if (count == 0)
            return;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            WebRequest request = _running[i];
            if (!request.PollFromFrame())
                _running[kept++] = request;
        }
        _running.RemoveRange(kept, count - kept);
    }

    /// <summary>Aborts every running request (the world is being dropped).</summary>
    public void AbortAll()
    {
        foreach (WebRequest request in _running.ToArray())
        {
            try
            {
                request.Abort();
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
        }
        _running.Clear();
    }
}
