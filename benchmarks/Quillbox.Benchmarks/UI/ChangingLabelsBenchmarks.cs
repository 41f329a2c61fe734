using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillbox.Engine;
using Quillbox.Engine.Raylib;
using RL = Raylib_cs.Raylib;
using EngineLoop = Quillbox.Engine.Engine;

namespace Quillbox.Benchmarks.UI;

/// <summary>
/// One frame in which all of 500 labels get a new text (a score counting up; the strings are made beforehand so
/// neither side pays for formatting): the canvas lays the labels out again and rebuilds their meshes, the bare loop
/// lays the new strings out into glyph quads (<see cref="BareGlyphs"/>) and draws them. Run under a virtual display
/// like <see cref="CanvasDrawBenchmarks"/>.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class ChangingLabelsBenchmarks
{
    private const int Labels = 500;
    private const int Variants = 16;
    private const int FontSize = 16;
    private readonly Vector2[] m_at = new Vector2[Labels];
    private readonly string[][] m_texts = new string[Labels][];
    private readonly UIText[] m_shown = new UIText[Labels];
    private readonly DrawList m_list = new();
    private RaylibBackend? m_backend;
    private BareGlyphs? m_bareText;
    private uint m_white;
    private int m_canvasFrame, m_bareFrame;

    [Params(false, true)]
    public bool TinyScissor { get; set; }

    [GlobalSetup]
    public void Open()
    {
        m_backend = CanvasBenchWindow.Open("changing labels benchmark", TinyScissor);
        var random = new Random(13);
        Canvas canvas = CanvasBenchWindow.NewCanvas();
        for (int i = 0; i < Labels; i++)
        {
            m_at[i] = new Vector2(random.Next(0, 1180), random.Next(20, 700));
            int start = random.Next(0, 90000);
            m_texts[i] = [.. Enumerable.Range(0, Variants).Select(k => $"Score {start + k * 7:00000}")];
            UIText label = CanvasBenchWindow.Node(canvas.Transform, m_at[i], new Vector2(160, 24)).SceneObject.AddComponent<UIText>();
            label.Text = m_texts[i][0];
            label.FontSize = FontSize;
            label.Color = Color.White;
            label.HorizontalOverflow = HorizontalWrapMode.Overflow;
            m_shown[i] = label;
        }
        for (int i = 0; i < 5; i++)
            EngineLoop.Step(1.0 / 60.0);
        m_bareText = CanvasBenchWindow.BareFont(m_backend, FontSize);
        m_white = CanvasBenchWindow.Rgba(Color.White);
    }

    [Benchmark(Baseline = true)]
    public void BareLoop()
    {
        int variant = ++m_bareFrame % Variants;
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        m_bareText!.Clear();
        for (int i = 0; i < Labels; i++)
            m_bareText.Add(m_texts[i][variant], m_at[i], m_white);
        m_bareText.Draw();
        RL.EndDrawing();
    }

    [Benchmark]
    public void CanvasFrame()
    {
        int variant = ++m_canvasFrame % Variants;
        for (int i = 0; i < Labels; i++)
            m_shown[i].Text = m_texts[i][variant];
        EngineLoop.Step(1.0 / 60.0);
    }

    // The managed share of a canvas frame: new texts laid out and their meshes and the draw list built, no drawing.
    [Benchmark]
    public void CanvasTextAndDrawListOnly()
    {
        int variant = ++m_canvasFrame % Variants;
        for (int i = 0; i < Labels; i++)
            m_shown[i].Text = m_texts[i][variant];
        SceneDrawer.BuildFrame(m_list);
    }

    [GlobalCleanup]
    public void Close()
    {
        m_bareText?.Dispose();
        m_backend?.Dispose();
    }
}
