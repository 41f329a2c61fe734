namespace Quillbox.Engine;

/// <summary>
/// The components taking part in one frame step, in creation order, as a plain array. Components join after
/// their start step (never while the list is being walked) and leave by being destroyed; the dead are swept
/// out at the end of the frame, so a walk never sees the array move.
/// </summary>
internal sealed class StepList
{
    private Component[] m_items = new Component[64];
    private int m_count;
    private int m_dead;

    public int Count => m_count;

    public void Add(Component component)
    {
        if (m_count == m_items.Length)
            Array.Resize(ref m_items, m_count * 2);
        int at = m_count;
        // Components usually start in creation order; one created earlier and started late is put in its place.
        if (at > 0 && m_items[at - 1].m_sequence > component.m_sequence)
        {
            int low = 0, high = at;
            while (low < high)
            {
                int mid = (low + high) >>> 1;
                if (m_items[mid].m_sequence < component.m_sequence) low = mid + 1; else high = mid;
            }
            Array.Copy(m_items, low, m_items, low + 1, at - low);
            at = low;
        }
        m_items[at] = component;
        m_count++;
    }

    public void NoteRemoved() => m_dead++;

    public void Sweep()
    {
        if (m_dead == 0)
            return;
        int kept = 0;
        for (int i = 0; i < m_count; i++)
        {
            if (!m_items[i].IsDestroyed)
                m_items[kept++] = m_items[i];
        }
        Array.Clear(m_items, kept, m_count - kept);
        m_count = kept;
        m_dead = 0;
    }

    // One loop per step kind: the call in the loop stays a direct virtual call.
    // An exception is logged and the walk goes on with the next component.

    public void RunUpdates()
    {
        Component[] items = m_items;
        int count = m_count;
        int i = 0;
        while (i < count)
        {
            try
            {
                for (; i < count; i++)
                {
                    Component c = items[i];
                    if (c.m_running)
                        c.RunUpdate();
                }
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, items[i]);
                i++;
            }
        }
    }

    public void RunLateUpdates()
    {
        Component[] items = m_items;
        int count = m_count;
        int i = 0;
        while (i < count)
        {
            try
            {
                for (; i < count; i++)
                {
                    Component c = items[i];
                    if (c.m_running)
                        c.RunLateUpdate();
                }
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, items[i]);
                i++;
            }
        }
    }

    public void RunPhysicsSteps()
    {
        Component[] items = m_items;
        int count = m_count;
        int i = 0;
        while (i < count)
        {
            try
            {
                for (; i < count; i++)
                {
                    Component c = items[i];
                    if (c.m_running)
                        c.RunPhysicsStep();
                }
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, items[i]);
                i++;
            }
        }
    }
}
