/*
 * Covers the layer number of a scene object, the camera mask that selects layers and the shared
 * table of layer names. The drawing test builds one sprite per layer and reads which were drawn
 * from the texture names in the draw list. The naming test changes the static table, so it
 * restores it whatever happens.
 */
using System.Numerics;

namespace Quillbox.Engine.Tests.Scene;

public sealed class LayerTests : EngineTest
{
    private static SpriteRenderer WorldSprite(string name, int layer)
    {
        // The texture carries the sprite's name, which is how Drawn identifies it; 2 × 2 pixels of
        // 4 bytes make the 16.
        var texture = new Texture2D(name, 2, 2, new byte[16]);
        var obj = new SceneObject(name) { Layer = layer };
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = new Sprite(name, texture, new SpriteRect(0, 0, 2, 2), new Vector2(0.5f, 0.5f));
        return renderer;
    }

    private static string[] Drawn()
    {
        var list = new DrawList();
        SceneDrawer.BuildFrame(list);
        // Each sprite here has its own texture and draw command, which lets the names stand for
        // the sprites.
        return [.. list.Commands.Select(c => c.Texture?.Name ?? "")];
    }

    [Fact]
    public void A_camera_draws_only_the_world_sprites_of_the_layers_in_its_mask()
    {
        Camera camera = new SceneObject("Camera").AddComponent<Camera>();
        WorldSprite("ground", Layers.Default);
        WorldSprite("hud", Layers.UI);
        WorldSprite("fx", 7);
        Assert.Equal(["ground", "hud", "fx"], Drawn());

        camera.CullingMask = Layers.MaskOf(Layers.Default) | Layers.MaskOf(7);
        Assert.Equal(["ground", "fx"], Drawn());
        Assert.False(camera.Draws(Layers.UI));
        camera.CullingMask = 0;
        Assert.Empty(Drawn());
    }

    [Fact]
    public void Layers_have_numbers_from_0_to_31_and_a_table_of_names()
    {
        try
        {
            Assert.Equal(0, Layers.NameToLayer("Default"));
            Assert.Equal(1, Layers.NameToLayer("UI"));
            Assert.Equal(-1, Layers.NameToLayer("Effects"));
            Assert.Equal("", Layers.LayerToName(9));
            Layers.SetName(9, "Effects");
            Assert.Equal(9, Layers.NameToLayer("Effects"));
            Assert.Throws<ArgumentException>(() => Layers.SetName(10, "Effects"));
            Assert.Throws<ArgumentOutOfRangeException>(() => Layers.LayerToName(32));

            var obj = new SceneObject("Thing");
            Assert.Equal(Layers.Default, obj.Layer);
            Assert.Throws<ArgumentOutOfRangeException>(() => obj.Layer = -1);
            obj.Layer = 9;
            Assert.Equal(9, SceneObject.Instantiate(obj).Layer);
        }
        finally
        {
            // The name table outlives the test, so names set here would leak into later ones.
            Layers.ResetNames();
        }
    }
}
