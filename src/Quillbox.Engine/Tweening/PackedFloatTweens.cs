namespace Quillbox.Engine;

/// <summary>
/// The float tweens that are simply running, stepped in one loop over a packed array: no virtual calls, no
/// object per tween to visit, and a direct store for tweens of an array element (<see cref="Tweens.To(float[], int, float, float)"/>).
/// A slot that would reach its end, whose target was destroyed or whose setter threw goes back to its tween object,
/// which the frame then steps as usual (callbacks, completion, kill). Nothing is allocated per frame.
/// </summary>
internal sealed class PackedFloatTweens
{
    private struct Slot
    {
        public float Elapsed;
        public float Full;
        public float Duration;
        public float Start;
        public float Change;
        public int Loops; // at least 1, or -1 for endless
        public Ease Ease;
        public LoopType LoopType;
        public bool RealTime;
        public int Index;
        public float[]? Values;
        public Action<float>? Setter;
        public IDestroyable? Destroyable;
    }

    private Slot[] m_slots = new Slot[64];
    private Tween[] m_owners = new Tween[64];
    private int m_count;

    public int Count => m_count;

    public Tween OwnerAt(int slot) => m_owners[slot];

    public float ElapsedAt(int slot) => m_slots[slot].Elapsed;

    public void Add(Tween owner, float elapsed, float start, float end, float[]? values, int index, Action<float>? setter)
    {
        if (m_count == m_slots.Length)
        {
            Array.Resize(ref m_slots, m_count * 2);
            Array.Resize(ref m_owners, m_count * 2);
        }
        m_slots[m_count] = new Slot
        {
            Elapsed = elapsed,
            Full = owner.FullDuration,
            Duration = owner.Duration,
            Start = start,
            Change = end - start,
            Loops = owner.Loops < 0 ? -1 : Math.Max(1, owner.Loops),
            Ease = owner.Ease,
            LoopType = owner.LoopType,
            RealTime = owner.UseRealTime,
            Index = index,
            Values = values,
            Setter = setter,
            Destroyable = owner.Target as IDestroyable,
        };
        m_owners[m_count] = owner;
        owner.PackedSlot = m_count;
        m_count++;
    }

    /// <summary>Empties <paramref name="slot"/>, moving the last slot into it.</summary>
    public void RemoveAt(int slot)
    {
        int last = --m_count;
        if (slot != last)
        {
            m_slots[slot] = m_slots[last];
            m_owners[slot] = m_owners[last];
            m_owners[slot].PackedSlot = slot;
        }
        m_slots[last] = default;
        m_owners[last] = null!;
    }

    /// <summary>
    /// One frame of every slot, computed as <see cref="Tween"/> computes a move. Slots to be finished by their
    /// objects are handed to <paramref name="runner"/>; tweens whose setter threw are added to <paramref name="faulted"/>.
    /// </summary>
    public void Step(float deltaTime, float unscaledDeltaTime, TweenRunner runner, List<(Tween Tween, Exception Error)> faulted)
    {
        int i = 0;
        while (i < m_count)
        {
            try
            {
                StepFrom(ref i, deltaTime, unscaledDeltaTime, runner);
            }
            catch (Exception e)
            {
                Tween owner = m_owners[i];
                runner.Unpack(owner);
                faulted.Add((owner, e));
            }
        }
    }

    private void StepFrom(ref int i, float deltaTime, float unscaledDeltaTime, TweenRunner runner)
    {
        Slot[] slots = m_slots;
        while (i < m_count)
        {
            ref Slot s = ref slots[i];
            float to = s.Elapsed + (s.RealTime ? unscaledDeltaTime : deltaTime);
            if (!(to >= 0f && to < s.Full) || s.Destroyable is { IsDestroyed: true })
            {
                // Ends (or goes back past the start) this frame, or its target is gone: the object takes over.
                runner.Unpack(m_owners[i]);
                continue;
            }
            float duration = s.Duration;
            int loop = (int)(to / duration);
            float local = to - loop * duration;
            if (s.Loops >= 0 && loop >= s.Loops)
            {
                loop = s.Loops - 1;
                local = duration;
            }
            float fraction = local / duration;
            if (s.LoopType == LoopType.Yoyo && (loop & 1) == 1)
                fraction = 1f - fraction;
            float value = s.Start + s.Change * Easing.Evaluate(s.Ease, fraction);
            if (s.LoopType == LoopType.Incremental && loop > 0)
                value += s.Change * loop;
            s.Elapsed = to;
            if (s.Values is { } values)
                values[s.Index] = value;
            else
                s.Setter!(value);
            i++;
        }
    }
}
