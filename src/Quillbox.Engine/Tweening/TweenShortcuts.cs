using System.Numerics;

namespace Quillbox.Engine;

/// <summary>
/// Tweens of the common properties, targeted at the object they change (so <see cref="Tweens.Kill(object, bool)"/>
/// with that object stops them, and destroying it ends them).
/// </summary>
public static class TweenShortcuts
{
    public static Tweener<Vector3> MoveTo(this Transform transform, Vector3 position, float duration) =>
        Tweens.To(() => transform.Position, v => transform.Position = v, position, duration).SetTarget(transform);

    public static Tweener<Vector3> LocalMoveTo(this Transform transform, Vector3 localPosition, float duration) =>
        Tweens.To(() => transform.LocalPosition, v => transform.LocalPosition = v, localPosition, duration).SetTarget(transform);

    /// <summary>Local rotation to Euler angles in degrees, the shortest way round.</summary>
    public static Tweener<Vector3> LocalRotateTo(this Transform transform, Vector3 eulerAngles, float duration)
    {
        Tweener<Vector3> tween = Tweens.To(() => transform.LocalEulerAngles, v => transform.LocalEulerAngles = v, eulerAngles, duration).SetTarget(transform);
        tween.ShortestAngles = true;
        return tween;
    }

    /// <summary>World rotation to Euler angles in degrees, the shortest way round.</summary>
    public static Tweener<Vector3> RotateTo(this Transform transform, Vector3 eulerAngles, float duration)
    {
        Tweener<Vector3> tween = Tweens.To(() => transform.WorldEulerAngles, v => transform.WorldEulerAngles = v, eulerAngles, duration).SetTarget(transform);
        tween.ShortestAngles = true;
        return tween;
    }

    public static Tweener<Vector3> ScaleTo(this Transform transform, Vector3 scale, float duration) =>
        Tweens.To(() => transform.LocalScale, v => transform.LocalScale = v, scale, duration).SetTarget(transform);

    public static Tweener<Vector3> ScaleTo(this Transform transform, float scale, float duration) =>
        transform.ScaleTo(new Vector3(scale), duration);

    /// <summary>Swings the local position out by <paramref name="strength"/> and back to where it was.</summary>
    public static Tweener<Vector3> PunchPosition(this Transform transform, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1f) =>
        transform.LocalMoveTo(transform.LocalPosition, duration).AsPunch(strength, vibrato, elasticity);

    /// <summary>Swings the local scale out by <paramref name="strength"/> and back.</summary>
    public static Tweener<Vector3> PunchScale(this Transform transform, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1f) =>
        transform.ScaleTo(transform.LocalScale, duration).AsPunch(strength, vibrato, elasticity);

    /// <summary>Shakes the local position in x and y and ends where it started.</summary>
    public static Tweener<Vector3> ShakePosition(this Transform transform, float duration, Vector2 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        transform.LocalMoveTo(transform.LocalPosition, duration).AsShake(new Vector3(strength, 0f), vibrato, randomness, fadeOut);

    public static Tweener<Vector2> AnchoredMoveTo(this RectTransform rect, Vector2 anchoredPosition, float duration) =>
        Tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, anchoredPosition, duration).SetTarget(rect);

    /// <summary>Shakes the anchored position and ends where it started.</summary>
    public static Tweener<Vector2> ShakeAnchoredPosition(this RectTransform rect, float duration, Vector2 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        rect.AnchoredMoveTo(rect.AnchoredPosition, duration).AsShake(new Vector3(strength, 0f), vibrato, randomness, fadeOut);

    public static Tweener<Color> ColorTo(this Graphic graphic, Color color, float duration) =>
        Tweens.To(() => graphic.Color, v => graphic.Color = v, color, duration).SetTarget(graphic);

    /// <summary>The graphic's alpha to <paramref name="alpha"/>; red, green and blue stay.</summary>
    public static Tweener<float> FadeTo(this Graphic graphic, float alpha, float duration) =>
        Tweens.To(() => graphic.Color.A, v => graphic.Color = graphic.Color.WithAlpha(v), alpha, duration).SetTarget(graphic);

    public static Tweener<float> FadeTo(this CanvasGroup group, float alpha, float duration) =>
        Tweens.To(() => group.Alpha, v => group.Alpha = v, alpha, duration).SetTarget(group);

    public static Tweener<float> OrthographicSizeTo(this Camera camera, float size, float duration) =>
        Tweens.To(() => camera.OrthographicSize, v => camera.OrthographicSize = v, size, duration).SetTarget(camera);

    /// <summary>Shakes the camera's position in x and y and ends where it started.</summary>
    public static Tweener<Vector3> ShakePosition(this Camera camera, float duration, Vector2 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        camera.Transform.ShakePosition(duration, strength, vibrato, randomness, fadeOut).SetTarget(camera);

    public static Tweener<Color> BackgroundColorTo(this Camera camera, Color color, float duration) =>
        Tweens.To(() => camera.BackgroundColor, v => camera.BackgroundColor = v, color, duration).SetTarget(camera);
}
