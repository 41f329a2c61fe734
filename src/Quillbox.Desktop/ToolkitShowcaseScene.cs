/*
 * Builds the showcase's toolkit page in code and holds the component that moves between pages.
 * Build creates the camera, event system and canvas, then the widgets, leaving the scroll view and
 * the frame picture to helpers. The frame picture is painted pixel by pixel at run time, so the
 * page needs no image file for it, and one sprite serves both the sliced panel and the tiled
 * strip. ShowcasePages keeps no state of its own: it finds its place from the active scene's name,
 * so a page takes part by attaching the component and being listed there.
 */
using System.Numerics;
using Quillbox.Engine;
using static Quillbox.Desktop.ShowcaseWidgets;

namespace Quillbox.Desktop;

/// <summary>
/// The showcase's second page (PageDown from the first, PageUp back): a nine-slice panel and a tiled strip, rich
/// text, a scroll view with a scroll bar, a radar chart and a button whose tints fade.
/// </summary>
public static class ToolkitShowcaseScene
{
    public const string Name = "ToolkitShowcase";

    /// <summary>The nine-slice picture: a 56 x 56 frame, 8 pixels of border in <see cref="Accent"/> around a paper centre.</summary>
    public static readonly Color FrameColor = Accent;

    public static void Register() => Scenes.Register(Name, _ => Build());

    public static void Build()
    {
        new SceneObject("Main Camera").AddComponent<Camera>().BackgroundColor = new Color(0.16f, 0.18f, 0.22f, 1f);
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var canvas = SceneObject.Create<RectTransform>("ToolkitCanvas").AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.MatchWidthOrHeight = 0.5f;
        Transform root = canvas.Transform;
        Panel("Background", root, Vector2.Zero, Vector2.Zero, Paper).RectTransform.Stretch(24, 24, 24, 24);
        Label("Title", root, new Vector2(0, 300), new Vector2(1100, 48), "界面组件 · UI toolkit", 32, TextAnchor.MiddleCenter);

        Sprite frame = FrameSprite();
        // The same sprite is drawn in two ways: sliced keeps the border's thickness while the
        // centre stretches, tiled repeats the picture along the strip.
        UIImage sliced = Panel("SlicedPanel", root, new Vector2(-330, 150), new Vector2(420, 160), Color.White);
        sliced.Sprite = frame;
        sliced.Type = ImageType.Sliced;
        UIImage tiled = Panel("TiledStrip", root, new Vector2(-330, 30), new Vector2(420, 40), Color.White);
        tiled.Sprite = frame;
        tiled.Type = ImageType.Tiled;

        UIText rich = Label("RichText", root, new Vector2(250, 150), new Vector2(560, 120),
            "<b>粗体 Bold</b> · <i>斜体 Italic</i> · <color=#d04040>红色 Red</color>\n<size=34>大字 Large</size> and <color=#2a7a3a><b>both</b></color>", 24);
        // Lets the tags in the string act as markup instead of showing as text.
        rich.SupportRichText = true;

        BuildScrollView(root);

        var radar = Node("Radar", root, new Vector2(400, -150), new Vector2(220, 220)).SceneObject.AddComponent<RadarChart>();
        radar.Color = new Color(0.2f, 0.5f, 0.85f, 0.75f);
        radar.SetEdges([1f, 0.6f, 0.85f, 0.4f, 0.95f]);

        (UIButton fading, _) = Button("FadingButton", root, new Vector2(60, -150), new Vector2(220, 56), "渐变 Fading tint");
        fading.Colors = ColorBlock.Default with { HighlightedColor = new Color(0.8f, 0.9f, 1f, 1f), PressedColor = new Color(0.6f, 0.6f, 0.7f, 1f), FadeDuration = 0.2f };
        root.SceneObject.AddComponent<ShowcasePages>();
    }

