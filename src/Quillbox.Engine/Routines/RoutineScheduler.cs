namespace Quillbox.Engine;

/// <summary>The world's running routines in start order, and those waiting for the end of the frame.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine> m_running = [];
    private readonly List<Routine> m_endOfFrame = [];

    public int Count => m_running.Count;

    public void Add(Routine routine) => m_running.Add(routine);

    public void QueueEndOfFrame(Routine routine) => m_endOfFrame.Add(routine);

    /// <summary>Step 6: resumes every routine whose wait is over. Routines started meanwhile wait for the next frame.</summary>
    public void ResumeFrameWaits(FrameClock clock)
    {
        List<Routine> list = m_running;
        int count = list.Count;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            Routine routine = list[i];
            if (routine.IsRunning && !routine.WaitsForEndOfFrame && routine.IsReady(clock))
                routine.Resume(clock);
            if (routine.IsRunning)
                list[kept++] = routine;
        }
        for (int i = count; i < list.Count; i++)
        {
            if (list[i].IsRunning)
                list[kept++] = list[i];
        }
        list.RemoveRange(kept, list.Count - kept);
    }

    /// <summary>Step 9: resumes routines that yielded an end-of-frame wait before this step began.</summary>
    public void ResumeEndOfFrame(FrameClock clock)
    {
        int count = m_endOfFrame.Count;
        for (int i = 0; i < count; i++)
        {
            Routine routine = m_endOfFrame[i];
            if (routine.IsRunning && routine.WaitsForEndOfFrame)
                routine.Resume(clock);
        }
        m_endOfFrame.RemoveRange(0, count);
    }
}
