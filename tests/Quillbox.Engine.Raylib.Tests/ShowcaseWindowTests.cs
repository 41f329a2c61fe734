/*
 * Draws the showcase pages in a window and judges them by the pixels of screen captures as well as
 * by the state of their objects. The first test measures the ink under characters of the status
 * line, then confirms the message box with a queued click and checks that the page shows where its
 * button was. The second catches the motion page halfway, with a card in flight and sparks on
 * screen, and then lets the card come to rest. InkOf links the two views: it turns a text's mesh
 * vertices into a pixel box and reads the capture there.
 */
using System.Numerics;
using Quillbox.Desktop;

namespace Quillbox.Engine.Raylib.Tests;

public sealed class ShowcaseWindowTests : WindowTest
{
    [SkippableFact]
    public void The_showcase_draws_Chinese_and_Latin_text_and_its_right_button_confirms_the_message_box()
    {
        RaylibBackend backend = OpenWindow();
        ShowcaseScene.Register();
        Scenes.Load(ShowcaseScene.Name);
        Step(10);

        Texture2D shot = Screen.Capture();
        File.WriteAllBytes(ArtifactPath("showcase.png"), ImageCodec.EncodePng(shot, withAlpha: false));
        UIText status = Find("ShowcaseCanvas/StatusLine").GetComponent<UIText>()!;
        Assert.Equal(ShowcaseScene.StatusText, status.Text);

        // "正在检查资源文件… Checking": the eight ideographs are characters 0..7, "Checking" is 10..17.
        Ink chinese = InkOf(shot, status, 0, 8), latin = InkOf(shot, status, 10, 18);
        // Too little ink would mean that nothing was drawn, too much that the box is a filled
        // block; strokes of text lie between.
        Assert.InRange(chinese.Fraction, 0.08, 0.65);
        Assert.InRange(latin.Fraction, 0.08, 0.65);
        // Real glyphs differ from one another; boxes or question marks for missing glyphs would all look alike.
        Assert.NotEqual(InkOf(shot, status, 0, 1).Pattern, InkOf(shot, status, 1, 2).Pattern);
        Assert.True(backend.GlyphCache.TryGetGlyph(status.Font, status.FontSize, '中', out GlyphInfo glyph) && glyph.Texture is not null,
            "No face of the font chain has a picture for 中: " + string.Join(", ", backend.GlyphCache.FacesOf(status.Font)));

        ShowcaseMessageBox box = Find("ShowcaseCanvas/MessageBox").GetComponent<ShowcaseMessageBox>()!;
        var right = (RectTransform)Find("ShowcaseCanvas/MessageBox/ButtonR").Transform;
        Assert.True(box.IsShown);
        Vector2 pointer = ToPointer(right.ScreenBounds().Center);
        backend.QueueInput(s => { s.PointerPosition = pointer; s.PressPrimary(); });
        Step();
        backend.QueueInput(s => s.ReleasePrimary());
        Step();

        Assert.False(box.IsShown);
        // The list must hold this one entry, so a click handled twice would fail too.
        Assert.Equal([1], box.Pressed);
        Assert.Equal(ShowcaseScene.ConfirmedText, status.Text);

        // Draws further frames after the box closed, so the second capture no longer holds it.
        Step(2);
        Texture2D after = Screen.Capture();
        File.WriteAllBytes(ArtifactPath("showcase-confirmed.png"), ImageCodec.EncodePng(after, withAlpha: false));
        // Where the right button was, the page's background shows now.
        int x = (int)pointer.X, y = (int)pointer.Y, at = (y * after.Width + x) * 4;
        // The pointer's y already counts from the top, so the index above needs no flip, unlike
        // points taken from screen bounds.
        Color paper = ShowcaseWidgets.Paper;
        // The last argument is a tolerance: the byte may be three steps of 255 away from the
        // page's colour.
        Assert.Equal((byte)(paper.R * 255), after.Pixels[at], 3f);
        Assert.Equal((byte)(paper.B * 255), after.Pixels[at + 2], 3f);
    }

