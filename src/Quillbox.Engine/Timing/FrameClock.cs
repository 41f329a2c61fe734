namespace Quillbox.Engine;

/// <summary>The world's time, advanced once per frame by the real time the host measured (or a test chose).</summary>
internal sealed class FrameClock
{
    private float m_timeScale = 1f;
    private float m_fixedDeltaTime = 0.02f;
    private double m_physicsBacklog;

    public int FrameCount { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double TimeExact { get; private set; }
    public double UnscaledTimeExact { get; private set; }
    public double FixedTimeExact { get; private set; }
    public bool InPhysicsStep { get; set; }

    /// <summary>Seconds of real time since start: the host's clock, or the sum of stepped frames.</summary>
    public Func<double>? RealtimeSource { get; set; }

    private double m_steppedRealtime;

    public double RealtimeSinceStartup => RealtimeSource is { } source ? source() : m_steppedRealtime;

    /// <summary>Frames with more game time than this run fewer physics steps, so a stall cannot snowball.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    public float TimeScale
    {
        get => m_timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is a finite value of 0 or more.");
            m_timeScale = value;
        }
    }

    public float FixedDeltaTime
    {
        get => m_fixedDeltaTime;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step is a finite value above 0.");
            m_fixedDeltaTime = value;
        }
    }

    public void Advance(double realDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = (float)realDelta;
        double scaled = realDelta * m_timeScale;
        DeltaTime = (float)scaled;
        UnscaledTimeExact += realDelta;
        TimeExact += scaled;
        m_steppedRealtime += realDelta;
        m_physicsBacklog += scaled;
    }

    /// <summary>How many physics steps this frame's game time holds; the backlog beyond the cap is dropped.</summary>
    public int TakePhysicsSteps()
    {
        int steps = 0;
        // A little tolerance so that 0.02 s frames give one step each despite rounding.
        while (m_physicsBacklog + 1e-9 >= m_fixedDeltaTime && steps < MaxPhysicsStepsPerFrame)
        {
            m_physicsBacklog -= m_fixedDeltaTime;
            steps++;
        }
        if (steps == MaxPhysicsStepsPerFrame && m_physicsBacklog >= m_fixedDeltaTime)
            m_physicsBacklog = 0;
        return steps;
    }

    public void AdvanceFixedTime() => FixedTimeExact += m_fixedDeltaTime;
}
