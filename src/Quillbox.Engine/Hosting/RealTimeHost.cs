using System.Diagnostics;

namespace Quillbox.Engine;

/// <summary>
/// The frame loop of a real run: measures each frame, honours <see cref="Application.TargetFrameRate"/>, and ends
/// when <see cref="Application.Quit"/> is called or the backend closes, raising the quit events first.
/// Runs on the thread that calls <see cref="Run"/>, which becomes the main thread.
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
        try
        {
            double last = clock.Elapsed.TotalSeconds;
            double delta = 0;
            while (!Application.QuitRequested && !m_backend.ShouldClose)
            {
                Engine.Step(Math.Min(delta, MaximumDelta));
                WaitForFrameSlot(clock, last);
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

    private static void WaitForFrameSlot(Stopwatch clock, double frameStart)
    {
        int target = Application.TargetFrameRate;
        if (target <= 0)
            return;
        double frameEnd = frameStart + 1.0 / target;
        while (true)
        {
            double left = frameEnd - clock.Elapsed.TotalSeconds;
            if (left <= 0)
                return;
            // Sleep the coarse part and yield the last millisecond or two, so the frame rate holds without spinning.
            if (left > 0.002)
                Thread.Sleep(TimeSpan.FromSeconds(left - 0.0015));
            else
                Thread.Yield();
        }
    }
}
