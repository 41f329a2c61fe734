/*
 * Holds one skeleton's pose in arrays that share the indices of Data.Bones and Data.Slots. Apply
 * samples an animation's timelines and blends the local values and slot colours in place, so each
 * call builds on what the last one left, and the order of calls matters. Neither Apply nor
 * SetToSetupPose touches the world matrices. UpdateWorldTransform must therefore run after them
 * and before WorldOf is read, as SkeletonPlayer.Build does before it makes the mesh.
 */
using System.Numerics;

namespace Quillbox.Engine;

/// <summary>A skeleton's current pose: each bone's local values and world matrix, and each slot's colour.</summary>
public sealed class SkeletonPose
{
    /// <summary>
    /// Local values relative to the parent bone, with rotation in degrees, one element per bone in
    /// each array.
    /// </summary>
    private readonly float[] m_x, m_y, m_rotation, m_scaleX, m_scaleY;
    private readonly Matrix3x2[] m_world;
    private readonly Color[] m_slotColors;

    public SkeletonPose(SkeletonData data)
    {
        Data = data;
        int n = data.Bones.Length;
        m_x = new float[n];
        m_y = new float[n];
        m_rotation = new float[n];
        m_scaleX = new float[n];
        m_scaleY = new float[n];
        m_world = new Matrix3x2[n];
        m_slotColors = new Color[data.Slots.Length];
        // Filling the pose and its matrices here makes WorldOf usable at once; new matrices are
        // all zero and would collapse every point onto the origin.
        SetToSetupPose();
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }

    /// <summary>The bone's matrix from its local space to the skeleton's.</summary>
    public Matrix3x2 WorldOf(int bone) => m_world[bone];

    public (float X, float Y, float Rotation, float ScaleX, float ScaleY) LocalOf(int bone) =>
        (m_x[bone], m_y[bone], m_rotation[bone], m_scaleX[bone], m_scaleY[bone]);

    public Color SlotColor(int slot) => m_slotColors[slot];

    public void SetToSetupPose()
    {
        for (int i = 0; i < Data.Bones.Length; i++)
        {
            BoneData b = Data.Bones[i];
            (m_x[i], m_y[i], m_rotation[i], m_scaleX[i], m_scaleY[i]) = (b.X, b.Y, b.Rotation, b.ScaleX, b.ScaleY);
        }
        for (int i = 0; i < Data.Slots.Length; i++)
            m_slotColors[i] = Data.Slots[i].Color;
    }

    /// <summary>
    /// Moves the pose towards <paramref name="animation"/> at <paramref name="time"/> by <paramref name="alpha"/> (1: all
    /// the way). With <paramref name="unkeyedToSetup"/> the values the animation does not key move towards the setup
    /// pose by the same amount, so that a cross-fade ends exactly on the new animation's pose.
    /// </summary>
    public void Apply(SkeletonAnimationData animation, float time, float alpha, bool unkeyedToSetup = false)
    {
        // The fade touches only values without keys and the loops below only values with them, so
        // no value is blended twice in one call.
        if (unkeyedToSetup)
            FadeUnkeyedToSetup(animation, alpha);
        foreach ((int bone, BoneTimelines t) in animation.Bones)
        {
            if (Sample(t.Translate, time, out SkeletonKey move))
            {
                // Translation keys are offsets from the setup place. With a setup X of 10, a key
                // of 4 and an alpha of 0.5, a bone at 10 heads for 14 and lands on 12.
                m_x[bone] = Lerp(m_x[bone], Data.Bones[bone].X + move.A, alpha);
                m_y[bone] = Lerp(m_y[bone], Data.Bones[bone].Y + move.B, alpha);
            }
            // Angles blend as plain numbers, without taking the shorter way round: halfway from 0
            // to 350 is 175, not -5.
            if (Sample(t.Rotate, time, out SkeletonKey turn))
                m_rotation[bone] = Lerp(m_rotation[bone], Data.Bones[bone].Rotation + turn.A, alpha);
            if (Sample(t.Scale, time, out SkeletonKey scale))
            {
                // Scale keys multiply the setup scale: a setup of 2 and a key of 1.5 aim for 3.
                m_scaleX[bone] = Lerp(m_scaleX[bone], Data.Bones[bone].ScaleX * scale.A, alpha);
                m_scaleY[bone] = Lerp(m_scaleY[bone], Data.Bones[bone].ScaleY * scale.B, alpha);
            }
        }
        foreach ((int slot, SkeletonKey[] keys) in animation.SlotColors)
        {
            if (Sample(keys, time, out SkeletonKey c))
                m_slotColors[slot] = Color.Lerp(m_slotColors[slot], new Color(c.A, c.B, c.C, c.D), alpha);
        }
    }

