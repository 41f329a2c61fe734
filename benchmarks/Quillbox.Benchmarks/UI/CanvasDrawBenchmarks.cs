using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillbox.Engine;
using Quillbox.Engine.Raylib;
using RL = Raylib_cs.Raylib;
using EngineLoop = Quillbox.Engine.Engine;

namespace Quillbox.Benchmarks.UI;

/// <summary>
/// One frame of a canvas of 2,000 images and 500 text labels (layout, event-system raycast, draw list, drawing and
/// showing the frame), against a bare window-library loop drawing the same rectangles and strings with the same
/// face and showing the frame. The bare loop lays its strings out once into glyph quads without the atlas padding
/// (<see cref="BareGlyphs"/>). <see cref="TinyScissor"/> runs both through a 1×1 scissor. Needs a display: run under a virtual one, e.g.
/// xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project benchmarks/Quillbox.Benchmarks -- --filter '*CanvasDraw*'
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class CanvasDrawBenchmarks
{
    private const int Images = 2000;
    private const int Labels = 500;
    private const int FontSize = 16;
    private readonly (Vector2 At, Vector2 Size, Color Color)[] m_rects = new (Vector2, Vector2, Color)[Images];
    private readonly (Vector2 At, string Text)[] m_labels = new (Vector2, string)[Labels];
    private RaylibBackend? m_backend;
    private BareGlyphs? m_bareText;
    private readonly DrawList m_list = new();
    private RaylibRenderer? m_renderer;

    [Params(false, true)]
    public bool TinyScissor { get; set; }

    [GlobalSetup]
    public void Open()
    {
        m_backend = CanvasBenchWindow.Open("canvas benchmark", TinyScissor);
        var random = new Random(7);
        for (int i = 0; i < Images; i++)
            m_rects[i] = (new Vector2(random.Next(0, 1240), random.Next(0, 700)), new Vector2(random.Next(8, 40), random.Next(8, 20)),
                new Color(random.NextSingle(), random.NextSingle(), random.NextSingle(), 1f));
        for (int i = 0; i < Labels; i++)
            m_labels[i] = (new Vector2(random.Next(0, 1180), random.Next(20, 700)), $"Label {i:000} ok");

        Canvas canvas = CanvasBenchWindow.NewCanvas();
        foreach ((Vector2 at, Vector2 size, Color color) in m_rects)
            CanvasBenchWindow.Node(canvas.Transform, at, size).SceneObject.AddComponent<UIImage>().Color = color;
        foreach ((Vector2 at, string text) in m_labels)
        {
            UIText label = CanvasBenchWindow.Node(canvas.Transform, at, new Vector2(160, 24)).SceneObject.AddComponent<UIText>();
            label.Text = text;
            label.FontSize = FontSize;
            label.Color = Color.White;
            label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        }
        for (int i = 0; i < 5; i++)
            EngineLoop.Step(1.0 / 60.0);
        m_bareText = CanvasBenchWindow.BareFont(m_backend, FontSize);
        uint white = CanvasBenchWindow.Rgba(Color.White);
        foreach ((Vector2 at, string text) in m_labels)
            m_bareText.Add(text, at, white);
        SceneDrawer.BuildFrame(m_list);
        m_renderer = new RaylibRenderer(m_backend.GlyphCache.Atlas.IsPage);
    }

    [Benchmark(Baseline = true)]
    public void BareLoop()
    {
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        foreach ((Vector2 at, Vector2 size, Color c) in m_rects)
            RL.DrawRectangle((int)at.X, (int)at.Y, (int)size.X, (int)size.Y,
                new Raylib_cs.Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)255));
        m_bareText!.Draw();
        RL.EndDrawing();
    }

    [Benchmark]
    public void CanvasFrame() => EngineLoop.Step(1.0 / 60.0);

    // The managed share of a canvas frame: the draw list alone (walk, meshes, vertices), no drawing.
    [Benchmark]
    public void CanvasDrawListOnly() => SceneDrawer.BuildFrame(m_list);

    // The drawing share: a ready draw list drawn and shown the way the bare loop draws and shows its frame.
    [Benchmark]
    public void CanvasDrawOnly()
    {
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        m_renderer!.Render(m_list);
        RL.EndDrawing();
    }

    // The pointer's hit test over every graphic, once per frame in the event system.
    [Benchmark]
    public RaycastResult CanvasRaycastOnly() => UIRaycaster.Raycast(new Vector2(640, 360));

    [GlobalCleanup]
    public void Close()
    {
        m_bareText?.Dispose();
        m_backend?.Dispose();
    }
}
