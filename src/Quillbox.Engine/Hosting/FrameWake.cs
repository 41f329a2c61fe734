namespace Quillbox.Engine;

/// <summary>
/// How a worker tells a frame loop that the main thread has something to take over (a web request ended, an
/// action was queued for it). A loop that paces its frames by the clock may start its next frame as soon as it
/// is signalled instead of at its next slot, so a chain of short requests costs a few milliseconds per link
/// rather than a frame each. Loops that do not wait on it (a window tied to the display) lose nothing.
/// </summary>
public static class FrameWake
{
    private static readonly AutoResetEvent s_signal = new(false);

    /// <summary>The main thread has work waiting. Safe from any thread; cheap enough to call for every hand-over.</summary>
    public static void Signal() => s_signal.Set();

    /// <summary>
    /// Waits until signalled or until <paramref name="timeout"/> has passed (frame thread); true when signalled.
    /// A signal given while no one waited ends the next wait at once.
    /// </summary>
    public static bool Wait(TimeSpan timeout) => timeout > TimeSpan.Zero && s_signal.WaitOne(timeout);
}
