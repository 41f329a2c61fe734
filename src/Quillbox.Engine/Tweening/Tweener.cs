using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quillbox.Engine;

/// <summary>
/// Tweens one value (float, Vector2, Vector3 or Color) from what a getter reads when the tween starts to an end
/// value, writing it through a setter every frame. Made by <see cref="Tweens.To{T}"/> or the shortcuts; pooled.
/// </summary>
public sealed class Tweener<T> : Tween where T : struct
{
    private static readonly Stack<Tweener<T>> s_pool = new();

    private Func<T>? m_getter;
    private Action<T>? m_setter;
    private float[]? m_values;
    private int m_valueIndex;
    private T m_start;
    private T m_end;
    private T m_endSetting;
    private T m_from;
    private bool m_hasFrom;
    private bool m_relative;
    private float m_speed;
    private TweenShape m_shape;
    private Vector3 m_strength;
    private int m_vibrato;
    private float m_elasticity;
    private float m_randomness;
    private bool m_fadeOut;

    private Tweener()
    {
    }

    private enum TweenShape
    {
        Lerp,
        Punch,
        Shake,
    }

    /// <summary>The value the tween started from (read when it started).</summary>
    public T StartValue => m_start;

    /// <summary>The value it goes to (for a relative tween: start plus the change).</summary>
    public T EndValue => m_end;

    /// <summary>Vector rotations in degrees go the shortest way round from start to end.</summary>
    internal bool ShortestAngles { get; set; }

    /// <summary>The end value is a change added to the start value.</summary>
    public Tweener<T> SetRelative(bool relative = true)
    {
        m_relative = relative;
        return this;
    }

    /// <summary>Starts from <paramref name="start"/> (written when the tween starts) instead of the current value.</summary>
    public Tweener<T> From(T start)
    {
        m_from = start;
        m_hasFrom = true;
        return this;
    }

    /// <summary>Makes the duration follow from a speed in value units per second, measured when the tween starts.</summary>
    /// <remarks>Not for tweens inside a sequence: the sequence lays its tweens out before they start.</remarks>
    public Tweener<T> SetSpeedBased(float unitsPerSecond)
    {
        if (!(unitsPerSecond > 0f))
            throw new ArgumentOutOfRangeException(nameof(unitsPerSecond), "A speed is positive.");
        m_speed = unitsPerSecond;
        return this;
    }

    internal static Tweener<T> Take(Func<T> getter, Action<T> setter, T end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        Tweener<T> tween = s_pool.TryPop(out Tweener<T>? pooled) ? pooled : new Tweener<T>();
        tween.Unpool();
        tween.m_getter = getter;
        tween.m_setter = setter;
        tween.m_endSetting = end;
        tween.Duration = Math.Max(0f, duration);
        return tween;
    }

