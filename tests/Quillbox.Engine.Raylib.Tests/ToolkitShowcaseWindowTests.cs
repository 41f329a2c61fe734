using System.Numerics;
using Quillbox.Desktop;

namespace Quillbox.Engine.Raylib.Tests;

public sealed class ToolkitShowcaseWindowTests : WindowTest
{
    [SkippableFact]
    public void The_toolkit_page_draws_a_nine_slice_frame_of_even_width_and_scrolls_its_list()
    {
        OpenWindow();
        ShowcaseScene.Register();
        Scenes.Load(ToolkitShowcaseScene.Name);
        Step(5);

        Texture2D shot = Screen.Capture();
        File.WriteAllBytes(ArtifactPath("toolkit-showcase.png"), ImageCodec.EncodePng(shot, withAlpha: false));
        Rect panel = ((RectTransform)Find("ToolkitCanvas/SlicedPanel").Transform).ScreenBounds();
        float scale = panel.Width / 420f; // canvas units to pixels
        // The 8-unit border keeps its width on a 420 x 160 panel: frame colour 4 units in, paper 30 units in (the
        // stretched centre blends with the border over about half of one of its texels).
        AssertNear(ToolkitShowcaseScene.FrameColor, Pixel(shot, panel.XMin + 4 * scale, panel.Center.Y));
        AssertNear(ToolkitShowcaseScene.FrameColor, Pixel(shot, panel.Center.X, panel.YMax - 4 * scale));
        AssertNear(ShowcaseWidgets.Paper, Pixel(shot, panel.XMin + 30 * scale, panel.Center.Y));

        UIScrollRect scroll = Find("ToolkitCanvas/ScrollView").GetComponent<UIScrollRect>()!;
        UIScrollbar bar = Find("ToolkitCanvas/ScrollBar").GetComponent<UIScrollbar>()!;
        Assert.Equal(1f, scroll.NormalizedPosition.Y, 3);
        bar.Value = 0f;
        Step(2);
        Assert.Equal(0f, scroll.NormalizedPosition.Y, 3);
        File.WriteAllBytes(ArtifactPath("toolkit-showcase-scrolled.png"), ImageCodec.EncodePng(Screen.Capture(), withAlpha: false));
    }

    private static void AssertNear(Color expected, Color actual) =>
        Assert.True(MathF.Abs(expected.R - actual.R) < 0.03f && MathF.Abs(expected.G - actual.G) < 0.03f && MathF.Abs(expected.B - actual.B) < 0.03f,
            $"expected {expected}, got {actual}");

    private static SceneObject Find(string path) => SceneObject.Find(path) ?? throw new InvalidOperationException(path + " is missing");

    // The pixel at a screen point given from the bottom-left; captures are stored top row first.
    private static Color Pixel(Texture2D shot, float x, float y)
    {
        int px = (int)x, py = shot.Height - 1 - (int)y, at = (py * shot.Width + px) * 4;
        return Color.FromBytes(shot.Pixels[at], shot.Pixels[at + 1], shot.Pixels[at + 2]);
    }
}
