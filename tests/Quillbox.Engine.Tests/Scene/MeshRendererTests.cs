/*
 * Draws two unit quads through a camera and checks where they land, how they are tinted and what a
 * renderer keeps of a property block. Only the right quad gets a block, so the left one shows the
 * untinted result.
 */
using System.Numerics;

namespace Quillbox.Engine.Tests.Scene;

public sealed class MeshRendererTests : EngineTest
{
    [Fact]
    public void A_mesh_is_placed_by_its_transform_and_tinted_by_its_own_property_block()
    {
        Camera camera = new SceneObject("Camera").AddComponent<Camera>();
        MeshRenderer MakeQuad(string name, float x)
        {
            var obj = new SceneObject(name);
            obj.Transform.Position = new Vector3(x, 0, 0);
            MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
            renderer.Mesh.AddRect(new Vector2(-0.5f), new Vector2(0.5f), new Rect(0, 0, 1, 1), new Color(1f, 1f, 1f, 1f));
            return renderer;
        }
        MeshRenderer left = MakeQuad("Left", -2), right = MakeQuad("Right", 2);
        var block = new MaterialPropertyBlock();
        block.SetColor(MaterialPropertyBlock.ColorName, new Color(1f, 0f, 0f, 0.5f));
        right.SetPropertyBlock(block);
        // Clearing the block after handing it over must not undo the tint, so the renderer has to
        // hold its own copy of the values.
        block.Clear();

        var list = new DrawList();
        SceneDrawer.BuildFrame(list);
        Assert.Equal(8, list.VertexCount);
        Assert.Equal(Color.White.ToRgba32(), list.Vertices[0].Rgba);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f).ToRgba32(), list.Vertices[4].Rgba);
        // Corners 0 and 2 are opposite, so their mean is the centre; at x = -2 it lies two units
        // left of mid-screen.
        float leftCentre = (list.Vertices[0].Position.X + list.Vertices[2].Position.X) / 2f;
        Assert.Equal(Screen.Width / 2f - 2f * camera.PixelsPerUnit, leftCentre, 1);

        var read = new MaterialPropertyBlock();
        right.GetPropertyBlock(read);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), read.GetColor(MaterialPropertyBlock.ColorName));
        // Reading into a block that still holds red must empty it when the renderer has no block.
        left.GetPropertyBlock(read);
        Assert.True(read.IsEmpty);
    }
}
