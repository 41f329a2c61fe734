using System.Numerics;

namespace Quillbox.Engine;

/// <summary>An axis-aligned box of <see cref="Size"/> (before the object's scale) centred on the collider's centre.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Half the box's size in world units.</summary>
    public Vector2 WorldHalfSize => Size * WorldScale / 2f;

    public override bool OverlapPoint(Vector2 point)
    {
        Vector2 d = Vector2.Abs(point - WorldCentre), half = WorldHalfSize;
        return d.X <= half.X && d.Y <= half.Y;
    }

    public override bool Overlaps(Collider2D other) => other switch
    {
        BoxCollider2D box => MathF.Abs(box.WorldCentre.X - WorldCentre.X) <= box.WorldHalfSize.X + WorldHalfSize.X
            && MathF.Abs(box.WorldCentre.Y - WorldCentre.Y) <= box.WorldHalfSize.Y + WorldHalfSize.Y,
        CircleCollider2D circle => circle.Overlaps(this),
        _ => false,
    };
}
