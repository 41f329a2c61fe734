using System.Runtime.CompilerServices;

namespace Quillbox.Engine;

/// <summary>
/// The components taking part in one frame step, in creation order, as plain arrays. The walk goes over an
/// array of call targets: the component itself while it is enabled, a shared do-nothing stand-in while it is
/// not, so the walk is nothing but one virtual call per slot. Components join after their start step (never
/// during a walk) and leave by being destroyed; the dead are swept out at the end of the frame, so a walk
/// never sees the arrays move. Each component knows its slot in each list it is on.
/// </summary>
internal sealed class StepList(StepList.Kind kind)
{
    private static readonly Component s_skip = new SkippedSlot();

    private Component[] m_targets = new Component[64];
    private Component[] m_members = new Component[64];
    private int m_count;
    private int m_dead;
    private int m_cursor;

    public enum Kind { Update, LateUpdate, PhysicsStep }

    public int Count => m_count;

    public void Add(Component component)
    {
        if (m_count == m_members.Length)
        {
            Array.Resize(ref m_members, m_count * 2);
            Array.Resize(ref m_targets, m_count * 2);
        }
        int at = m_count;
        // Components usually start in creation order; one created earlier and started late is put in its place.
        if (at > 0 && m_members[at - 1].m_sequence > component.m_sequence)
        {
            int low = 0, high = at;
            while (low < high)
            {
                int mid = (low + high) >>> 1;
                if (m_members[mid].m_sequence < component.m_sequence) low = mid + 1; else high = mid;
            }
            Array.Copy(m_members, low, m_members, low + 1, at - low);
            Array.Copy(m_targets, low, m_targets, low + 1, at - low);
            for (int i = low + 1; i <= at; i++)
                SlotOf(m_members[i]) = i;
            at = low;
        }
        m_members[at] = component;
        m_targets[at] = component.m_running ? component : s_skip;
        SlotOf(component) = at;
        m_count++;
    }

    public void SetEnabled(Component component, bool enabled)
    {
        int slot = SlotOf(component);
        if (slot >= 0)
            m_targets[slot] = enabled ? component : s_skip;
    }

    public void Remove(Component component)
    {
        int slot = SlotOf(component);
        if (slot < 0)
            return;
        m_targets[slot] = s_skip;
        m_dead++;
    }

    public void Sweep()
    {
        if (m_dead == 0)
            return;
        int kept = 0;
        for (int i = 0; i < m_count; i++)
        {
            Component member = m_members[i];
            if (member.IsDestroyed)
            {
                SlotOf(member) = -1;
                continue;
            }
            m_members[kept] = member;
            m_targets[kept] = m_targets[i];
            SlotOf(member) = kept;
            kept++;
        }
        Array.Clear(m_members, kept, m_count - kept);
        Array.Clear(m_targets, kept, m_count - kept);
        m_count = kept;
        m_dead = 0;
    }

    private ref int SlotOf(Component component)
    {
        switch (kind)
        {
            case Kind.Update: return ref component.m_updateSlot;
            case Kind.LateUpdate: return ref component.m_lateSlot;
            default: return ref component.m_physicsSlot;
        }
    }

    /// <summary>Runs the step on every enabled component; what one throws is logged and the walk goes on.</summary>
    public void Run()
    {
        int next = 0;
        while (next < m_count)
        {
            try
            {
                next = kind switch
                {
                    Kind.Update => RunUpdates(next),
                    Kind.LateUpdate => RunLateUpdates(next),
                    _ => RunPhysicsSteps(next),
                };
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, m_members[m_cursor]);
                next = m_cursor + 1;
            }
        }
    }

    // One loop per step kind, outside the method with the handler (and not inlined into it) so that the loop
    // keeps its index in a register. The cursor records the slot being called, for the handler above.

    [MethodImpl(MethodImplOptions.NoInlining)]
    private int RunUpdates(int start)
    {
        Component[] targets = m_targets;
        int count = m_count;
        for (int i = start; i < count; i++)
        {
            m_cursor = i;
            targets[i].RunUpdate();
        }
        return count;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private int RunLateUpdates(int start)
    {
        Component[] targets = m_targets;
        int count = m_count;
        for (int i = start; i < count; i++)
        {
            m_cursor = i;
            targets[i].RunLateUpdate();
        }
        return count;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private int RunPhysicsSteps(int start)
    {
        Component[] targets = m_targets;
        int count = m_count;
        for (int i = start; i < count; i++)
        {
            m_cursor = i;
            targets[i].RunPhysicsStep();
        }
        return count;
    }

    /// <summary>Stands in for a disabled or destroyed component: its steps are the empty defaults.</summary>
    private sealed class SkippedSlot : Component;
}
