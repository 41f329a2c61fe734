namespace Quillbox.Engine;

/// <summary>
/// The colliders of a world and their contacts: after each physics step of the components, every pair that
/// overlaps now and did not at the last step enters, one that still overlaps stays, one that no longer does (or
/// whose collider went away) exits. Both objects' handlers hear of it, each with the other collider.
/// </summary>
internal sealed class Physics2DWorld
{
    private readonly List<Collider2D> m_colliders = [];
    private HashSet<(Collider2D, Collider2D)> m_touching = [];
    private HashSet<(Collider2D, Collider2D)> m_next = [];
    private readonly List<(Collider2D, Collider2D)> m_ended = [];
    private readonly Dictionary<Collider2D, long> m_order = [];
    private long m_added;

    public void Add(Collider2D collider)
    {
        if (m_order.TryAdd(collider, ++m_added))
            m_colliders.Add(collider);
    }

    public void Remove(Collider2D collider)
    {
        if (m_order.Remove(collider))
            m_colliders.Remove(collider);
    }

    public void Step()
    {
        m_next.Clear();
        for (int i = 0; i < m_colliders.Count; i++)
        {
            Collider2D a = m_colliders[i];
            for (int j = i + 1; j < m_colliders.Count; j++)
            {
                Collider2D b = m_colliders[j];
                if (ReferenceEquals(a.SceneObject, b.SceneObject) || !a.Overlaps(b))
                    continue;
                var pair = m_order[a] < m_order[b] ? (a, b) : (b, a);
                m_next.Add(pair);
            }
        }
        m_ended.Clear();
        foreach ((Collider2D, Collider2D) pair in m_touching)
            if (!m_next.Contains(pair))
                m_ended.Add(pair);
        foreach ((Collider2D a, Collider2D b) in m_ended)
            Raise(a, b, Phase.Exit);
        foreach ((Collider2D a, Collider2D b) pair in m_next)
            Raise(pair.a, pair.b, m_touching.Contains(pair) ? Phase.Stay : Phase.Enter);
        (m_touching, m_next) = (m_next, m_touching);
    }

    private enum Phase { Enter, Stay, Exit }

    private static void Raise(Collider2D a, Collider2D b, Phase phase)
    {
        bool trigger = a.IsTrigger || b.IsTrigger;
        Tell(a.SceneObject, b, trigger, phase);
        Tell(b.SceneObject, a, trigger, phase);
    }

    private static void Tell(SceneObject target, Collider2D other, bool trigger, Phase phase)
    {
        if (target.IsDestroyed)
            return;
        foreach (Component component in target.Components.ToArray())
        {
            if (component.IsDestroyed || !component.Enabled)
                continue;
            try
            {
                Deliver(component, other, trigger, phase);
            }
            catch (Exception e)
            {
                // One handler's failure does not stop the others or the frame.
                EngineLog.Exception(e, component);
            }
        }
    }

    private static void Deliver(Component component, Collider2D other, bool trigger, Phase phase)
    {
        if (trigger && component is ITriggerHandler2D t)
        {
            if (phase == Phase.Enter) t.OnTriggerEnter2D(other);
            else if (phase == Phase.Stay) t.OnTriggerStay2D(other);
            else t.OnTriggerExit2D(other);
        }
        else if (!trigger && component is ICollisionHandler2D c)
        {
            if (phase == Phase.Enter) c.OnCollisionEnter2D(other);
            else if (phase == Phase.Stay) c.OnCollisionStay2D(other);
            else c.OnCollisionExit2D(other);
        }
    }
}
