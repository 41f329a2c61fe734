namespace Quillbox.Engine;

/// <summary>
/// The tweens of one world, moved once a frame after the routines. Tweens made during the step start with the
/// next frame; killed ones leave the list and go back to their pools at the end of the step. A tween whose
/// target was destroyed is killed; one that throws is logged and killed. Nothing is allocated per frame.
/// Float tweens that are simply running are stepped first, packed (<see cref="PackedFloatTweens"/>); the
/// others, and packed ones reaching their end this frame, are stepped as objects after them.
/// </summary>
internal sealed class TweenRunner
{
    private readonly List<Tween> m_active = [];
    private readonly List<(Tween Tween, Exception Error)> m_faulted = [];
    private bool m_stepping;

    internal PackedFloatTweens Packed { get; } = new();

    public int Count => m_active.Count + Packed.Count;

    public void Add(Tween tween)
    {
        tween.Runner = this;
        tween.IsListed = true;
        m_active.Add(tween);
    }

    /// <summary>Takes <paramref name="tween"/> out of the packed store, back into the list stepped as objects.</summary>
    internal void Unpack(Tween tween)
    {
        int slot = tween.PackedSlot;
        tween.TakePackedElapsed(Packed.ElapsedAt(slot));
        tween.PackedSlot = -1;
        Packed.RemoveAt(slot);
        if (!tween.IsListed)
        {
            tween.IsListed = true;
            m_active.Add(tween);
        }
    }

    public void Step(float deltaTime, float unscaledDeltaTime)
    {
        m_stepping = true;
        try
        {
            Packed.Step(deltaTime, unscaledDeltaTime, this, m_faulted);
            foreach ((Tween tween, Exception error) in m_faulted)
            {
                EngineLog.Exception(error, tween.Target);
                tween.Kill();
            }
            m_faulted.Clear();
            int count = m_active.Count;
            for (int i = 0; i < count; i++)
            {
                Tween tween = m_active[i];
                if (!tween.IsActive || tween.Parent is not null || tween.IsPooled || tween.IsPacked)
                    continue;
                if (tween.TargetDestroyed())
                {
                    tween.Kill();
                    continue;
                }
                try
                {
                    tween.Advance(tween.UseRealTime ? unscaledDeltaTime : deltaTime);
                    tween.TryPack(Packed);
                }
                catch (Exception e)
                {
                    EngineLog.Exception(e, tween.Target);
                    tween.Kill();
                }
            }
        }
        finally
        {
            m_faulted.Clear();
            m_stepping = false;
            Sweep();
        }
    }

    /// <summary>Applies <paramref name="action"/> to every frame-moved tween that <paramref name="match"/> accepts; gives how many.</summary>
    public int ForEach<TState>(TState state, Func<Tween, TState, bool> match, Action<Tween> action)
    {
        int matched = 0;
        for (int i = 0; i < m_active.Count; i++)
        {
            Tween tween = m_active[i];
            if (!tween.IsActive || tween.Parent is not null || tween.IsPooled || tween.IsPacked || !match(tween, state))
                continue;
            action(tween);
            matched++;
        }
        // From the last slot down: an action that unpacks a tween moves an already visited slot into its place.
        for (int slot = Packed.Count - 1; slot >= 0; slot--)
        {
            if (slot >= Packed.Count)
                continue;
            Tween tween = Packed.OwnerAt(slot);
            if (!match(tween, state))
                continue;
            action(tween);
            matched++;
        }
        if (!m_stepping)
            Sweep();
        return matched;
    }

    // Killed tweens go back to their pools; tweens a sequence took over or the packed store holds just leave the list.
    private void Sweep()
    {
        int kept = 0;
        for (int i = 0; i < m_active.Count; i++)
        {
            Tween tween = m_active[i];
            // Taken over by a sequence, already recycled by the sequence that held it, or stepped packed.
            if (tween.Parent is not null || tween.IsPooled || tween.IsPacked)
            {
                tween.IsListed = false;
                continue;
            }
            if (!tween.IsActive)
            {
                tween.Recycle();
                continue;
            }
            m_active[kept++] = tween;
        }
        m_active.RemoveRange(kept, m_active.Count - kept);
    }
}
