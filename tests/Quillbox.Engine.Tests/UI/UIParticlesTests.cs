using System.Numerics;

namespace Quillbox.Engine.Tests.UI;

/// <summary>A particle system drawn by its canvas: in the canvas's order, in canvas units, and not by the world camera too.</summary>
public sealed class UIParticlesTests : UITest
{
    // A still, long-lived particle system on a 10 x 10 box whose lower-left corner is at (x, y).
    private ParticleSystem Emitter(string name, float x, float y, ParticleSpace space, int particles)
    {
        RectTransform box = Box(name, x, y, 10, 10);
        ParticleSystem system = With<ParticleSystem>(box);
        system.Stop(clear: true);
        system.SimulationSpace = space;
        system.StartSpeed = 0f;
        system.StartLifetime = 100f;
        system.StartSize = 4f;
        system.SetSeed(3);
        system.Emit(particles);
        With<UIParticles>(box);
        return system;
    }

    private static DrawList Frame()
    {
        var list = new DrawList();
        SceneDrawer.BuildFrame(list);
        return list;
    }

    // Centres of the quads in the draw list, in screen pixels from the top-left.
    private static Vector2[] QuadCentres(DrawList list)
    {
        ReadOnlySpan<DrawVertex> v = list.Vertices;
        var centres = new Vector2[v.Length / 4];
        for (int i = 0; i < centres.Length; i++)
            centres[i] = (v[4 * i].Position + v[4 * i + 1].Position + v[4 * i + 2].Position + v[4 * i + 3].Position) / 4f;
        return centres;
    }

    [Fact]
    public void Particles_draw_in_the_canvas_order_between_the_images_before_and_after_them_and_not_through_the_camera()
    {
        new SceneObject("Camera").AddComponent<Camera>();
        With<UIImage>(Box("Under", 0, 0, 400, 400));
        Emitter("Sparks", 100, 100, ParticleSpace.Local, 3);
        With<UIImage>(Box("Over", 300, 300, 50, 50));

        DrawList list = Frame();

        // The under image, the three particles (at the box's origin, its lower-left corner), the over image: five
        // quads, in that order.
        Vector2[] centres = QuadCentres(list);
        Assert.Equal(5, centres.Length);
        Assert.Equal(new Vector2(200, 720 - 200), centres[0]);
        for (int i = 1; i <= 3; i++)
            Assert.Equal(new Vector2(100, 720 - 100), centres[i]);
        Assert.Equal(new Vector2(325, 720 - 325), centres[4]);
        // Four pixels square: the start size in canvas units (one unit a pixel here).
        ReadOnlySpan<DrawVertex> v = list.Vertices;
        Assert.Equal(4f, MathF.Abs(v[4 + 2].Position.X - v[4].Position.X), 3);
    }

    [Fact]
    public void Without_its_canvas_graphic_the_system_is_drawn_by_the_world_camera_again()
    {
        Camera camera = new SceneObject("Camera").AddComponent<Camera>();
        ParticleSystem system = Emitter("Sparks", 100, 100, ParticleSpace.Local, 2);
        Assert.Equal(2 * 4, Frame().VertexCount);

        system.SceneObject.GetComponent<UIParticles>()!.Enabled = false;
        DrawList list = Frame();

        Assert.Equal(2 * 4, list.VertexCount);
        // Projected through the camera now: world units times its pixels per unit from the screen's centre.
        Vector2 expected = camera.WorldToScreenPoint(system.Transform.Position);
        Assert.Equal(720 - expected.Y, QuadCentres(list)[0].Y, 2);
    }

    [Theory]
    [InlineData(ParticleSpace.Local, 50f)]
    [InlineData(ParticleSpace.World, 0f)]
    public void Local_particles_move_with_their_emitter_and_world_ones_stay_where_they_were_emitted(ParticleSpace space, float follows)
    {
        ParticleSystem system = Emitter("Dust", 100, 100, space, 1);
        Vector2 before = QuadCentres(Frame()).Single();

        var rect = (RectTransform)system.Transform;
        rect.AnchoredPosition += new Vector2(50, 0);
        Vector2 after = QuadCentres(Frame()).Single();

        Assert.Equal(follows, after.X - before.X, 3);
        Assert.Equal(before.Y, after.Y, 3);
    }

    [Fact]
    public void The_graphic_colour_tints_the_particles_and_they_take_no_pointer_hits()
    {
        ParticleSystem system = Emitter("Sparks", 100, 100, ParticleSpace.Local, 0);
        system.StartColor = new Color(1f, 0.5f, 0.2f, 1f);
        system.Emit(1);
        UIParticles graphic = system.SceneObject.GetComponent<UIParticles>()!;
        graphic.Color = new Color(0.5f, 1f, 1f, 1f);

        DrawVertex first = Frame().Vertices[0];

        Assert.Equal(new Color(0.5f, 0.5f, 0.2f, 1f).ToRgba32(), first.Rgba);
        Assert.False(graphic.RaycastTarget);
    }
}
