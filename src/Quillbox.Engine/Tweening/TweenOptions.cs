/*
 * Chained setters that work on any Tween subtype. Each one writes straight to the tween it is
 * given and returns that same instance as T, so a Tweener or a Sequence keeps its own type along
 * the chain. Plain settings replace the earlier value, so the last call wins, while the When
 * methods add to the callbacks already there. The runner and the Tweens lookups read several of
 * these values later.
 */
namespace Quillbox.Engine;

/// <summary>Chained settings for tweens and sequences: <c>t.SetEase(Ease.OutBack).SetDelay(0.2f).SetLoops(2, LoopType.Yoyo)</c>.</summary>
public static class TweenOptions
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        // A negative delay counts as none: -0.5 is stored as 0.
        tween.Delay = Math.Max(0f, seconds);
        return tween;
    }

    /// <summary><paramref name="loops"/> plays (-1 for ever) of the given kind.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        // Any negative count is stored as -1 and zero becomes one play: -3 gives -1, 0 gives 1, 4
        // stays 4.
        tween.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.LoopType = loopType;
        return tween;
    }

    /// <summary>
    /// Tweens.KillById compares ids with Equals, so equal boxed numbers or strings match.
    /// </summary>
    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        // Tweens.Kill, Pause and Play find tweens by this object, and the runner kills the tween
        // once it is destroyed.
        tween.Target = target;
        return tween;
    }

    /// <summary>Plays in real time (true) or in game time (false, the default).</summary>
    public static T SetRealTime<T>(this T tween, bool realTime = true) where T : Tween
    {
        tween.UseRealTime = realTime;
        return tween;
    }

    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    public static T WhenStarted<T>(this T tween, Action callback) where T : Tween
    {
        tween.OnStart += callback;
        return tween;
    }

    public static T WhenUpdated<T>(this T tween, Action callback) where T : Tween
    {
        tween.OnUpdate += callback;
        return tween;
    }

    public static T WhenLoopCompleted<T>(this T tween, Action callback) where T : Tween
    {
        tween.OnStepComplete += callback;
        return tween;
    }

    public static T WhenCompleted<T>(this T tween, Action callback) where T : Tween
    {
        tween.OnComplete += callback;
        return tween;
    }

    public static T WhenRewound<T>(this T tween, Action callback) where T : Tween
    {
        tween.OnRewind += callback;
        return tween;
    }

    public static T WhenKilled<T>(this T tween, Action callback) where T : Tween
    {
        tween.OnKill += callback;
        return tween;
    }
}
