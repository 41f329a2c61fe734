/*
 * Moves an object one unit per frame and checks the points, the drawn segments and the end colours
 * of its trail, then lets the points expire and clears them.
 */
using System.Numerics;

namespace Quillbox.Engine.Tests.Scene;

public sealed class TrailRendererTests : EngineTest
{
    [Fact]
    public void A_trail_follows_its_object_fades_its_old_points_and_clears()
    {
        new SceneObject("Camera").AddComponent<Camera>();
        var comet = new SceneObject("Comet");
        TrailRenderer trail = comet.AddComponent<TrailRenderer>();
        // With frames of 0.1 s the oldest of the four points is about 0.3 s old when counted,
        // within this limit; five more frames exceed it.
        trail.Time = 0.45f;
        for (int i = 0; i < 4; i++)
        {
            comet.Transform.Position = new Vector3(i, 0, 0);
            Host.Step(1);
        }
        Assert.Equal(4, trail.PointCount);
        var list = new DrawList();
        SceneDrawer.BuildFrame(list);
        // Four points make three segments, each a quad of two triangles with six indices.
        Assert.Equal(3, list.Commands.Sum(c => c.IndexCount) / 6);
        // The tail is the end colour (clear), the head the start colour (white).
        Assert.Equal(Color.White.WithAlpha(0f).ToRgba32(), list.Vertices[0].Rgba);
        Assert.Equal(Color.White.ToRgba32(), list.Vertices[^3].Rgba);

        // Standing still adds no points; old ones expire.
        Host.Step(5);
        Assert.Equal(1, trail.PointCount);
        comet.Transform.Position = new Vector3(10, 0, 0);
        Host.Step(1);
        Assert.Equal(2, trail.PointCount);
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
    }
}
