/*
 * Gives Tweener<T> its arithmetic, since generic code cannot add or scale a bare T. Tweener.Begin
 * uses Add for relative ends and Distance for speed-based durations; Apply uses Lerp, FromOffset
 * and, for incremental loops, Subtract and Scale. Create picks the implementation by the type of
 * T, and Instance keeps it for all tweens of that type. The implementations hold no state, so
 * sharing them is harmless.
 */
using System.Numerics;

namespace Quillbox.Engine;

/// <summary>The arithmetic a tweened value type needs: interpolation, sums for relative and incremental tweens, distance for speed.</summary>
internal abstract class TweenValue<T>
{
    /// <summary>
    /// One field per closed type, filled once. For an unsupported T the exception from Create
    /// arrives wrapped in a TypeInitializationException.
    /// </summary>
    public static readonly TweenValue<T> Instance = Create();

    /// <summary>
    /// The fraction is not clamped, so an overshooting ease passes the end: from 10 to 20 at 1.1
    /// gives 21.
    /// </summary>
    public abstract T Lerp(T from, T to, float t);

    public abstract T Add(T a, T b);

    public abstract T Subtract(T a, T b);

    /// <summary>
    /// Apply passes the loop number as factor: from 2 to 5 at loop 2 it adds 3 * 2 = 6, so that
    /// play runs from 8 to 11.
    /// </summary>
    public abstract T Scale(T a, float factor);

    /// <summary>
    /// Begin divides this by the speed to get seconds: 3 units at speed 2 last 1.5.
    /// </summary>
    public abstract float Distance(T a, T b);

    /// <summary>A punch or shake offset as this type (x and y of it, for the vectors).</summary>
    public virtual T FromOffset(Vector3 offset) =>
        throw new NotSupportedException($"Values of type {typeof(T).Name} cannot be punched or shaken.");

    private static TweenValue<T> Create()
    {
        // Each arm must build a class deriving from TweenValue of the very type it tests, or the
        // cast below fails.
        object plugin = typeof(T) switch
        {
            var t when t == typeof(float) => new FloatValue(),
            var t when t == typeof(Vector2) => new Vector2Value(),
            var t when t == typeof(Vector3) => new Vector3Value(),
            var t when t == typeof(Color) => new ColorValue(),
            _ => throw new NotSupportedException($"Values of type {typeof(T).Name} cannot be tweened (float, Vector2, Vector3 and Color can)."),
        };
        // The compiler cannot see that T is, say, float here, so the cast goes through object.
        return (TweenValue<T>)plugin;
    }

    private sealed class FloatValue : TweenValue<float>
    {
        public override float Lerp(float from, float to, float t) => from + (to - from) * t;
        public override float Add(float a, float b) => a + b;
        public override float Subtract(float a, float b) => a - b;
        public override float Scale(float a, float factor) => a * factor;
        public override float Distance(float a, float b) => MathF.Abs(b - a);
        public override float FromOffset(Vector3 offset) => offset.X;
    }

    private sealed class Vector2Value : TweenValue<Vector2>
    {
        public override Vector2 Lerp(Vector2 from, Vector2 to, float t) => from + (to - from) * t;
        public override Vector2 Add(Vector2 a, Vector2 b) => a + b;
        public override Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
        public override Vector2 Scale(Vector2 a, float factor) => a * factor;
        public override float Distance(Vector2 a, Vector2 b) => Vector2.Distance(a, b);
        /// <summary>
        /// The offset's Z is dropped.
        /// </summary>
        public override Vector2 FromOffset(Vector3 offset) => new(offset.X, offset.Y);
    }

    private sealed class Vector3Value : TweenValue<Vector3>
    {
        public override Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + (to - from) * t;
        public override Vector3 Add(Vector3 a, Vector3 b) => a + b;
        public override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
        public override Vector3 Scale(Vector3 a, float factor) => a * factor;
        public override float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);
        public override Vector3 FromOffset(Vector3 offset) => offset;
    }

    /// <summary>
    /// FromOffset is not overridden here, so punching or shaking a colour throws
    /// NotSupportedException.
    /// </summary>
    private sealed class ColorValue : TweenValue<Color>
    {
        // Unclamped, so overshooting eases (back, elastic) overshoot colours too; the drawing clamps.
        public override Color Lerp(Color from, Color to, float t) => new(
            from.R + (to.R - from.R) * t, from.G + (to.G - from.G) * t, from.B + (to.B - from.B) * t, from.A + (to.A - from.A) * t);
        public override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
        public override Color Subtract(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
        public override Color Scale(Color a, float factor) => a * factor;
        public override float Distance(Color a, Color b) => Vector4.Distance(a.ToVector4(), b.ToVector4());
    }
}
