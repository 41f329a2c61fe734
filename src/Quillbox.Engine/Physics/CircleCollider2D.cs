using System.Numerics;

namespace Quillbox.Engine;

/// <summary>A circle of <see cref="Radius"/> (scaled by the larger of the object's world x and y scale).</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    public float WorldRadius => Radius * MathF.Max(WorldScale.X, WorldScale.Y);

    public override bool OverlapPoint(Vector2 point) => Vector2.DistanceSquared(point, WorldCentre) <= WorldRadius * WorldRadius;

    public override bool Overlaps(Collider2D other)
    {
        Vector2 centre = WorldCentre;
        float r = WorldRadius;
        switch (other)
        {
            case CircleCollider2D circle:
                float reach = r + circle.WorldRadius;
                return Vector2.DistanceSquared(centre, circle.WorldCentre) <= reach * reach;
            case BoxCollider2D box:
                // The box's point nearest to the circle's centre.
                Vector2 half = box.WorldHalfSize, boxCentre = box.WorldCentre;
                Vector2 nearest = Vector2.Clamp(centre, boxCentre - half, boxCentre + half);
                return Vector2.DistanceSquared(centre, nearest) <= r * r;
            default:
                return false;
        }
    }
}
