using System.Numerics;

namespace Quillbox.Engine;

/// <summary>
/// A 2D polygon (points in the object's local space, plus <see cref="Collider2D.Offset"/>), moved, turned and scaled
/// with the object. It answers point tests (pointer hits, <see cref="OverlapPoint"/>); it does not take part in
/// contacts with other colliders.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    public Vector2[] Points { get; set; } = [];

    public override bool OverlapPoint(Vector2 point)
    {
        Vector2[] points = Points;
        if (points.Length < 3)
            return false;
        Matrix4x4 toWorld = Transform.LocalToWorld;
        // Even-odd rule over the edges in world space; a point on an edge counts as inside.
        bool inside = false;
        Vector2 previous = World(points[^1], toWorld);
        foreach (Vector2 local in points)
        {
            Vector2 current = World(local, toWorld);
            if (OnSegment(point, previous, current))
                return true;
            if ((current.Y > point.Y) != (previous.Y > point.Y)
                && point.X < (previous.X - current.X) * (point.Y - current.Y) / (previous.Y - current.Y) + current.X)
                inside = !inside;
            previous = current;
        }
        return inside;
    }

    public override bool Overlaps(Collider2D other) => false;

    private Vector2 World(Vector2 local, Matrix4x4 toWorld) => Vector2.Transform(local + Offset, toWorld);

    private static bool OnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a, ap = p - a;
        float cross = ab.X * ap.Y - ab.Y * ap.X;
        if (MathF.Abs(cross) > 1e-4f * MathF.Max(1f, ab.Length()))
            return false;
        float dot = Vector2.Dot(ap, ab);
        return dot >= 0f && dot <= ab.LengthSquared();
    }
}
