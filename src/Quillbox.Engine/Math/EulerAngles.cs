using System.Numerics;

namespace Quillbox.Engine;

/// <summary>
/// Euler angles in degrees, (X, Y, Z), applied as Z first, then X, then Y: the order of
/// <see cref="Quaternion.CreateFromYawPitchRoll"/> with yaw = Y, pitch = X, roll = Z.
/// </summary>
public static class EulerAngles
{
    private const float DegreesToRadians = MathF.PI / 180f;
    private const float RadiansToDegrees = 180f / MathF.PI;

    public static Quaternion ToQuaternion(Vector3 degrees)
        => Quaternion.CreateFromYawPitchRoll(degrees.Y * DegreesToRadians, degrees.X * DegreesToRadians, degrees.Z * DegreesToRadians);

    /// <summary>The angles of a rotation, each in [0, 360). At X = ±90 the Z angle is folded into Y.</summary>
    public static Vector3 FromQuaternion(Quaternion rotation)
    {
        Matrix4x4 m = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(rotation));
        // With v' = v * Rz * Rx * Ry: M32 = -sin x, M31 = cos x sin y, M33 = cos x cos y, M12 = sin z cos x, M22 = cos z cos x.
        float sinX = Math.Clamp(-m.M32, -1f, 1f);
        float x = MathF.Asin(sinX);
        float y, z;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0f;
        }
        return new Vector3(Wrap(x * RadiansToDegrees), Wrap(y * RadiansToDegrees), Wrap(z * RadiansToDegrees));
    }

    private static float Wrap(float degrees)
    {
        float wrapped = degrees % 360f;
        if (wrapped < 0f)
            wrapped += 360f;
        return wrapped >= 360f ? 0f : wrapped;
    }
}
