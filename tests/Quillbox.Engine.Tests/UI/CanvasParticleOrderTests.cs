using System.Numerics;

namespace Quillbox.Engine.Tests.UI;

/// <summary>Canvas particles draw in the canvas's hierarchy order, between the images before and after them.</summary>
public sealed class CanvasParticleOrderTests : UITest
{
    [Fact]
    public void Particles_draw_after_the_image_under_them_and_before_the_image_over_them_and_not_through_the_camera()
    {
        new SceneObject("Camera").AddComponent<Camera>();
        With<UIImage>(Box("Under", 0, 0, 400, 400));
        ParticleSystem sparks = With<UIParticleGraphic>(Box("Sparks", 100, 100, 10, 10)).System;
        sparks.Stop(clear: true);
        sparks.StartSpeed = 0f;
        sparks.StartLifetime = 100f;
        sparks.StartSize = 4f;
        sparks.Emit(3);
        With<UIImage>(Box("Over", 300, 300, 50, 50));
        Host.Step();

        var list = new DrawList();
        SceneDrawer.BuildFrame(list);

        // The under image, the three particles (at the box's origin, its lower-left corner), the over image: five
        // quads in that order, in screen pixels from the top-left.
        ReadOnlySpan<DrawVertex> v = list.Vertices;
        var centres = new Vector2[v.Length / 4];
        for (int i = 0; i < centres.Length; i++)
            centres[i] = (v[4 * i].Position + v[4 * i + 1].Position + v[4 * i + 2].Position + v[4 * i + 3].Position) / 4f;
        Assert.Equal(5, centres.Length);
        Assert.Equal(new Vector2(200, 720 - 200), centres[0]);
        for (int i = 1; i <= 3; i++)
            Assert.Equal(new Vector2(100, 720 - 100), centres[i]);
        Assert.Equal(new Vector2(325, 720 - 325), centres[4]);
    }
}
