namespace Quillbox.Engine;

/// <summary>
/// Steps frames with a fixed real delta and no window, so every timing is deterministic (a 30 s time-out is
/// 30 s of stepped frames). Marks the application as playing from creation until quit or disposal.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private bool m_quitRaised;

    public HeadlessHost(double frameDelta = 1.0 / 60.0, HeadlessBackend? backend = null)
    {
        if (!double.IsFinite(frameDelta) || frameDelta < 0)
            throw new ArgumentOutOfRangeException(nameof(frameDelta), frameDelta, "A frame lasts a finite, non-negative time.");
        FrameDelta = frameDelta;
        Backend = backend ?? new HeadlessBackend();
        Engine.Backend = Backend;
        Application.IsPlaying = true;
    }

    public double FrameDelta { get; set; }

    public HeadlessBackend Backend { get; }

    /// <summary>
    /// Steps up to <paramref name="frames"/> frames; stops early once quit is requested (quit events are then
    /// raised once and the application stops playing). Returns the frames stepped.
    /// </summary>
    public int Step(int frames = 1)
    {
        int stepped = 0;
        while (stepped < frames && !EndIfQuitting())
        {
            Engine.Step(FrameDelta);
            stepped++;
        }
        EndIfQuitting();
        return stepped;
    }

    /// <summary>Steps as many frames as it takes for <paramref name="seconds"/> of real time to pass.</summary>
    public int StepSeconds(double seconds)
        => Step(FrameDelta <= 0 ? 0 : (int)Math.Ceiling(seconds / FrameDelta - 1e-9));

    /// <summary>Steps until <paramref name="done"/> holds after a frame, at most <paramref name="maxFrames"/>; true if it held.</summary>
    public bool StepUntil(Func<bool> done, int maxFrames)
    {
        ArgumentNullException.ThrowIfNull(done);
        for (int i = 0; i < maxFrames; i++)
        {
            if (Step(1) == 0)
                return done();
            if (done())
                return true;
        }
        return false;
    }

    public void Dispose() => Application.IsPlaying = false;

    private bool EndIfQuitting()
    {
        if (!Application.QuitRequested)
            return false;
        if (!m_quitRaised)
        {
            m_quitRaised = true;
            Engine.RaiseApplicationQuit();
            Application.IsPlaying = false;
        }
        return true;
    }
}