    /// <summary>A tween of one element of an array of floats: the packed step writes it without a setter call.</summary>
    internal static Tweener<float> TakeElement(float[] values, int index, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(values);
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, values.Length);
        Tweener<float> tween = Tweener<float>.Take(() => values[index], value => values[index] = value, end, duration);
        tween.m_values = values;
        tween.m_valueIndex = index;
        return tween;
    }

    internal override bool TryPack(PackedFloatTweens store)
    {
        if (typeof(T) != typeof(float) || m_shape != TweenShape.Lerp || !IsSimplyRunning)
            return false;
        store.Add(this, Elapsed, Unsafe.As<T, float>(ref m_start), Unsafe.As<T, float>(ref m_end), (object?)m_values ?? m_setter!, m_valueIndex);
        return true;
    }

    /// <summary>A punch: from the current value out by <paramref name="strength"/> and back, swinging <paramref name="vibrato"/> times.</summary>
    internal Tweener<T> AsPunch(Vector3 strength, int vibrato, float elasticity)
    {
        m_shape = TweenShape.Punch;
        m_strength = strength;
        m_vibrato = Math.Max(1, vibrato);
        m_elasticity = Math.Clamp(elasticity, 0f, 1f);
        Ease = Ease.OutQuad;
        return this;
    }

    /// <summary>A shake: random offsets up to <paramref name="strength"/>, <paramref name="vibrato"/> per second, back at the current value at the end.</summary>
    internal Tweener<T> AsShake(Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        m_shape = TweenShape.Shake;
        m_strength = strength;
        m_vibrato = Math.Max(1, vibrato);
        m_randomness = Math.Clamp(randomness, 0f, 180f);
        m_fadeOut = fadeOut;
        Ease = Ease.Linear;
        return this;
    }

    private protected override void Begin()
    {
        TweenValue<T> math = TweenValue<T>.Instance;
        m_start = m_hasFrom ? m_from : m_getter!();
        m_end = m_relative ? math.Add(m_start, m_endSetting) : m_endSetting;
        if (ShortestAngles && m_start is Vector3 from && m_end is Vector3 to)
        {
            Vector3 shortest = from + new Vector3(DeltaAngle(from.X, to.X), DeltaAngle(from.Y, to.Y), DeltaAngle(from.Z, to.Z));
            m_end = (T)(object)shortest;
        }
        if (m_speed > 0f && Parent is null)
            Duration = math.Distance(m_start, m_end) / m_speed;
        if (m_hasFrom)
            m_setter!(m_start);
    }

    private protected override void Apply(float easedFraction, int loop)
    {
        TweenValue<T> math = TweenValue<T>.Instance;
        T value = m_shape switch
        {
            TweenShape.Punch => math.Add(m_start, math.FromOffset(PunchOffset(easedFraction))),
            TweenShape.Shake => math.Add(m_start, math.FromOffset(ShakeOffset(easedFraction))),
            _ => math.Lerp(m_start, m_end, easedFraction),
        };
        if (LoopType == LoopType.Incremental && loop > 0 && m_shape == TweenShape.Lerp)
            value = math.Add(value, math.Scale(math.Subtract(m_end, m_start), loop));
        m_setter!(value);
    }

    internal override void Recycle()
    {
        base.Recycle();
        m_getter = null;
        m_setter = null;
        m_values = null;
        m_valueIndex = 0;
        m_start = m_end = m_endSetting = m_from = default;
        m_hasFrom = m_relative = m_fadeOut = false;
        ShortestAngles = false;
        m_speed = m_elasticity = m_randomness = 0f;
        m_shape = TweenShape.Lerp;
        m_strength = Vector3.Zero;
        m_vibrato = 0;
        s_pool.Push(this);
    }

    // Swings vibrato times, each swing smaller; elasticity 0 keeps the swings on one side.
    private Vector3 PunchOffset(float t)
    {
        if (t >= 1f)
            return Vector3.Zero;
        float wave = MathF.Sin(t * m_vibrato * MathF.PI);
        if (wave < 0f)
            wave *= m_elasticity;
        return m_strength * (wave * (1f - t));
    }

    // Offsets at evenly spaced moments, in alternating directions turned by up to "randomness" degrees, linear in
    // between; the same tween always shakes the same way (the angles come from the step number).
    private Vector3 ShakeOffset(float t)
    {
        if (t >= 1f)
            return Vector3.Zero;
        int steps = Math.Max(2, (int)MathF.Round(m_vibrato * Math.Max(Duration, 0.01f)));
        float at = t * steps;
        int step = (int)at;
        Vector3 a = ShakePoint(step, steps), b = ShakePoint(step + 1, steps);
        return Vector3.Lerp(a, b, at - step);
    }

    private Vector3 ShakePoint(int step, int steps)
    {
        if (step <= 0 || step >= steps)
            return Vector3.Zero;
        uint hash = (uint)step * 2654435761u;
        float jitter = ((hash >> 8) / (float)(1 << 24) * 2f - 1f) * m_randomness;
        float angle = (step * 180f + jitter) * MathF.PI / 180f;
        float fade = m_fadeOut ? 1f - step / (float)steps : 1f;
        return new Vector3(MathF.Cos(angle) * m_strength.X, MathF.Sin(angle) * m_strength.Y, 0f) * fade;
    }

    private static float DeltaAngle(float from, float to)
    {
        float delta = (to - from) % 360f;
        if (delta > 180f)
            delta -= 360f;
        else if (delta < -180f)
            delta += 360f;
        return delta;
    }
}
