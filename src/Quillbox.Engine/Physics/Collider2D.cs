using System.Numerics;

namespace Quillbox.Engine;

/// <summary>Receives the trigger contacts of its object's colliders: the other collider, each physics step.</summary>
public interface ITriggerHandler2D
{
    void OnTriggerEnter2D(Collider2D other);
    void OnTriggerStay2D(Collider2D other);
    void OnTriggerExit2D(Collider2D other);
}

/// <summary>Receives the collisions of its object's colliders: the other collider, each physics step.</summary>
public interface ICollisionHandler2D
{
    void OnCollisionEnter2D(Collider2D other);
    void OnCollisionStay2D(Collider2D other);
    void OnCollisionExit2D(Collider2D other);
}

/// <summary>
/// A 2D shape on the object's world position (x, y) plus <see cref="Offset"/>, scaled by the object's world scale
/// and not rotated. Overlapping colliders make contacts in the physics step: a trigger when either one is a
/// trigger, a collision otherwise (contacts only: nothing is pushed apart). Main thread only.
/// </summary>
public abstract class Collider2D : Component
{
    public bool IsTrigger { get; set; }

    public Vector2 Offset { get; set; }

    /// <summary>The shape's centre in world units.</summary>
    public Vector2 WorldCentre
    {
        get
        {
            Vector3 at = Transform.Position;
            Vector2 scale = WorldScale;
            return new Vector2(at.X, at.Y) + Offset * scale;
        }
    }

    protected Vector2 WorldScale
    {
        get
        {
            Vector3 s = Transform.LossyScale;
            return new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    /// <summary>True when the world point lies inside the shape (edges included).</summary>
    public abstract bool OverlapPoint(Vector2 point);

    /// <summary>True when the two shapes overlap (touching counts).</summary>
    public abstract bool Overlaps(Collider2D other);

    protected override void OnEnable() => World.Current.Physics2D.Add(this);

    protected override void OnDisable() => World.Current.Physics2D.Remove(this);
}
