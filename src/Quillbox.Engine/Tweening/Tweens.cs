namespace Quillbox.Engine;

/// <summary>
/// Makes and finds tweens. A new tween plays from the next frame (after its delay) in game time; the shortcuts on
/// transforms, UI rectangles, graphics, canvas groups and cameras are in <see cref="TweenShortcuts"/>. Main thread only.
/// </summary>
public static class Tweens
{
    /// <summary>A tween of a value from what <paramref name="getter"/> reads when it starts to <paramref name="endValue"/>.</summary>
    public static Tweener<T> To<T>(Func<T> getter, Action<T> setter, T endValue, float duration) where T : struct
    {
        MainThread.Assert();
        Tweener<T> tween = Tweener<T>.Take(getter, setter, endValue, duration);
        World.Current.Tweens.Add(tween);
        return tween;
    }

    /// <summary>
    /// A tween of <c>values[index]</c> from what it holds when the tween starts to <paramref name="endValue"/>. Plays
    /// like any float tween; while it simply runs, the frame writes the element directly, the cheapest tween there is.
    /// </summary>
    public static Tweener<float> To(float[] values, int index, float endValue, float duration)
    {
        MainThread.Assert();
        Tweener<float> tween = Tweener<float>.TakeElement(values, index, endValue, duration);
        World.Current.Tweens.Add(tween);
        return tween;
    }

    /// <summary>An empty sequence, playing from the next frame.</summary>
    public static Sequence Sequence()
    {
        MainThread.Assert();
        Sequence sequence = Quillbox.Engine.Sequence.Take();
        World.Current.Tweens.Add(sequence);
        return sequence;
    }

    /// <summary>A tween that changes nothing and lasts <paramref name="duration"/> (a step of a given length in a sequence).</summary>
    public static Tweener<float> Idle(float duration)
    {
        float nothing = 0f;
        return To(() => nothing, value => nothing = value, 1f, duration).SetEase(Ease.Linear);
    }

    /// <summary>Kills the tweens whose target is <paramref name="target"/> (after completing them when asked); gives how many.</summary>
    public static int Kill(object target, bool complete = false) =>
        World.Current.Tweens.ForEach(target, static (t, x) => Equals(t.Target, x), complete ? s_completeAndKill : s_kill);

    /// <summary>Kills the tweens of id <paramref name="id"/>; gives how many.</summary>
    public static int KillById(object id, bool complete = false) =>
        World.Current.Tweens.ForEach(id, static (t, x) => Equals(t.Id, x), complete ? s_completeAndKill : s_kill);

    public static int KillAll() => World.Current.Tweens.ForEach(0, static (_, _) => true, s_kill);

    public static int Pause(object target) => World.Current.Tweens.ForEach(target, static (t, x) => Equals(t.Target, x), static t => t.Pause());

    public static int Play(object target) => World.Current.Tweens.ForEach(target, static (t, x) => Equals(t.Target, x), static t => t.Play());

    /// <summary>Tweens the frame moves (sequences count once, with their tweens).</summary>
    public static int ActiveCount => World.Current.Tweens.Count;

    private static readonly Action<Tween> s_kill = static t => t.Kill();
    private static readonly Action<Tween> s_completeAndKill = static t => t.Kill(complete: true);
}
