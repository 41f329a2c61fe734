using System.Numerics;

namespace Quillbox.Engine;

/// <summary>What a clip curve changes on its target object.</summary>
public enum AnimatedProperty
{
    Sprite,
    Position,
    Scale,
    Rotation,
    Color,
}

/// <summary>
/// One curve of a clip: keys in time order on one property of the object at <see cref="Path"/> below the animator
/// ("" for the animator's own). Numbers are linear between keys; sprites change at each key.
/// </summary>
public sealed class AnimatorCurve
{
    public AnimatorCurve(string path, AnimatedProperty property, float[] times, Vector4[] values, string[]? sprites)
    {
        Path = path;
        Property = property;
        Times = times;
        Values = values;
        SpriteNames = sprites;
    }

    public string Path { get; }

    public AnimatedProperty Property { get; }

    /// <summary>Key times in seconds, ascending.</summary>
    public float[] Times { get; }

    /// <summary>Numeric key values (position and scale: xyz; rotation: Euler degrees xyz; colour: rgba).</summary>
    public Vector4[] Values { get; }

    /// <summary>The sprite of each key, for a sprite curve.</summary>
    public string[]? SpriteNames { get; }

    /// <summary>The key at or before <paramref name="time"/> and how far (0..1) toward the next one.</summary>
    public (int Key, float Blend) Locate(float time)
    {
        float[] times = Times;
        if (times.Length == 0 || time <= times[0])
            return (0, 0f);
        int last = times.Length - 1;
        if (time >= times[last])
            return (last, 0f);
        int low = 0, high = last;
        while (high - low > 1)
        {
            int middle = (low + high) / 2;
            if (times[middle] <= time) low = middle; else high = middle;
        }
        float span = times[high] - times[low];
        return (low, span > 0f ? (time - times[low]) / span : 0f);
    }

    public Vector4 Evaluate(float time)
    {
        (int key, float blend) = Locate(time);
        return blend <= 0f || key + 1 >= Values.Length ? Values[key] : Vector4.Lerp(Values[key], Values[key + 1], blend);
    }
}

/// <summary>A clip of an animator state: its length in seconds, whether it loops, and its curves.</summary>
public sealed class AnimatorClip
{
    public AnimatorClip(float length, bool loop, AnimatorCurve[] curves)
    {
        Length = length;
        Loop = loop;
        Curves = curves;
    }

    public float Length { get; }

    public bool Loop { get; }

    public AnimatorCurve[] Curves { get; }
}
