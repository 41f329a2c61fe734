using System.Numerics;

namespace Quillbox.Engine;

/// <summary>
/// What the clips of one animator layer animate, as channels: one per object and property that any state's clip
/// has a curve for, its object found once. Shows one state's clip, or cross-fades two states' clips during a
/// transition: a channel both clips animate goes from the source's sampled value to the target's by the weight
/// (rotations along the shorter arc, sprites switching at half weight); a channel only one clip animates is faded
/// against the value it had when the transition began, so nothing jumps at either end. Buffers are made with the
/// layer: stepping allocates nothing.
/// </summary>
internal sealed class AnimatorLayerClips
{
    private readonly AnimatorLayer m_layer;
    private readonly AnimatorTarget[] m_targets;
    private readonly AnimatedProperty[] m_properties;
    // The channel of each curve, by state and curve.
    private readonly int[][] m_channels;
    private readonly Vector4[] m_start, m_from, m_to;
    private readonly Sprite?[] m_startSprites, m_fromSprites, m_toSprites;
    // A channel's sample of this blend is current when its mark equals m_mark (no clearing between frames).
    private readonly int[] m_fromMark, m_toMark, m_doneMark;
    private int m_mark;

    public AnimatorLayerClips(AnimatorLayer layer, Transform root)
    {
        m_layer = layer;
        var keys = new Dictionary<(string Path, AnimatedProperty Property), int>();
        var targets = new List<AnimatorTarget>();
        var properties = new List<AnimatedProperty>();
        m_channels = new int[layer.States.Length][];
        for (int s = 0; s < layer.States.Length; s++)
        {
            AnimatorCurve[] curves = layer.States[s].Clip.Curves;
            m_channels[s] = new int[curves.Length];
            for (int c = 0; c < curves.Length; c++)
            {
                (string, AnimatedProperty) key = (curves[c].Path, curves[c].Property);
                if (!keys.TryGetValue(key, out int channel))
                {
                    keys[key] = channel = targets.Count;
                    targets.Add(AnimatorTarget.Find(root, curves[c].Path));
                    properties.Add(curves[c].Property);
                }
                m_channels[s][c] = channel;
            }
        }
        m_targets = targets.ToArray();
        m_properties = properties.ToArray();
        int count = m_targets.Length;
        m_start = new Vector4[count];
        m_from = new Vector4[count];
        m_to = new Vector4[count];
        m_startSprites = new Sprite?[count];
        m_fromSprites = new Sprite?[count];
        m_toSprites = new Sprite?[count];
        m_fromMark = new int[count];
        m_toMark = new int[count];
        m_doneMark = new int[count];
    }

    /// <summary>Sets what the state's clip gives at <paramref name="time"/> seconds into the state.</summary>
    public void Show(AnimatorController controller, int state, float time)
    {
        AnimatorClip clip = m_layer.States[state].Clip;
        float at = ClipTime(clip, time);
        int[] channels = m_channels[state];
        for (int c = 0; c < clip.Curves.Length; c++)
            m_targets[channels[c]].Apply(clip.Curves[c], at, controller);
    }

    /// <summary>
    /// A transition from <paramref name="source"/> (at <paramref name="sourceTime"/>) to <paramref name="target"/>
    /// begins: keeps what the target animates as it is now, and what the source animates as the source gives it now.
    /// </summary>
    public void Begin(AnimatorController controller, int source, float sourceTime, int target)
    {
        foreach (int channel in m_channels[target])
            m_targets[channel].Read(m_properties[channel], out m_start[channel], out m_startSprites[channel]);
        NextMark();
        Sample(controller, source, sourceTime, m_start, m_startSprites, m_fromMark);
    }

    /// <summary>Sets the cross-fade of the two states' clips, <paramref name="weight"/> 0 showing the source, 1 the target.</summary>
    public void Blend(AnimatorController controller, int source, float sourceTime, int target, float targetTime, float weight)
    {
        weight = Math.Clamp(weight, 0f, 1f);
        NextMark();
        Sample(controller, source, sourceTime, m_from, m_fromSprites, m_fromMark);
        Sample(controller, target, targetTime, m_to, m_toSprites, m_toMark);
        Mix(source, weight);
        Mix(target, weight);
    }

    private void NextMark()
    {
        if (++m_mark != 0)
            return;
        // After 2^32 marks an old one could match again: start the marks afresh.
        Array.Clear(m_fromMark);
        Array.Clear(m_toMark);
        Array.Clear(m_doneMark);
        m_mark = 1;
    }

    private void Sample(AnimatorController controller, int state, float time, Vector4[] values, Sprite?[] sprites, int[] marks)
    {
        AnimatorClip clip = m_layer.States[state].Clip;
        float at = ClipTime(clip, time);
        int[] channels = m_channels[state];
        for (int c = 0; c < clip.Curves.Length; c++)
        {
            AnimatorCurve curve = clip.Curves[c];
            int channel = channels[c];
            marks[channel] = m_mark;
            switch (curve.Property)
            {
                case AnimatedProperty.Sprite:
                    sprites[channel] = controller.FindSprite(curve.SpriteNames![curve.Locate(at).Key]);
                    break;
                case AnimatedProperty.Rotation:
                    Vector4 euler = curve.Evaluate(at);
                    Quaternion q = EulerAngles.ToQuaternion(new Vector3(euler.X, euler.Y, euler.Z));
                    values[channel] = new Vector4(q.X, q.Y, q.Z, q.W);
                    break;
                default:
                    values[channel] = curve.Evaluate(at);
                    break;
            }
        }
    }

    private void Mix(int state, float weight)
    {
        foreach (int channel in m_channels[state])
        {
            if (m_doneMark[channel] == m_mark)
                continue;
            m_doneMark[channel] = m_mark;
            bool hasFrom = m_fromMark[channel] == m_mark, hasTo = m_toMark[channel] == m_mark;
            AnimatedProperty property = m_properties[channel];
            if (property == AnimatedProperty.Sprite)
            {
                Sprite? sprite = weight < 0.5f
                    ? (hasFrom ? m_fromSprites[channel] : m_startSprites[channel])
                    : (hasTo ? m_toSprites[channel] : m_startSprites[channel]);
                m_targets[channel].Write(property, default, sprite);
                continue;
            }
            Vector4 from = hasFrom ? m_from[channel] : m_start[channel];
            Vector4 to = hasTo ? m_to[channel] : m_start[channel];
            Vector4 value;
            if (property == AnimatedProperty.Rotation)
            {
                Quaternion q = Quaternion.Slerp(new Quaternion(from.X, from.Y, from.Z, from.W), new Quaternion(to.X, to.Y, to.Z, to.W), weight);
                value = new Vector4(q.X, q.Y, q.Z, q.W);
            }
            else
            {
                value = Vector4.Lerp(from, to, weight);
            }
            m_targets[channel].Write(property, value, null);
        }
    }

    /// <summary>The time within the clip: looping clips wrap, others hold their last key.</summary>
    private static float ClipTime(AnimatorClip clip, float time) =>
        clip.Length <= 0f ? 0f : clip.Loop ? PositiveModulo(time, clip.Length) : Math.Min(time, clip.Length);

    private static float PositiveModulo(float value, float length)
    {
        float r = value % length;
        return r < 0f ? r + length : r;
    }
}