    /// <summary>
    /// The masked panel is the viewport, and the taller content moves behind it. The scroll bar is
    /// a child of the root rather than of the panel, so the mask does not clip it.
    /// </summary>
    private static void BuildScrollView(Transform root)
    {
        UIImage view = Panel("ScrollView", root, new Vector2(-330, -150), new Vector2(300, 200), new Color(0.9f, 0.91f, 0.93f, 1f));
        view.SceneObject.AddComponent<UIRectMask>();
        var content = (RectTransform)SceneObject.Create<RectTransform>("Content", view.Transform).Transform;
        // Anchored to the view's top edge and stretched to its width. The height is 20 rows of 36
        // = 720 against a view of 200, which leaves 520 to scroll; it must change together with
        // the loop's count and the row height.
        content.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 20 * 36));
        for (int i = 0; i < 20; i++)
        {
            UIText row = Label("Row " + i, content, Vector2.Zero, new Vector2(0, 36), $"第 {i + 1} 行 · Row {i + 1}", 20);
            // Replaces the placeholder rectangle given to Label. Row i starts i * 36 below the
            // top, so row 19 runs from 684 to 720 and ends exactly at the content's edge. The
            // width of -20 is relative to the stretched anchors: 300 - 20 = 280.
            row.RectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -i * 36), new Vector2(-20, 36));
        }
        UIScrollRect scroll = view.SceneObject.AddComponent<UIScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        // The view's right edge is at -330 + 150 = -180 and this track's left edge at -165 - 7 =
        // -172, a gap of 8.
        UIImage track = Panel("ScrollBar", root, new Vector2(-165, -150), new Vector2(14, 200), new Color(0.82f, 0.84f, 0.88f, 1f));
        UIScrollbar bar = track.SceneObject.AddComponent<UIScrollbar>();
        UIImage handle = Panel("Handle", track.Transform, Vector2.Zero, Vector2.Zero, Accent);
        // Pointer hits go through the handle to the track, whose object carries the scroll bar
        // component.
        handle.RaycastTarget = false;
        bar.HandleRect = handle.RectTransform;
        bar.Direction = SliderDirection.BottomToTop;
        scroll.VerticalScrollbar = bar;
    }

    /// <summary>
    /// Paints the picture as four bytes per pixel, row by row. It is symmetric, so it looks the
    /// same whichever end the rows are read from.
    /// </summary>
    private static Sprite FrameSprite()
    {
        const int size = 56, border = 8;
        byte[] pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // True for x or y in 0..7 and 48..55, which leaves a 40 x 40 centre.
                bool edge = x < border || y < border || x >= size - border || y >= size - border;
                Color c = edge ? FrameColor : Paper;
                // For example, x = 1, y = 1 gives (56 + 1) * 4 = 228, the pixel's red byte.
                int at = (y * size + x) * 4;
                // The cast drops the fraction (0.5 gives 127) and needs components within 0..1.
                // Alpha is written as opaque whatever the colour's own alpha is.
                pixels[at] = (byte)(c.R * 255);
                pixels[at + 1] = (byte)(c.G * 255);
                pixels[at + 2] = (byte)(c.B * 255);
                pixels[at + 3] = 255;
            }
        var texture = new Texture2D("frame", size, size, pixels);
        // The sprite's borders must equal the painted ones, or slicing would stretch part of the
        // frame.
        return new Sprite("frame", texture, new SpriteRect(0, 0, size, size), new Vector2(0.5f, 0.5f), new Vector4(border, border, border, border));
    }
}

/// <summary>
/// PageDown and PageUp step through the showcase's pages: the first, the toolkit page, the gameplay page. Escape on a
/// later page goes back to the first, where it asks whether to quit.
/// </summary>
public sealed class ShowcasePages : Component
{
    /// <summary>
    /// The order here is the paging order, and index 0 is the page Escape returns to.
    /// </summary>
    private static readonly string[] s_pages = [ShowcaseScene.Name, ToolkitShowcaseScene.Name, GameplayShowcaseScene.Name];

    protected override void OnUpdate()
    {
        InputState input = Quillbox.Engine.Engine.Input;
        // IndexOf gives -1 for an unlisted scene, which becomes 0: PageDown then leads to the
        // toolkit page, while PageUp and Escape do nothing here. On the first page too, at > 0
        // fails, which leaves Escape to ShowcaseKeys.
        int at = Math.Max(0, Array.IndexOf(s_pages, Scenes.ActiveScene.Name)); // other pages count as the first
        if (input.WentDown(Key.PageDown) && at < s_pages.Length - 1)
            Scenes.Load(s_pages[at + 1]);
        else if (input.WentDown(Key.PageUp) && at > 0)
            Scenes.Load(s_pages[at - 1]);
        else if ((input.WentDown(Key.Escape) || input.WentDown(Key.Back)) && at > 0)
            Scenes.Load(s_pages[0]);
    }
}
