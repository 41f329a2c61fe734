namespace Quillbox.Engine;

/// <summary>
/// The time of the current frame. Game time is scaled by <see cref="TimeScale"/> and stops at 0; unscaled time is
/// the real time the host measured for each frame. Read on the main thread; it changes only at the start of a frame.
/// </summary>
public static class GameTime
{
    private static FrameClock Clock => World.Current.Time;

    /// <summary>Game seconds of this frame; inside a physics step, the fixed step.</summary>
    public static float DeltaTime => Clock.InPhysicsStep ? Clock.FixedDeltaTime : Clock.DeltaTime;

    /// <summary>Real seconds of this frame.</summary>
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    /// <summary>Game seconds since start, at the start of this frame (inside a physics step: that step's time).</summary>
    public static float Time => (float)(Clock.InPhysicsStep ? Clock.FixedTimeExact : Clock.TimeExact);

    /// <summary>Game seconds since start in full precision.</summary>
    public static double TimeAsDouble => Clock.TimeExact;

    /// <summary>Real seconds since start, summed frame by frame.</summary>
    public static float UnscaledTime => (float)Clock.UnscaledTimeExact;

    /// <summary>How fast game time runs against real time; 0 pauses it.</summary>
    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    /// <summary>Frames begun since start (the first frame is 1).</summary>
    public static int FrameCount => Clock.FrameCount;

    /// <summary>Game seconds per physics step (default 0.02).</summary>
    public static float FixedDeltaTime
    {
        get => Clock.FixedDeltaTime;
        set => Clock.FixedDeltaTime = value;
    }

    /// <summary>Game time at the current or last physics step.</summary>
    public static float FixedTime => (float)Clock.FixedTimeExact;

    /// <summary>True while the physics steps of a frame run.</summary>
    public static bool InPhysicsStep => Clock.InPhysicsStep;

    /// <summary>Real seconds since start, from the host's clock (a headless run: the stepped frames).</summary>
    public static float RealtimeSinceStartup => (float)Clock.RealtimeSinceStartup;

    /// <summary>Most physics steps in one frame (default 8); a longer frame drops the rest of its physics time.</summary>
    public static int MaxPhysicsStepsPerFrame
    {
        get => Clock.MaxPhysicsStepsPerFrame;
        set => Clock.MaxPhysicsStepsPerFrame = Math.Max(1, value);
    }
}
