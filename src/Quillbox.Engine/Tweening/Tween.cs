namespace Quillbox.Engine;

/// <summary>
/// One animation over time: a <see cref="Tweener{T}"/> of a value or a <see cref="Sequence"/> of tweens. Its
/// position runs from 0 to <see cref="FullDuration"/> (every loop one after the other) and is moved by the frame
/// (game time, or real time with <see cref="UseRealTime"/>) or by its sequence. Tweens are pooled: a killed tween
/// goes back to its pool at the end of the frame, so a reference to it must not be used after it was killed.
/// Main thread only.
/// </summary>
public abstract partial class Tween
{
    private float m_elapsed;
    private float m_delayElapsed;
    private bool m_delayDone;
    private bool m_started;
    private bool m_playing;
    private bool m_backwards;
    private bool m_killed;
    private bool m_complete;
    private object? m_target;
    private float m_duration;
    private int m_loops = 1;
    private LoopType m_loopType;
    private Ease m_ease = Ease.OutQuad;
    private bool m_useRealTime;
    private Action? m_onUpdate;
    private Action? m_onStepComplete;
    private Sequence? m_parent;

    private protected Tween()
    {
        m_playing = true;
    }

    /// <summary>What the tween animates; <see cref="Tweens.Kill(object, bool)"/> finds it by this, and a destroyed target ends it.</summary>
    public object? Target
    {
        get => m_target;
        set
        {
            Unpack();
            m_target = value;
        }
    }

    /// <summary>Any value to find the tween by (<see cref="Tweens.KillById"/>).</summary>
    public object? Id { get; set; }

    /// <summary>Seconds one loop lasts.</summary>
    public float Duration
    {
        get => m_duration;
        set
        {
            Unpack();
            m_duration = value;
        }
    }

    /// <summary>Seconds before the first loop starts (inside a sequence: added to the place it was put at).</summary>
    public float Delay { get; set; }

    /// <summary>How many times it plays; -1 for ever. 0 counts as 1.</summary>
    public int Loops
    {
        get => m_loops;
        set
        {
            Unpack();
            m_loops = value;
        }
    }

    public LoopType LoopType
    {
        get => m_loopType;
        set
        {
            Unpack();
            m_loopType = value;
        }
    }

    public Ease Ease
    {
        get => m_ease;
        set
        {
            Unpack();
            m_ease = value;
        }
    }

    /// <summary>Plays in real time, unaffected by the time scale.</summary>
    public bool UseRealTime
    {
        get => m_useRealTime;
        set
        {
            Unpack();
            m_useRealTime = value;
        }
    }

    /// <summary>Killed (and recycled) once it completes; off for tweens to be played again, such as one played backwards later.</summary>
    public bool AutoKill { get; set; } = true;

    /// <summary>Runs the first time the tween starts, before it reads its start value (so it may set it).</summary>
    public Action? OnStart { get; set; }

    /// <summary>Runs after every move.</summary>
    public Action? OnUpdate
    {
        get => m_onUpdate;
        set
        {
            Unpack();
            m_onUpdate = value;
        }
    }

    /// <summary>Runs each time a loop completes.</summary>
    public Action? OnStepComplete
    {
        get => m_onStepComplete;
        set
        {
            Unpack();
            m_onStepComplete = value;
        }
    }

    /// <summary>Runs when the tween reaches its end playing forwards.</summary>
    public Action? OnComplete { get; set; }

    /// <summary>Runs when the tween reaches its start playing backwards.</summary>
    public Action? OnRewind { get; set; }

    /// <summary>Runs when the tween is killed.</summary>
    public Action? OnKill { get; set; }

    /// <summary>Every loop's duration together; infinite for endless loops.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Duration * Math.Max(1, Loops);

    /// <summary>The position from 0 to <see cref="FullDuration"/>.</summary>
    public float Elapsed => PackedElapsed ?? m_elapsed;

    public bool IsActive => !m_killed;

    public bool IsPlaying => m_playing && !m_killed;

    public bool IsBackwards => m_backwards;

    public bool IsComplete => m_complete;

    /// <summary>The sequence the tween belongs to; such a tween is moved by it, not by the frame.</summary>
    public Sequence? Parent
    {
        get => m_parent;
        internal set
        {
            Unpack();
            m_parent = value;
        }
    }

    internal bool HasStarted => m_started;

    /// <summary>True while the tween waits in its pool; the frame's list drops such entries.</summary>
    internal bool IsPooled { get; private set; }

    /// <summary>Taken from the pool again: alive and playing.</summary>
    internal void Unpool()
    {
        IsPooled = false;
        m_killed = false;
        m_playing = true;
    }

    internal bool IsKilledFlag => m_killed;

    public void Pause()
    {
        Unpack();
        m_playing = false;
    }

    public void Play()
    {
        if (!m_killed)
            m_playing = true;
    }

    public void PlayForward()
    {
        m_backwards = false;
        Play();
    }

    /// <summary>Plays towards the start from where it is; <see cref="OnRewind"/> runs at the start.</summary>
    public void PlayBackwards()
    {
        Unpack();
        m_backwards = true;
        m_complete = false;
        Play();
    }

    /// <summary>Back to the start (delay included) and playing forwards.</summary>
    public void Restart()
    {
        if (m_killed)
            return;
        Unpack();
        m_backwards = false;
        m_complete = false;
        MoveTo(0f);
        m_delayElapsed = 0f;
        m_delayDone = false;
        m_playing = true;
    }

