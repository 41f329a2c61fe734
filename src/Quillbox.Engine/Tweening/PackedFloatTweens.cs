using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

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
        public object Writer; // the float[] written at Index, or (Index -1) the Action<float> setter
        public float Elapsed;
        public float Full;
        public float Duration;
        public float Inverse;
        public float Start;
        public float Change;
        public int Loops; // at least 1, or -1 for endless
        public int Index;
        public byte Ease;
        public byte LoopType;
        public bool RealTime;
        public bool Watched;
    }

    private Slot[] m_slots = new Slot[64];
    private Tween[] m_owners = new Tween[64];
    private IDestroyable?[] m_watched = new IDestroyable?[64];
    private int m_count;

    // While a setter runs: the slot of its tween (-1 once the setter ended it, then held in m_cursorOwner) and the
    // slot the step goes on from should it throw.
    private int m_cursor = -1;
    private Tween? m_cursorOwner;
    private int m_callAt;

    public int Count => m_count;

    public Tween OwnerAt(int slot) => m_owners[slot];

    public float ElapsedAt(int slot) => m_slots[slot].Elapsed;

    /// <summary>Packs <paramref name="owner"/>, which writes through <paramref name="writer"/>: a float[] (at <paramref name="index"/>) or an Action&lt;float&gt;.</summary>
    public void Add(Tween owner, float elapsed, float start, float end, object writer, int index)
    {
        if (writer is float[] values)
        {
            // The step writes the element without a range check.
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, values.Length);
        }
        if (m_count == m_slots.Length)
        {
            Array.Resize(ref m_slots, m_count * 2);
            Array.Resize(ref m_owners, m_count * 2);
            Array.Resize(ref m_watched, m_count * 2);
        }
        var watched = owner.Target as IDestroyable;
        m_slots[m_count] = new Slot
        {
            Writer = writer,
            Elapsed = elapsed,
            Full = owner.FullDuration,
            Duration = owner.Duration,
            Inverse = 1f / owner.Duration,
            Start = start,
            Change = end - start,
            Loops = owner.Loops < 0 ? -1 : Math.Max(1, owner.Loops),
            Index = writer is float[] ? index : -1,
            Ease = (byte)owner.Ease,
            LoopType = (byte)owner.LoopType,
            RealTime = owner.UseRealTime,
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
        if (m_cursor >= 0 && slot < m_cursor)
        {
            // A running setter ends a tween the step has already passed. The last slot must not land behind the
            // step, where it would miss this frame: the setter's own slot (stepped already) fills the hole, and the
            // last slot takes the setter's place, which the step looks at again.
            int at = m_cursor;
            Move(at, slot);
            m_cursor = slot;
            slot = at;
        }
        int last = --m_count;
        if (slot == m_cursor)
        {
            m_cursorOwner = m_owners[slot];
            m_cursor = -1;
        }
        else if (last == m_cursor)
        {
            m_cursor = slot;
        }
        if (slot != last)
            Move(last, slot);
        m_slots[last] = default;
        m_owners[last] = null!;
        m_watched[last] = null;
    }

    private void Move(int from, int to)
    {
        m_slots[to] = m_slots[from];
        m_owners[to] = m_owners[from];
        m_watched[to] = m_watched[from];
        m_owners[to].PackedSlot = to;
    }

    /// <summary>
    /// One frame of every slot, computed as <see cref="Tween"/> computes a move. Slots to be finished by their
    /// objects are handed to <paramref name="runner"/>; tweens whose setter threw are added to <paramref name="faulted"/>.
    /// </summary>
    public void Step(float deltaTime, float unscaledDeltaTime, TweenRunner runner, List<(Tween Tween, Exception Error)> faulted)
    {
        int from = 0;
        while (true)
        {
            try
            {
                StepFrom(from, deltaTime, unscaledDeltaTime, runner);
                break;
            }
            catch (Exception e)
            {
                // A setter threw: its tween leaves the store and the rest of the slots are stepped as usual.
                Tween owner = m_cursor >= 0 ? m_owners[m_cursor] : m_cursorOwner!;
                from = m_callAt;
                m_cursor = -1;
                m_cursorOwner = null;
                if (owner.IsPacked)
                    runner.Unpack(owner);
                faulted.Add((owner, e));
            }
        }
        m_cursor = -1;
        m_cursorOwner = null;
    }

    // The loop itself, with no exception handler of its own and not inlined into a caller that has one, so that its
    // variables stay in registers; a throwing setter unwinds to Step, which goes on from the slot it was at. The
    // curves are taken into the loop (a call per tween costs more than most of them).
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void StepFrom(int i, float deltaTime, float unscaledDeltaTime, TweenRunner runner)
    {
        Slot[] slots = m_slots;
        // The count is read every time round: a setter is script code and may end other tweens.
        while (i < m_count)
        {
            ref Slot s = ref slots[i];
            float to = s.Elapsed + (s.RealTime ? unscaledDeltaTime : deltaTime);
            if (!(to >= 0f && to < s.Full) || (s.Watched && m_watched[i]!.IsDestroyed))
            {
                // Ends (or goes back past the start) this frame, or its target is gone: the object takes over (the
                // last slot moves into this one, which is looked at again).
                runner.Unpack(m_owners[i]);
                continue;
            }
            var loopType = (LoopType)s.LoopType;
            float fraction = Tween.LoopFraction(to, s.Duration, s.Inverse, s.Loops, loopType, out int loop);
            float value = s.Start + s.Change * Easing.EvaluateInline((Ease)s.Ease, fraction);
            if (loopType == LoopType.Incremental && loop > 0)
                value += s.Change * loop;
            s.Elapsed = to;
            if (s.Index >= 0)
            {
                // In range: checked when the slot was filled, and an array keeps its length.
                Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(Unsafe.As<float[]>(s.Writer)), s.Index) = value;
                i++;
                continue;
            }
            // Where the tween is while its setter runs: RemoveAt keeps this up to date if the setter ends tweens.
            m_cursor = m_callAt = i;
            Unsafe.As<Action<float>>(s.Writer)(value);
            // Unless the setter ended its own tween (another slot now fills this one).
            if (m_cursor == i)
                i++;
        }
    }
}
