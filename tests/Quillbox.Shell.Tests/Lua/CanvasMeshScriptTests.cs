/*
 * Runs Lua scripts that add a graphic component to a canvas node, then checks the resulting
 * geometry from both sides. Values the script stores in globals are read through State, and the
 * component is fetched again in C# to inspect its mesh. RunWith hands the node to the script as
 * go.
 */
using System.Numerics;
using GameLogic;
using Quillbox.Engine;

namespace Quillbox.Shell.Tests.Lua;

/// <summary>Meshes and particle effects on a canvas, built by scripts.</summary>
public sealed class CanvasMeshScriptTests : UILuaTest
{
    [Fact]
    public void A_script_shows_its_own_mesh_through_a_MeshImage()
    {
        RectTransform node = UIFactory.CreateNode(Canvas.Transform, "Shape", 0, 0, 100, 100);
        RunWith(node.SceneObject, """
            local image = go:AddComponent(LuaHelper.GetExportedType("MeshImage"))
            local m = UIMesh.New()
            m:AddVertex(Vector3.New(0, 1, 0), Color.White, Vector2.New(0.5, 1))
            m:AddVertex(Vector3.New(-1, -1, 0), Color.White, Vector2.New(0, 0))
            m:AddVertex(Vector3.New(1, -1, 0), Color.White, Vector2.New(1, 0))
            m:AddTriangle(0, 2, 1)
            image.mesh = m
            image.color = Color.Red
            image:Refresh()
            shown = image.myRender.Mesh.VertexCount
            top = image.myRender.Mesh:GetVertex(0).Position.Y
            """);
        Assert.Equal(3L, State.GetGlobal("shown"));
        // Mesh coordinates come out multiplied by 100 on this node: the top vertex moves from y =
        // 1 to 100, and (1, -1, 0) becomes (100, -100, 0).
        Assert.Equal(100.0, (double)State.GetGlobal("top")!, 3);
        MeshImage image = node.SceneObject.GetComponent<MeshImage>()!;
        Assert.Equal(Color.Red, image.myRender!.Color);
        Assert.Equal(new Vector3(100, -100, 0), image.myRender.Mesh.GetVertex(2).Position);
    }

    [Fact]
    public void A_script_bursts_particles_inside_a_canvas()
    {
        RectTransform node = UIFactory.CreateNode(Canvas.Transform, "Burst", 0, 0, 100, 100);
        RunWith(node.SceneObject, """
            local effect = go:AddComponent(LuaHelper.GetExportedType("UIParticleGraphic"))
            local system = effect.System
            system:Stop(true)
            system.StartSize = 8
            system:Emit(5)
            alive = system.ParticleCount
            """);
        // The script counts the particles right after Emit, but the mesh is read only after a
        // frame has passed.
        Host.Step();
        Assert.Equal(5L, State.GetGlobal("alive"));
        // Each particle is drawn as a quad, so 5 particles give 5 * 4 = 20 vertices.
        Assert.Equal(20, node.SceneObject.GetComponent<UIParticleGraphic>()!.Mesh.VertexCount);
    }
}
