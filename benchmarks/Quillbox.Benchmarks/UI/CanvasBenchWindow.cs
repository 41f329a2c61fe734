using System.Numerics;
using Quillbox.Engine;
using Quillbox.Engine.Raylib;
using RL = Raylib_cs.Raylib;
using EngineLoop = Quillbox.Engine.Engine;

namespace Quillbox.Benchmarks.UI;

/// <summary>The window, scene helpers and bare-loop font shared by the canvas benchmarks.</summary>
internal static class CanvasBenchWindow
{
    public const int Width = 1280;
    public const int Height = 720;

    /// <summary>
    /// Opens the window with a fresh engine. With <paramref name="tinyScissor"/> both sides draw through a 1×1
    /// scissor for the whole run (nothing in these scenes clips, so no one ends it): the software renderer of a
    /// virtual display then fills almost no pixels and the figures show the CPU side of each frame.
    /// </summary>
    public static RaylibBackend Open(string title, bool tinyScissor)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("This benchmark needs a display; run it under xvfb-run.");
        EngineLoop.ResetForTests();
        EngineLog.ConsoleOutput = false;
        var backend = new RaylibBackend(new RaylibWindowOptions { Title = title, Resizable = false, Audio = false });
        EngineLoop.Backend = backend;
        if (tinyScissor)
            RL.BeginScissorMode(0, 0, 1, 1);
        return backend;
    }

    /// <summary>The bare loop's text in the face the canvas resolved for Latin text.</summary>
    public static BareGlyphs BareFont(RaylibBackend backend, int size)
    {
        FontFile face = backend.GlyphCache.FacesOf(Font.Default)[0];
        string path = face.Source.Contains('#') ? face.Source[..face.Source.LastIndexOf('#')] : face.Source;
        return new BareGlyphs(path, size);
    }

    // Lower-left corner at a screen point given from the top-left, like the bare loop's coordinates.
    public static RectTransform Node(Transform parent, Vector2 topLeft, Vector2 size)
    {
        var rect = (RectTransform)SceneObject.Create<RectTransform>("n", parent).Transform;
        rect.Set(Vector2.Zero, Vector2.Zero, new Vector2(0f, 1f), new Vector2(topLeft.X, Height - topLeft.Y), size);
        return rect;
    }

    public static Canvas NewCanvas()
    {
        var canvas = SceneObject.Create<RectTransform>("Canvas").AddComponent<Canvas>();
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        return canvas;
    }

    public static uint Rgba(Color c) =>
        (uint)(byte)(c.R * 255) | (uint)(byte)(c.G * 255) << 8 | (uint)(byte)(c.B * 255) << 16 | (uint)(byte)(c.A * 255) << 24;

    public static Raylib_cs.Color ToBare(Color c) => new((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255));
}
