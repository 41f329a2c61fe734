using System.Runtime.CompilerServices;

namespace Quillbox.Engine;

/// <summary>
/// The float tweens that are simply running, stepped in one loop over a packed array: no virtual calls, no
/// object per tween to visit, and a direct store for tweens of an array element (<see cref="Tweens.To(float[], int, float, float)"/>).
/// A slot that would reach its end, whose target was destroyed or whose setter threw goes back to its tween object,
/// which the frame then steps as usual (callbacks, completion, kill). Nothing is allocated per frame.
/// </summary>
internal sealed class PackedFloatTweens
{
    // The data the step reads, 48 bytes a tween; the owner and the target to watch are kept apart.
    private struct Slot
    {
        public float Elapsed;
        public float Full;
        public float Duration;
        public float Inverse;
        public float Start;
        public float Change;
        public int Loops; // at least 1, or -1 for endless
        public int Index;
        public Ease Ease;
        public LoopType LoopType;
        public bool RealTime;
        public bool Watched;
        public object Writer; // the float[] written at Index, or the Action<float> setter
    }

    private Slot[] m_slots = new Slot[64];
    private Tween[] m_owners = new Tween[64];
    private IDestroyable?[] m_watched = new IDestroyable?[64];
    private int m_count;

    public int Count => m_count;

    public Tween OwnerAt(int slot) => m_owners[slot];

    public float ElapsedAt(int slot) => m_slots[slot].Elapsed;

    /// <summary>Packs <paramref name="owner"/>, which writes through <paramref name="writer"/>: a float[] (at <paramref name="index"/>) or an Action&lt;float&gt;.</summary>
    public void Add(Tween owner, float elapsed, float start, float end, object writer, int index)
    {
        if (m_count == m_slots.Length)
        {
            Array.Resize(ref m_slots, m_count * 2);
            Array.Resize(ref m_owners, m_count * 2);
            Array.Resize(ref m_watched, m_count * 2);
        }
        var watched = owner.Target as IDestroyable;
        m_slots[m_count] = new Slot
        {
            Elapsed = elapsed,
            Full = owner.FullDuration,
            Duration = owner.Duration,
            Inverse = 1f / owner.Duration,
            Start = start,
            Change = end - start,
            Loops = owner.Loops < 0 ? -1 : Math.Max(1, owner.Loops),
            Ease = owner.Ease,
            LoopType = owner.LoopType,
            RealTime = owner.UseRealTime,
            Index = index,
            Writer = writer,
            Watched = watched is not null,
        };
        m_watched[m_count] = watched;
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
            m_watched[slot] = m_watched[last];
            m_owners[slot].PackedSlot = slot;
        }
        m_slots[last] = default;
        m_owners[last] = null!;
        m_watched[last] = null;
    }

    /// <summary>
    /// One frame of every slot, computed as <see cref="Tween"/> computes a move. Slots to be finished by their
    /// objects are handed to <paramref name="runner"/>; tweens whose setter threw are added to <paramref name="faulted"/>.
    /// </summary>
    public void Step(float deltaTime, float unscaledDeltaTime, TweenRunner runner, List<(Tween Tween, Exception Error)> faulted)
    {
        Slot[] slots = m_slots;
        // The count is read every time round: a setter is script code and may end other tweens.
        for (int i = 0; i < m_count;)
        {
            ref Slot s = ref slots[i];
            float to = s.Elapsed + (s.RealTime ? unscaledDeltaTime : deltaTime);
            if (!(to >= 0f && to < s.Full) || (s.Watched && m_watched[i]!.IsDestroyed))
            {
                // Ends (or goes back past the start) this frame, or its target is gone: the object takes over.
                runner.Unpack(m_owners[i]);
                continue;
            }
            float fraction = Tween.LoopFraction(to, s.Duration, s.Inverse, s.Loops, s.LoopType, out int loop);
            float value = s.Start + s.Change * Easing.Evaluate(s.Ease, fraction);
            if (s.LoopType == LoopType.Incremental && loop > 0)
                value += s.Change * loop;
            s.Elapsed = to;
            if (s.Writer is float[] values)
            {
                values[s.Index] = value;
                i++;
                continue;
            }
            Tween owner = m_owners[i];
            if (!TrySet(Unsafe.As<Action<float>>(s.Writer), value, out Exception? error))
            {
                if (owner.IsPacked)
                    runner.Unpack(owner);
                faulted.Add((owner, error!));
            }
            // Unless the setter ended its own tween (another slot now fills this one).
            if (i < m_count && m_owners[i] == owner)
                i++;
        }
    }

    // Apart from the loop, so that the loop has no exception handler (it keeps its variables in registers).
    private static bool TrySet(Action<float> setter, float value, out Exception? error)
    {
        try
        {
            setter(value);
            error = null;
            return true;
        }
        catch (Exception e)
        {
            error = e;
            return false;
        }
    }
}