    /// <summary>Jumps to the end (firing the completion); nothing for endless loops.</summary>
    public void Complete()
    {
        if (!m_killed && float.IsFinite(FullDuration))
            MoveTo(FullDuration);
    }

    /// <summary>Jumps to <paramref name="position"/> seconds (clamped to the tween's length).</summary>
    public void Goto(float position, bool andPlay = false)
    {
        if (m_killed)
            return;
        MoveTo(position);
        if (andPlay)
            Play();
    }

    /// <summary>Ends the tween (after jumping to its end when <paramref name="complete"/>); a sequence's tweens are killed with it.</summary>
    public void Kill(bool complete = false)
    {
        if (m_killed)
            return;
        Unpack();
        if (complete)
            Complete();
        m_killed = true;
        m_playing = false;
        OnKill?.Invoke();
        KillChildren();
    }

    /// <summary>Called by the frame with the seconds that passed.</summary>
    internal void Advance(float deltaTime)
    {
        if (!m_playing || m_killed)
            return;
        if (!m_delayDone && !m_backwards)
        {
            m_delayElapsed += deltaTime;
            if (m_delayElapsed < Delay)
                return;
            deltaTime = m_delayElapsed - Delay;
            m_delayDone = true;
        }
        MoveTo(m_backwards ? m_elapsed - deltaTime : m_elapsed + deltaTime);
    }

    internal void MoveTo(float position)
    {
        Unpack();
        float full = FullDuration;
        float to = Math.Clamp(position, 0f, full);
        if (!m_started)
        {
            m_started = true;
            OnStart?.Invoke();
            Begin();
        }
        float from = m_elapsed;
        m_elapsed = to;
        Render(to);
        OnUpdate?.Invoke();
        // Loops are counted only for a listener: most tweens have none, and the count costs two divisions.
        if (OnStepComplete is { } stepComplete)
        {
            for (int done = CompletedLoopsAt(to), before = CompletedLoopsAt(from); before < done; before++)
                stepComplete();
        }
        if (to >= full && from < full)
        {
            m_complete = true;
            m_playing = false;
            OnComplete?.Invoke();
            if (AutoKill && Parent is null)
                Kill();
        }
        else if (to <= 0f && from > 0f && m_backwards)
        {
            m_playing = false;
            OnRewind?.Invoke();
        }
    }

    /// <summary>Reads start values; runs once, when the tween first moves.</summary>
    private protected abstract void Begin();

    /// <summary>Shows the value at the eased fraction of loop <paramref name="loop"/>.</summary>
    private protected abstract void Apply(float easedFraction, int loop);

    private protected virtual void KillChildren()
    {
    }

    /// <summary>True when the target (or, for a sequence, any tween's target) is a destroyed engine object.</summary>
    internal virtual bool TargetDestroyed() => Target is IDestroyable { IsDestroyed: true };

    /// <summary>Back to the pool's blank state.</summary>
    internal virtual void Recycle()
    {
        // Still killed while it waits in the pool, so an old reference reads as ended.
        m_elapsed = m_delayElapsed = 0f;
        m_started = m_delayDone = m_backwards = m_complete = false;
        m_killed = true;
        m_playing = false;
        m_target = Id = null;
        m_duration = Delay = 0f;
        m_loops = 1;
        m_loopType = LoopType.Restart;
        m_ease = Ease.OutQuad;
        m_useRealTime = false;
        AutoKill = true;
        OnStart = m_onUpdate = m_onStepComplete = OnComplete = OnRewind = OnKill = null;
        m_parent = null;
        Runner = null;
        PackedSlot = -1;
        IsListed = false;
        IsPooled = true;
    }

    private void Render(float position)
    {
        int loop;
        float fraction;
        if (Duration <= 0f)
        {
            loop = Math.Max(0, Math.Max(1, Loops) - 1);
            fraction = LoopType == LoopType.Yoyo && (loop & 1) == 1 ? 0f : 1f;
        }
        else
        {
            fraction = LoopFraction(position, Duration, 1f / Duration, Loops < 0 ? -1 : Math.Max(1, Loops), LoopType, out loop);
        }
        Apply(Easing.Evaluate(Ease, fraction), loop);
    }

    /// <summary>
    /// The loop <paramref name="position"/> falls in and the played fraction of it (turned round on a yoyo's odd
    /// loops), for a positive duration, its inverse, and loops of at least 1 or -1 for endless. The frame's packed
    /// step computes moves with this too, so both ways of stepping give the same values.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal static float LoopFraction(float position, float duration, float inverse, int loops, LoopType loopType, out int loop)
    {
        loop = (int)(position * inverse);
        float fraction;
        if (loops >= 0 && loop >= loops)
        {
            loop = loops - 1;
            fraction = 1f;
        }
        else
        {
            float local = position - loop * duration;
            if (local < 0f)
            {
                // The product rounded up across a loop's end.
                loop--;
                local += duration;
            }
            fraction = local * inverse;
        }
        if (loopType == LoopType.Yoyo && (loop & 1) == 1)
            fraction = 1f - fraction;
        return fraction;
    }

    private int CompletedLoopsAt(float position)
    {
        int loops = Math.Max(1, Loops);
        if (Duration <= 0f)
            return position >= FullDuration ? loops : 0;
        int done = (int)(position / Duration);
        return Loops < 0 ? done : Math.Min(done, loops);
    }
}
