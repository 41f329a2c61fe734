/*
 * Draws the sample skeleton three ways in one frame, through a camera in the world, in a canvas,
 * and in a canvas with a grey material, next to a burst of canvas particles. After a fixed number
 * of steps the test takes a single capture. BoxOf projects the vertices of a mesh to a pixel box
 * in that capture, and Count and Fraction apply colour tests inside it. The checks thus follow the
 * figures wherever their meshes lie, but they depend on the step count, which sets the animation
 * pose and the size of the burst.
 */
using System.Numerics;

namespace Quillbox.Engine.Raylib.Tests;

public sealed class SkeletonWindowTests : WindowTest
{
    /// <summary>
    /// Used both to clear the camera and to recognise untouched pixels in IsBackdrop, so the two
    /// cannot drift apart.
    /// </summary>
    private static readonly Color Backdrop = new(0.12f, 0.13f, 0.16f, 1f);

    // The sample's slots draw the cape mesh (5 vertices) and the pole quad (4) before the flag mesh (10).
    private const int FlagFirst = 9, FlagCount = 10;

    /// <summary>
    /// Pixel edges with rows counted from the top; Right and Bottom are exclusive.
    /// </summary>
    private readonly record struct Box(int Left, int Top, int Right, int Bottom);

    [SkippableFact]
    public void The_sample_skeleton_draws_its_regions_and_its_bending_flag_in_the_world_in_a_canvas_and_in_grey()
    {
        OpenWindow();
        new SceneObject("Main Camera").AddComponent<Camera>().BackgroundColor = Backdrop;
        SkeletonAsset sample = SampleSkeleton.Load();
        var world = new SceneObject("World flagbearer").AddComponent<SkeletonAnimation>();
        world.Transform.Position = new Vector3(-5.5f, -2.5f, 0);
        world.Transform.LocalScale = new Vector3(3f, 3f, 1f);
        sample.ApplyTo(world);
        world.SetAnimation("wave", loop: true);

        var canvas = SceneObject.Create<RectTransform>("Canvas").AddComponent<Canvas>();
        // Both canvas figures share this set-up and differ in position alone until the grey one
        // gets its material, so a loss of colour can be put down to that material.
        SkeletonGraphic Figure(string name, Vector2 at)
        {
            SkeletonGraphic graphic = SceneObject.Create<RectTransform>(name, canvas.Transform).AddComponent<SkeletonGraphic>();
            graphic.RectTransform.AnchoredPosition = at;
            graphic.Transform.LocalScale = new Vector3(2.5f, 2.5f, 1f);
            sample.ApplyTo(graphic);
            graphic.SetAnimation("wave", loop: true);
            return graphic;
        }
        SkeletonGraphic coloured = Figure("UI flagbearer", new Vector2(-60, -180));
        SkeletonGraphic grey = Figure("Grey flagbearer", new Vector2(340, -180));
        grey.Material = new Material("UI-DefaultGray");
        UIParticleGraphic sparks = SceneObject.Create<RectTransform>("Canvas sparks", canvas.Transform).AddComponent<UIParticleGraphic>();
        sparks.RectTransform.AnchoredPosition = new Vector2(0, 200);
        ParticleSystem burst = sparks.System;
        // A fixed seed repeats the same burst in each run, and clearing first leaves just the 80
        // sparks emitted below.
        burst.SetSeed(3);
        burst.Stop(clear: true);
        (burst.StartSpeed, burst.StartSize, burst.StartLifetime, burst.SpreadAngle) = (160f, 9f, 2f, 360f);
        burst.StartColor = SparkColour;
        burst.Emit(80);
        // At 60 frames a second this is 0.3 s, in which a spark at speed 160 travels 48 units; the
        // ring check below relies on it.
        Step(18);

        Texture2D shot = Screen.Capture();
        File.WriteAllBytes(ArtifactPath("skeleton-sample.png"), ImageCodec.EncodePng(shot, withAlpha: false));
        Camera camera = Camera.Main!;
        // World vertices must pass through the camera to become screen points; the canvas figures'
        // transformed points already are, so Flat merely drops their z.
        Box worldFlag = BoxOf(shot, world.Renderer.Mesh, FlagFirst, FlagCount, p => camera.WorldToScreenPoint(world.Transform.TransformPoint(p)));
        Box uiFlag = BoxOf(shot, coloured.Mesh, FlagFirst, FlagCount, p => Flat(coloured.Transform.TransformPoint(p)));
        Box greyFigure = BoxOf(shot, grey.Mesh, 0, grey.Mesh.VertexCount, p => Flat(grey.Transform.TransformPoint(p)));

        // A third of the wave in, the flag's far edge has swung away from its straight setup line.
        UIMesh mesh = world.Renderer.Mesh;
        // The 2 is a precision: the heights must differ after rounding to two decimals.
        Assert.NotEqual(mesh.GetVertex(FlagFirst).Position.Y, mesh.GetVertex(FlagFirst + 4).Position.Y, 2);
        Assert.True(Fraction(shot, worldFlag, IsFlagRed) > 0.3, "the world flag's box is mostly red");
        Assert.True(Fraction(shot, uiFlag, IsFlagRed) > 0.3, "the canvas flag's box is mostly red");
        Assert.True(Count(shot, worldFlag, IsGold) > 50, "the flag's gold stripes show in the world");
        Assert.True(Fraction(shot, greyFigure, c => !IsBackdrop(c)) > 0.15, "the grey figure is drawn");
        // An empty box would pass this check as well, which is why the line before it first proves
        // that the figure is drawn.
        Assert.True(Count(shot, greyFigure, IsColourful) < 10, "the grey figure has no colour");
        // The canvas burst: a ring of sparks around its panel, 48 canvas units out after 0.3 s.
        Box ring = BoxOf(shot, sparks.Mesh, 0, sparks.Mesh.VertexCount, p => Flat(sparks.Transform.TransformPoint(p)));
        // 48 units to either side make 96, and half a spark of size 9 at both ends brings the
        // width to about 105.
        Assert.InRange(ring.Right - ring.Left, 90, 120);
        // Asks for 2400 matching pixels, 30 a spark, where a full 9 by 9 square has 81; that
        // leaves room for overlaps and soft edges.
        Assert.True(Count(shot, ring, c => c.R < 110 && c.G > 200 && c.B > 190) > 80 * 30, "the sparks show in the canvas");
        Assert.True(Count(shot, BoxOf(shot, coloured.Mesh, 0, coloured.Mesh.VertexCount, p => Flat(coloured.Transform.TransformPoint(p))), IsColourful) > 500,
            "the coloured canvas figure keeps its colours");
    }

