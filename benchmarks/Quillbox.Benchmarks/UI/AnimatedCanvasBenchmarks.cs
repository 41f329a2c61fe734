/*
 * Times one animated frame drawn two ways: by the engine's canvas and by direct window-library
 * calls. Open creates the window, picks random positions and pixels once, builds the canvas scene
 * from them and uploads the same pixels again for the bare loop. CanvasFrame then only steps the
 * engine, while BareLoop keeps its own clock to choose the strip frame. Both advance by the same
 * fixed time step, so their animation speed does not depend on how fast the machine runs.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cadence;
using Quillbox.Engine;
using Quillbox.Engine.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Color = Quillbox.Engine.Color;
using EngineLoop = Quillbox.Engine.Engine;
using Texture2D = Quillbox.Engine.Texture2D;

namespace Quillbox.Benchmarks.UI;

/// <summary>
/// One frame of a canvas of 500 images playing an eight-frame flip-book (<see cref="ImageAnimation"/>, 30 frames a
/// second, so every image changes its sprite every other frame) and 200 nine-slice panels, against a bare loop
/// drawing the same quads from the same pictures: the current frame's rectangle of the strip per image and a
/// nine-patch per panel. Run under a virtual display like <see cref="CanvasDrawBenchmarks"/>.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class AnimatedCanvasBenchmarks
{
    private const int Animated = 500;
    private const int Panels = 200;
    private const int Frames = 8;
    private const int Cell = 32;
    private const int PanelSide = 48;
    private const int PanelBorder = 16;
    private const double FrameSeconds = 1.0 / 60.0;
    private readonly Vector2[] m_animated = new Vector2[Animated];
    private readonly (Vector2 At, Vector2 Size)[] m_panels = new (Vector2, Vector2)[Panels];
    private RaylibBackend? m_backend;
    private Raylib_cs.Texture2D m_bareStrip, m_barePanel;
    /// <summary>
    /// Animation clock of the bare loop; it carries on from call to call, as the engine's own time
    /// does.
    /// </summary>
    private double m_bareTime;

    [Params(false, true)]
    public bool TinyScissor { get; set; }

    [GlobalSetup]
    public void Open()
    {
        // Must come first: the texture uploads at the end of this method need the graphics context
        // that the window brings.
        m_backend = CanvasBenchWindow.Open("animated canvas benchmark", TinyScissor);
        // The fixed seed gives the same scene in each run. Positions, sizes and pixels come from
        // this one sequence, so reordering the draws below changes the scene.
        var random = new Random(11);
        for (int i = 0; i < Animated; i++)
            m_animated[i] = new Vector2(random.Next(0, CanvasBenchWindow.Width - Cell), random.Next(0, CanvasBenchWindow.Height - Cell));
        // Upper bounds are exclusive, so a panel reaches at most x 1079 + 199 = 1278 and y 599 +
        // 119 = 718, inside the 1280 by 720 window. The smallest size, 60 by 40, still leaves room
        // between two 16-pixel borders.
        for (int i = 0; i < Panels; i++)
            m_panels[i] = (new Vector2(random.Next(0, 1080), random.Next(0, 600)), new Vector2(random.Next(60, 200), random.Next(40, 120)));

        byte[] stripPixels = Pixels(Cell * Frames, Cell, random), panelPixels = Pixels(PanelSide, PanelSide, random);
        var strip = new Texture2D("strip", Cell * Frames, Cell, stripPixels);
        var panelTexture = new Texture2D("panel", PanelSide, PanelSide, panelPixels);
        var sprites = new Sprite[Frames];
        // Frame f is the 32-pixel cell starting at f * 32, so frame 3 starts at x 96; BareLoop
        // cuts the strip by the same rule.
        for (int f = 0; f < Frames; f++)
            sprites[f] = new Sprite($"f{f}", strip, new SpriteRect(f * Cell, 0, Cell, Cell), new Vector2(0f, 1f));
        var clip = new SpriteAnimationClip("flip", [new SpriteAnimationClip.Clip(sprites)]);
        var panel = new Sprite("panel", panelTexture, new SpriteRect(0, 0, PanelSide, PanelSide), new Vector2(0.5f, 0.5f),
            new Vector4(PanelBorder));

        Canvas canvas = CanvasBenchWindow.NewCanvas();
        // Panels are added before the animated images, matching the order in which BareLoop draws
        // them.
        foreach ((Vector2 at, Vector2 size) in m_panels)
        {
            UIImage image = CanvasBenchWindow.Node(canvas.Transform, at, size).SceneObject.AddComponent<UIImage>();
            image.Sprite = panel;
            image.Type = ImageType.Sliced;
        }
        foreach (Vector2 at in m_animated)
        {
            UIImage image = CanvasBenchWindow.Node(canvas.Transform, at, new Vector2(Cell)).SceneObject.AddComponent<UIImage>();
            var animation = image.SceneObject.AddComponent<ImageAnimation>();
            animation.clips = clip;
            // At 30 frames a second and steps of 1/60 second, each picture lasts two steps, and
            // the eight-frame loop takes sixteen.
            animation.frameAnimation.FPS = 30f;
            animation.frameAnimation.loopType = FrameAnimation.LoopType.Loop;
            animation.Play();
        }
        // Runs a few frames unmeasured, so the first frames of the new scene are not part of the
        // result.
        for (int i = 0; i < 5; i++)
            EngineLoop.Step(FrameSeconds);

        m_bareStrip = Upload(stripPixels, Cell * Frames, Cell);
        m_barePanel = Upload(panelPixels, PanelSide, PanelSide);
    }

    private static byte[] Pixels(int width, int height, Random random)
    {
        var pixels = new byte[width * height * 4];
        random.NextBytes(pixels);
        // Every fourth byte, from index 3, is alpha. Setting it to 255 makes the random picture
        // fully opaque.
        for (int i = 3; i < pixels.Length; i += 4)
            pixels[i] = 255;
        return pixels;
    }

    private static unsafe Raylib_cs.Texture2D Upload(byte[] pixels, int width, int height)
    {
        // The image struct only borrows the managed array, which must stay pinned until the upload
        // has read it. For the same reason the image must not be passed to the library's unload
        // call, which would free memory it does not own.
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib_cs.Texture2D texture = RL.LoadTextureFromImage(image);
            RL.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    [Benchmark(Baseline = true)]
    public void BareLoop()
    {
        m_bareTime += FrameSeconds;
        // Whole pictures elapsed, wrapped to the strip: after 3 calls 0.05 s * 30 = 1.5 gives
        // frame 1, and after 17 calls 8.5 gives 8, which wraps to frame 0.
        int frame = (int)(m_bareTime * 30) % Frames;
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        var patch = new NPatchInfo
        {
            Source = new Rectangle(0, 0, PanelSide, PanelSide), Left = PanelBorder, Top = PanelBorder,
            Right = PanelBorder, Bottom = PanelBorder, Layout = NPatchLayout.NinePatch,
        };
        foreach ((Vector2 at, Vector2 size) in m_panels)
            RL.DrawTextureNPatch(m_barePanel, patch, new Rectangle(at, size), Vector2.Zero, 0f, Raylib_cs.Color.White);
        // One rectangle serves all images, since they play in step.
        var source = new Rectangle(frame * Cell, 0, Cell, Cell);
        foreach (Vector2 at in m_animated)
            RL.DrawTexturePro(m_bareStrip, source, new Rectangle(at, Cell, Cell), Vector2.Zero, 0f, Raylib_cs.Color.White);
        RL.EndDrawing();
    }

    [Benchmark]
    public void CanvasFrame() => EngineLoop.Step(FrameSeconds);

    [GlobalCleanup]
    public void Close()
    {
        // The bare loop's textures are not owned by the backend, so they are released here, while
        // its window is still open.
        RL.UnloadTexture(m_bareStrip);
        RL.UnloadTexture(m_barePanel);
        m_backend?.Dispose();
    }
}
