using System.Numerics;

namespace Quillbox.Engine.Tests.UI;

/// <summary>
/// A graphic that stays as it is draws the vertices it drew last frame again without working them out; every change
/// that moves, recolours, fades or edits it must still show in the next frame exactly as a new graphic shows it.
/// </summary>
public sealed class DrawListReuseTests : UITest
{
    public static TheoryData<string> Changes() =>
        ["nothing", "moved", "resized", "parent moved", "colour", "tint", "group alpha", "vertex edited in place"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_graphic_drawn_again_after_a_change_draws_what_a_new_graphic_with_that_change_draws(string change)
    {
        RectTransform group = Box("group", 0, 0, 1280, 720);
        CanvasGroup fade = With<CanvasGroup>(group);
        UIImage drawnBefore = NewImage(group);
        Vector2 placed = drawnBefore.RectTransform.AnchoredPosition;
        var list = new DrawList();
        SceneDrawer.BuildFrame(list);
        SceneDrawer.BuildFrame(list);

        // Changed once, then in three frames running (drawn without keeping a copy), then still for two frames.
        // Each frame is checked against a graphic made for that frame alone, with the same changes.
        bool shared = change is "parent moved" or "group alpha";
        int changes = 0;
        for (int frame = 0; frame < 6; frame++)
        {
            if (frame < 4)
            {
                Change(change, drawnBefore, group, fade);
                changes++;
            }
            UIImage fresh = NewImage(group);
            fresh.RectTransform.AnchoredPosition = placed; // where drawnBefore sits in the (maybe moved) group
            for (int i = 0; i < changes && !shared; i++)
                Change(change, fresh, group, fade);
            SceneDrawer.BuildFrame(list);
            AssertDrawnAlike(list);
            EngineObject.DestroyImmediate(fresh.SceneObject);
        }
    }

    private static void AssertDrawnAlike(DrawList list)
    {
        Assert.Equal(8, list.VertexCount);
        DrawVertex[] vertices = list.Vertices.ToArray();
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(vertices[i + 4].Position, vertices[i].Position);
            Assert.Equal(vertices[i + 4].Uv, vertices[i].Uv);
            Assert.Equal(vertices[i + 4].Rgba, vertices[i].Rgba);
        }
    }

    private static UIImage NewImage(RectTransform parent)
    {
        UIImage image = With<UIImage>(Box("image", parent, 100, 100, 50, 40));
        image.Color = new Color(1f, 0.5f, 0.25f, 1f);
        return image;
    }

    private static void Change(string change, UIImage image, RectTransform group, CanvasGroup fade)
    {
        RectTransform rect = image.RectTransform;
        switch (change)
        {
            case "moved":
                rect.AnchoredPosition += new Vector2(30f, -20f);
                break;
            case "resized":
                rect.SizeDelta += new Vector2(20f, -3f);
                break;
            case "parent moved":
                group.AnchoredPosition += new Vector2(5f, 7f);
                break;
            case "colour":
                image.Color = image.Color with { G = image.Color.G * 0.5f };
                break;
            case "tint":
                image.TintColor = image.TintColor with { R = image.TintColor.R * 0.5f, A = 0.75f };
                break;
            case "group alpha":
                fade.Alpha *= 0.5f;
                break;
            case "vertex edited in place":
                UIVertex corner = image.Mesh.GetVertex(2);
                corner.Position += new Vector3(3f, 4f, 0f);
                corner.Color = Color.Green;
                image.Mesh.SetVertex(2, corner);
                break;
        }
    }
}
