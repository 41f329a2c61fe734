/*
 * Checks that a UIParticleGraphic draws its particle system through the canvas mesh instead of the
 * world camera. Effect builds a camera, a canvas and a graphic with a predictable system, the
 * tests emit particles by hand and step frames of 0.1 seconds, and Centre reads quads back from
 * the mesh. WorldVertices asks the same system for its world drawing, which must be empty while
 * the graphic is enabled.
 */
using System.Numerics;

namespace Quillbox.Engine.Tests.UI;

public sealed class UIParticleGraphicTests : EngineTest
{
    private static UIParticleGraphic Effect(ParticleSpace space, float speed)
    {
        // WorldVertices draws through Camera.Main, so a camera must exist before it is called.
        new SceneObject("Camera").AddComponent<Camera>();
        Canvas canvas = SceneObject.Create<RectTransform>("Canvas").AddComponent<Canvas>();
        UIParticleGraphic graphic = SceneObject.Create<RectTransform>("Burst", canvas.Transform).AddComponent<UIParticleGraphic>();
        ParticleSystem system = graphic.System;
        // Stopping and clearing first leaves only the particles a test emits, so vertex counts are
        // exact.
        system.Stop(clear: true);
        system.SimulationSpace = space;
        system.StartSpeed = speed;
        system.SpreadAngle = 0f;
        system.StartSize = 10f;
        // Ten seconds outlast the steps in these tests, so no particle dies before it is measured.
        system.StartLifetime = 10f;
        return graphic;
    }

    private static Vector3 Centre(UIMesh mesh, int quad) =>
        (mesh.GetVertex(quad * 4).Position + mesh.GetVertex(quad * 4 + 1).Position + mesh.GetVertex(quad * 4 + 2).Position + mesh.GetVertex(quad * 4 + 3).Position) / 4f;

    private static int WorldVertices(ParticleSystem system)
    {
        var list = new DrawList();
        system.AppendTo(list, Camera.Main!, Screen.Height);
        return list.Vertices.Length;
    }

    [Fact]
    public void A_canvas_effect_draws_its_particles_in_canvas_units_and_none_in_the_world()
    {
        UIParticleGraphic graphic = Effect(ParticleSpace.Local, speed: 100f);
        graphic.System.Emit(3);
        Host.Step(5);

        UIMesh mesh = graphic.Mesh;
        // Three particles make three quads, each with 4 vertices and 6 indices.
        Assert.Equal(12, mesh.VertexCount);
        Assert.Equal(18, mesh.IndexCount);
        // Straight up at 100 units a second for half a second, 10 units across.
        Assert.Equal(0f, Centre(mesh, 2).X, 3);
        Assert.Equal(50f, Centre(mesh, 2).Y, 3);
        Assert.Equal(10f, mesh.GetVertex(2).Position.X - mesh.GetVertex(0).Position.X, 3);
        Assert.Equal(0, WorldVertices(graphic.System));
        Assert.False(graphic.RaycastTarget);

        // The mesh follows the particles every frame, and a disabled graphic gives them back to the world.
        Host.Step(5);
        Assert.Equal(100f, Centre(graphic.Mesh, 0).Y, 3);
        graphic.Enabled = false;
        // No frame runs between the switch and the count, so the system must look at the graphic's
        // state when it is drawn: 3 x 4 = 12 vertices, then none again.
        Assert.Equal(12, WorldVertices(graphic.System));
        graphic.Enabled = true;
        Assert.Equal(0, WorldVertices(graphic.System));
    }

    [Theory]
    [InlineData(ParticleSpace.Local, 0f)]
    [InlineData(ParticleSpace.World, -40f)]
    public void World_space_particles_stay_behind_when_their_panel_moves_and_local_ones_move_with_it(ParticleSpace space, float expectedX)
    {
        UIParticleGraphic graphic = Effect(space, speed: 0f);
        graphic.System.Emit(1);
        Host.Step(1);
        graphic.RectTransform.AnchoredPosition += new Vector2(40f, 0f);
        Host.Step(1);
        // Mesh positions are relative to the panel. When the panel moves 40 to the right, a
        // particle fixed in the world ends up at -40, while a local one stays at 0.
        Assert.Equal(expectedX, Centre(graphic.Mesh, 0).X, 3);
    }

    [Fact]
    public void Sprite_particles_draw_with_the_sprite_s_texture_and_coordinates()
    {
        UIParticleGraphic graphic = Effect(ParticleSpace.Local, speed: 0f);
        var texture = new Texture2D("sparks", 32, 16, new byte[32 * 16 * 4]);
        graphic.System.Sprite = new Sprite("spark", texture, new SpriteRect(16, 0, 16, 16), new Vector2(0.5f, 0.5f));
        graphic.System.Emit(1);
        Host.Step(1);
        Assert.Same(texture, graphic.MainTexture);
        // The sprite is the right half of a 32 x 16 texture, so u runs from 16 / 32 = 0.5 to 1 and
        // v from 0 to 1. Vertices 0 and 2 are opposite corners.
        Assert.Equal(new Vector2(0.5f, 0f), graphic.Mesh.GetVertex(0).Uv);
        Assert.Equal(new Vector2(1f, 1f), graphic.Mesh.GetVertex(2).Uv);
    }
}