    private void FadeUnkeyedToSetup(SkeletonAnimationData animation, float alpha)
    {
        for (int bone = 0; bone < Data.Bones.Length; bone++)
        {
            BoneData setup = Data.Bones[bone];
            // A bone the animation does not list leaves t null, and null fails each pattern below,
            // so all its values fade. The test is per timeline: a bone with only rotate keys still
            // has its place and scale faded.
            animation.Bones.TryGetValue(bone, out BoneTimelines? t);
            if (t is not { Translate.Length: > 0 })
            {
                m_x[bone] = Lerp(m_x[bone], setup.X, alpha);
                m_y[bone] = Lerp(m_y[bone], setup.Y, alpha);
            }
            if (t is not { Rotate.Length: > 0 })
                m_rotation[bone] = Lerp(m_rotation[bone], setup.Rotation, alpha);
            if (t is not { Scale.Length: > 0 })
            {
                m_scaleX[bone] = Lerp(m_scaleX[bone], setup.ScaleX, alpha);
                m_scaleY[bone] = Lerp(m_scaleY[bone], setup.ScaleY, alpha);
            }
        }
        for (int slot = 0; slot < Data.Slots.Length; slot++)
        {
            if (!animation.SlotColors.ContainsKey(slot))
                m_slotColors[slot] = Color.Lerp(m_slotColors[slot], Data.Slots[slot].Color, alpha);
        }
    }

    /// <summary>Works the world matrices out from the local values, parents first.</summary>
    public void UpdateWorldTransform()
    {
        // One forward pass is enough because Parse accepts a parent only if it is listed earlier,
        // so its matrix is already up to date here.
        for (int i = 0; i < Data.Bones.Length; i++)
        {
            // Points are row vectors, so the product scales first, then rotates, then moves, and
            // the parent's matrix comes last. A child at (5, 0) under an unscaled root at (10, 0)
            // turned by 90 degrees ends up at (10, 5).
            Matrix3x2 local = Matrix3x2.CreateScale(m_scaleX[i], m_scaleY[i])
                * Matrix3x2.CreateRotation(m_rotation[i] * MathF.PI / 180f)
                * Matrix3x2.CreateTranslation(m_x[i], m_y[i]);
            int parent = Data.Bones[i].Parent;
            m_world[i] = parent < 0 ? local : local * m_world[parent];
        }
    }

    /// <summary>The value of a timeline at a time: held before the first key and after the last, linear between.</summary>
    internal static bool Sample(SkeletonKey[] keys, float time, out SkeletonKey value)
    {
        value = default;
        if (keys.Length == 0)
            return false;
        // Also settles a timeline with a single key when the time is not past it, and ensures that
        // the loop below has a key before the time.
        if (time <= keys[0].Time)
        {
            value = keys[0];
            return true;
        }
        for (int i = 1; i < keys.Length; i++)
        {
            // Stops at the first key at or after the time. Where two keys share a time, the
            // earlier one counts at exactly that time and the later one just after it.
            if (time > keys[i].Time)
                continue;
            SkeletonKey a = keys[i - 1], b = keys[i];
            // With keys of 10 at time 1 and 20 at time 3, time 1.5 gives t = 0.25 and a value of
            // 12.5.
            float t = b.Time > a.Time ? (time - a.Time) / (b.Time - a.Time) : 1f;
            value = new SkeletonKey(time, Lerp(a.A, b.A, t), Lerp(a.B, b.B, t), Lerp(a.C, b.C, t), Lerp(a.D, b.D, t));
            return true;
        }
        value = keys[^1];
        return true;
    }

    /// <summary>
    /// The factor is not clamped: 1.5 between 0 and 10 gives 15, so callers must keep alpha within
    /// 0 to 1 to avoid overshooting.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
