using System.Numerics;
using Quillbox.Engine;

/// <summary>An image that takes pointer hits only inside the 2D polygon collider on its object.</summary>
public sealed class PolygonImage : UIImage
{
    public PolygonCollider2D? polygonCollider2D;

    protected override void OnCreate()
    {
        base.OnCreate();
        polygonCollider2D = SceneObject.GetComponent<PolygonCollider2D>();
    }

    /// <summary>With a camera the screen point goes through it into the world (depth 0); without one it is used as it is.</summary>
    public override bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (polygonCollider2D is not { IsDestroyed: false } collider)
            return false;
        Vector2 point = eventCamera is null ? screenPoint : ToPlane(eventCamera.ScreenToWorldPoint(screenPoint));
        return collider.OverlapPoint(point);
    }

    private static Vector2 ToPlane(Vector3 world) => new(world.X, world.Y);
}
