using System.Diagnostics;

namespace Quillbox.Engine;

/// <summary>
/// The frame loop of a real run: measures each frame, honours <see cref="Application.TargetFrameRate"/>, and ends
/// when <see cref="Application.Quit"/> is called or the backend closes, raising the quit events first.
/// Runs on the thread that calls <see cref="Run"/>, which becomes the main thread. Between frames it sleeps (a precise
/// timer, no spinning: an idle game costs a laptop's battery little); the frame slots lie on a fixed grid, so a
/// wake-up a few microseconds late does not slow the frame rate down.
/// </summary>
public sealed class RealTimeHost(IEngineBackend backend)
{
    private readonly IEngineBackend m_backend = backend ?? throw new ArgumentNullException(nameof(backend));

    /// <summary>Longest frame fed to the engine; a stall (a debugger, a dragged window) counts as this long.</summary>
    public double MaximumDelta { get; set; } = 1.0 / 3.0;

    public void Run()
    {
        MainThread.TakeCurrentThread();
        Engine.Backend = m_backend;
        var clock = Stopwatch.StartNew();
        World.Current.Time.RealtimeSource = () => clock.Elapsed.TotalSeconds;
        Application.ResetQuit();
        Application.IsPlaying = true;
        using var sleep = new PreciseSleep();
        try
        {
            double last = clock.Elapsed.TotalSeconds;
            double slotStart = last;
            double delta = 0;
            while (!Application.QuitRequested && !m_backend.ShouldClose)
            {
                Engine.Step(Math.Min(delta, MaximumDelta));
                slotStart = WaitForFrameSlot(clock, slotStart, sleep);
                double now = clock.Elapsed.TotalSeconds;
                delta = now - last;
                last = now;
            }
            Engine.RaiseApplicationQuit();
        }
        finally
        {
            Application.IsPlaying = false;
        }
    }

    /// <summary>Sleeps until the end of the slot that began at <paramref name="slotStart"/> and returns where the
    /// next slot begins: that end, or now when the frame ran past it (a long frame is not caught up on).</summary>
    private static double WaitForFrameSlot(Stopwatch clock, double slotStart, PreciseSleep sleep)
    {
        int target = Application.TargetFrameRate;
        double now = clock.Elapsed.TotalSeconds;
        if (target <= 0)
            return now;
        double slotEnd = slotStart + 1.0 / target;
        if (now >= slotEnd)
            return now;
        // One sleep nearly always does; a coarse or interrupted one is topped up, and a few microseconds are let go.
        for (int i = 0; i < 4 && slotEnd - now > 20e-6; i++)
        {
            sleep.Sleep(slotEnd - now);
            now = clock.Elapsed.TotalSeconds;
        }
        return slotEnd;
    }
}
