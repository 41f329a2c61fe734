namespace Quillbox.Engine;

/// <summary>
/// The tweens of one world, moved once a frame after the routines. Tweens made during the step start with the
/// next frame; killed ones leave the list and go back to their pools at the end of the step. A tween whose
/// target was destroyed is killed; one that throws is logged and killed. Nothing is allocated per frame.
/// </summary>
internal sealed class TweenRunner
{
    private readonly List<Tween> m_active = [];
    private bool m_stepping;

    public int Count => m_active.Count;

    public void Add(Tween tween) => m_active.Add(tween);

    public void Step(float deltaTime, float unscaledDeltaTime)
    {
        m_stepping = true;
        int count = m_active.Count;
        try
        {
            for (int i = 0; i < count; i++)
            {
                Tween tween = m_active[i];
                if (!tween.IsActive || tween.Parent is not null || tween.IsPooled)
                    continue;
                if (tween.TargetDestroyed())
                {
                    tween.Kill();
                    continue;
                }
                try
                {
                    tween.Advance(tween.UseRealTime ? unscaledDeltaTime : deltaTime);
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
            if (!tween.IsActive || tween.Parent is not null || tween.IsPooled || !match(tween, state))
                continue;
            action(tween);
            matched++;
        }
        if (!m_stepping)
            Sweep();
        return matched;
    }

    // Killed tweens go back to their pools; tweens a sequence took over just leave the list.
    private void Sweep()
    {
        int kept = 0;
        for (int i = 0; i < m_active.Count; i++)
        {
            Tween tween = m_active[i];
            // Taken over by a sequence, or already recycled by the sequence that held it.
            if (tween.Parent is not null || tween.IsPooled)
                continue;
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