    [SkippableFact]
    public void The_motion_page_flies_its_cards_in_and_bursts_sparks_caught_mid_animation()
    {
        OpenWindow();
        ShowcaseScene.Register();
        Scenes.Load(ShowcaseMotionScene.Name);
        // One step lets the page place its first card, so the start position can be read before
        // the flight has got far.
        Step(1);
        var card = (RectTransform)Find("MotionCanvas/Card0").Transform;
        float start = card.AnchoredPosition.X;
        Step(20);

        Texture2D shot = Screen.Capture();
        File.WriteAllBytes(ArtifactPath("showcase-motion.png"), ImageCodec.EncodePng(shot, withAlpha: false));
        float x = card.AnchoredPosition.X;
        // -380 is the card's resting place, so excluding it rules out a card that has already
        // arrived; the last check expects it there.
        Assert.True(x > start + 300 && x != -380f, $"the first card is on its way in (at {x}, from {start})");
        int sparks = 0;
        for (int at = 0; at < shot.Pixels.Length; at += 4)
        {
            // Matches orange: strong red, middling green and little blue. A pixel of (255, 150,
            // 40) counts, while white fails on green and blue.
            if (shot.Pixels[at] > 200 && shot.Pixels[at + 1] is > 90 and < 200 && shot.Pixels[at + 2] < 90)
                sparks++;
        }
        Assert.True(sparks > 30, $"{sparks} spark-coloured pixels");
        Step(120);
        Assert.Equal(-380f, card.AnchoredPosition.X, 1);
    }

    private static SceneObject Find(string path) => SceneObject.Find(path) ?? throw new InvalidOperationException(path + " is missing");

    private readonly record struct Ink(double Fraction, string Pattern);

    // Dark pixels inside the screen box of characters [from, to) of a text; the pattern is a coarse map of them.
    private static Ink InkOf(Texture2D shot, UIText text, int from, int to)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int c = from; c < to; c++)
        {
            // Characters own four consecutive vertices, in text order: character 10 has vertices
            // 40 to 43.
            for (int k = 0; k < 4; k++)
            {
                Vector3 world = text.Transform.TransformPoint(text.Mesh.GetVertex(c * 4 + k).Position);
                x0 = MathF.Min(x0, world.X); x1 = MathF.Max(x1, world.X);
                y0 = MathF.Min(y0, world.Y); y1 = MathF.Max(y1, world.Y);
            }
        }
        int left = (int)MathF.Floor(x0), right = (int)MathF.Ceiling(x1);
        // Heights count upwards and rows downwards, so the highest vertex gives the top row.
        // Rounding goes outwards: in a capture 720 high, y from 100.4 to 130.2 becomes rows 589 up
        // to, but not including, 620.
        int top = (int)MathF.Floor(shot.Height - y1), bottom = (int)MathF.Ceiling(shot.Height - y0);
        int dark = 0, total = 0;
        var pattern = new System.Text.StringBuilder();
        for (int y = Math.Max(0, top); y < Math.Min(shot.Height, bottom); y++)
        {
            for (int x = Math.Max(0, left); x < Math.Min(shot.Width, right); x++)
            {
                int at = (y * shot.Width + x) * 4;
                // A pixel is ink when its three channels average below 128, that is, when their
                // sum is under 384.
                bool ink = shot.Pixels[at] + shot.Pixels[at + 1] + shot.Pixels[at + 2] < 3 * 128;
                total++;
                if (ink)
                    dark++;
                pattern.Append(ink ? '#' : '.');
            }
        }
        // The loops are clipped to the capture, so text wholly off screen leaves a total of 0;
        // this stops it before the division.
        Assert.True(total > 0, $"characters {from}..{to} have no area on screen");
        return new Ink(dark / (double)total, pattern.ToString());
    }
}
