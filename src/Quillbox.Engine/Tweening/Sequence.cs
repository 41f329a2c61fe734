namespace Quillbox.Engine;

/// <summary>
/// Tweens and callbacks laid out on one time line and played as one tween: forwards, backwards, looped. The
/// tweens added belong to the sequence from then on (the frame no longer moves them, killing the sequence kills
/// them); set their options before adding them, since their place is fixed when added. A tween reads its start
/// value when the sequence first reaches it. Callbacks run when the sequence passes their time playing forwards.
/// </summary>
public sealed class Sequence : Tween
{
    private static readonly Stack<Sequence> s_pool = new();

    private readonly List<Entry> m_entries = [];
    private float m_length;
    private float m_lastPlaced;
    private float m_lastLocal;
    private int m_lastLoop;

    private Sequence()
    {
        Ease = Ease.Linear;
    }

    private readonly record struct Entry(Tween? Tween, float Start, Action? Callback);

    /// <summary>Adds <paramref name="tween"/> after everything already in the sequence.</summary>
    public Sequence Append(Tween tween) => Insert(m_length, tween);

    /// <summary>Adds <paramref name="tween"/> at the same time as the one added last.</summary>
    public Sequence Join(Tween tween) => Insert(m_lastPlaced, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="time"/> seconds (plus its own delay).</summary>
    public Sequence Insert(float time, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this || tween.Parent is not null || !tween.IsActive || tween.HasStarted)
            throw new ArgumentException("Only a new tween that no sequence holds yet can be added to a sequence.", nameof(tween));
        if (!float.IsFinite(tween.FullDuration))
            throw new ArgumentException("A tween with endless loops cannot be part of a sequence.", nameof(tween));
        tween.Parent = this;
        float start = Math.Max(0f, time) + Math.Max(0f, tween.Delay);
        m_entries.Add(new Entry(tween, start, null));
        m_lastPlaced = Math.Max(0f, time);
        Extend(start + tween.FullDuration);
        return this;
    }

    /// <summary>Adds an empty stretch of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        m_lastPlaced = m_length;
        Extend(m_length + Math.Max(0f, seconds));
        return this;
    }

    /// <summary>Adds a callback at the end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(m_length, callback);

    /// <summary>Adds a callback at <paramref name="time"/> seconds.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        m_entries.Add(new Entry(null, Math.Max(0f, time), callback));
        Extend(Math.Max(0f, time));
        return this;
    }

    internal static Sequence Take()
    {
        Sequence sequence = s_pool.TryPop(out Sequence? pooled) ? pooled : new Sequence();
        sequence.Unpool();
        return sequence;
    }

    private protected override void Begin()
    {
        m_lastLocal = 0f;
        m_lastLoop = 0;
        // Callbacks at time 0 run as the sequence starts.
        RunCallbacks(-1f, 0f);
    }

    private protected override void Apply(float easedFraction, int loop)
    {
        float local = easedFraction * m_length;
        if (loop != m_lastLoop && LoopType == LoopType.Restart)
        {
            // A new loop from the start: finish the old one, then put every tween back at its start.
            Drive(m_lastLocal, m_length);
            Drive(m_length, 0f);
            m_lastLocal = 0f;
        }
        m_lastLoop = loop;
        Drive(m_lastLocal, local);
        m_lastLocal = local;
    }

    private protected override void KillChildren()
    {
        foreach (Entry entry in m_entries)
            entry.Tween?.Kill();
    }

    internal override bool TargetDestroyed()
    {
        if (base.TargetDestroyed())
            return true;
        foreach (Entry entry in m_entries)
        {
            if (entry.Tween is { } child && child.TargetDestroyed())
                return true;
        }
        return false;
    }

    internal override void Recycle()
    {
        foreach (Entry entry in m_entries)
            entry.Tween?.Recycle();
        m_entries.Clear();
        m_length = m_lastPlaced = m_lastLocal = 0f;
        m_lastLoop = 0;
        base.Recycle();
        Ease = Ease.Linear;
        s_pool.Push(this);
    }

    private void Extend(float end)
    {
        m_length = Math.Max(m_length, end);
        Duration = m_length;
    }

    // Moves every tween to where the time line is; forwards in the order added, backwards the other way round, so
    // that of two tweens of one value the later one wins going forwards and the earlier one going backwards.
    private void Drive(float from, float to)
    {
        if (to >= from)
        {
            for (int i = 0; i < m_entries.Count; i++)
                DriveOne(m_entries[i], to);
            RunCallbacks(from, to);
        }
        else
        {
            for (int i = m_entries.Count - 1; i >= 0; i--)
                DriveOne(m_entries[i], to);
        }
    }

    private static void DriveOne(Entry entry, float local)
    {
        if (entry.Tween is not { IsKilledFlag: false } child)
            return;
        float position = Math.Clamp(local - entry.Start, 0f, child.FullDuration);
        // A tween not reached yet keeps its hands off the value; one already there is not moved again.
        if (!child.HasStarted ? local < entry.Start : position == child.Elapsed)
            return;
        child.MoveTo(position);
    }

    private void RunCallbacks(float from, float to)
    {
        for (int i = 0; i < m_entries.Count; i++)
        {
            Entry entry = m_entries[i];
            if (entry.Callback is { } callback && entry.Start > from && entry.Start <= to)
                callback();
        }
    }
}
