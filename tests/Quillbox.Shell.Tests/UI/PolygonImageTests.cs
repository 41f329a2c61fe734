using System.Numerics;
using GameLogic;
using Quillbox.Engine;

namespace Quillbox.Shell.Tests.UI;

public sealed class PolygonImageTests : ShellTest
{
    [Theory]
    [InlineData(0f, 10f, true)]    // inside the triangle
    [InlineData(0f, 50f, true)]    // its top corner
    [InlineData(25f, 0f, true)]    // on its right edge
    [InlineData(40f, 40f, false)]  // inside the rectangle, outside the triangle
    [InlineData(0f, -60f, false)]
    public void Hits_count_only_inside_the_polygon_collider(float x, float y, bool hit)
    {
        Canvas canvas = UIFactory.CreateCanvas("Canvas");
        RectTransform rect = UIFactory.CreateNode(canvas.Transform, "Arrow", 0, 0, 100, 100);
        var collider = rect.SceneObject.AddComponent<PolygonCollider2D>();
        // A triangle pointing up, in the object's space (its pivot at the centre of the screen, 640, 360).
        collider.Points = [new Vector2(-50, -50), new Vector2(50, -50), new Vector2(0, 50)];
        var image = rect.SceneObject.AddComponent<PolygonImage>();
        Host.Step();

        Assert.Same(collider, image.polygonCollider2D);
        Assert.Equal(hit, image.IsRaycastLocationValid(new Vector2(640 + x, 360 + y), null));
    }

    [Fact]
    public void Without_a_polygon_collider_an_image_takes_no_hits()
    {
        Canvas canvas = UIFactory.CreateCanvas("Canvas");
        RectTransform rect = UIFactory.CreateNode(canvas.Transform, "Plain", 0, 0, 100, 100);
        var image = rect.SceneObject.AddComponent<PolygonImage>();

        Assert.False(image.IsRaycastLocationValid(new Vector2(640, 360), null));
    }
}