    /// <summary>
    /// About (77, 242, 230) in bytes, which the ring's colour test accepts with some margin.
    /// </summary>
    private static readonly Color SparkColour = new(0.3f, 0.95f, 0.9f, 1f);

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    private static Box BoxOf(Texture2D shot, UIMesh mesh, int first, int count, Func<Vector3, Vector2> toScreen)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = first; i < first + count; i++)
        {
            Vector2 s = toScreen(mesh.GetVertex(i).Position);
            (x0, x1, y0, y1) = (MathF.Min(x0, s.X), MathF.Max(x1, s.X), MathF.Min(y0, s.Y), MathF.Max(y1, s.Y));
        }
        // The row flip swaps the ends: the largest y gives Top and the smallest gives Bottom.
        // Clipping to the capture keeps the pixel indexes in Count within the array.
        return new Box(Math.Max(0, (int)x0), Math.Max(0, (int)(shot.Height - y1)), Math.Min(shot.Width, (int)x1), Math.Min(shot.Height, (int)(shot.Height - y0)));
    }

    private static int Count(Texture2D shot, Box box, Func<(byte R, byte G, byte B), bool> match)
    {
        int n = 0;
        for (int y = box.Top; y < box.Bottom; y++)
        {
            for (int x = box.Left; x < box.Right; x++)
            {
                int at = (y * shot.Width + x) * 4;
                if (match((shot.Pixels[at], shot.Pixels[at + 1], shot.Pixels[at + 2])))
                    n++;
            }
        }
        return n;
    }

    /// <summary>
    /// The divisor is at least 1, so a box without area gives 0 and fails the "greater than" checks
    /// instead of dividing by zero.
    /// </summary>
    private static double Fraction(Texture2D shot, Box box, Func<(byte R, byte G, byte B), bool> match) =>
        Count(shot, box, match) / (double)Math.Max(1, (box.Right - box.Left) * (box.Bottom - box.Top));

    private static bool IsFlagRed((byte R, byte G, byte B) c) => c.R > 170 && c.G < 80 && c.B < 80;

    private static bool IsGold((byte R, byte G, byte B) c) => c.R > 220 && c.G > 170 && c.B < 90;

    /// <summary>
    /// Measures the spread between the strongest and weakest channel. Greys have a spread near 0
    /// and the backdrop, about (31, 33, 41), has 10, so neither counts; a flag red of (200, 40, 40)
    /// has 160.
    /// </summary>
    private static bool IsColourful((byte R, byte G, byte B) c) => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) > 40;

    /// <summary>
    /// Allows for rounding: the backdrop's red is 30.6, so bytes 27 to 34 match.
    /// </summary>
    private static bool IsBackdrop((byte R, byte G, byte B) c) =>
        Math.Abs(c.R - Backdrop.R * 255) < 4 && Math.Abs(c.G - Backdrop.G * 255) < 4 && Math.Abs(c.B - Backdrop.B * 255) < 4;
}
