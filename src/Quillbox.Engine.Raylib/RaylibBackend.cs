using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quillbox.Engine.Raylib;

/// <summary>
/// The desktop window: opens it, reads its input into each frame, draws the frame's draw list (world sprites, then
/// canvases), and offers glyphs from the system's fonts, screen read-back and the clipboard. A frame is shown at the
/// start of the next one, so an end-of-frame routine can still read what was drawn. Input queued by
/// <see cref="QueueInput"/> (tests, automation) is applied after the window's own; once a queued change has moved the
/// pointer, the real mouse is no longer read. Main thread only.
/// </summary>
public sealed class RaylibBackend : IEngineBackend, IRenderBackend, IDisposable
{
    private readonly DrawList m_drawList = new();
    private readonly RaylibRenderer m_renderer;
    private readonly List<Action<InputState>> m_queued = [];
    private readonly GlyphCache m_glyphs;
    private RaylibAudioBackend? m_audio;
    private readonly X11ButtonEvents? m_buttonEvents;
    private bool m_framePending;
    private bool m_syntheticPointer;
    private bool m_closed;

    /// <summary>Opens the window (and the sound device when asked); throws when no display is available.</summary>
    public RaylibBackend(RaylibWindowOptions? options = null)
    {
        options ??= new RaylibWindowOptions();
        // The window library does not survive a failed start on a machine without a display: ask first.
        ThrowWithoutDisplay();
        RL.SetTraceLogLevel(options.LibraryMessages ? TraceLogLevel.Info : TraceLogLevel.Error);
        if (!options.LibraryMessages)
            SoundLibraryMessages.Silence();
        RL.SetConfigFlags(options.Resizable ? ConfigFlags.ResizableWindow : 0);
        using (X11DisplayConnection.Open(TimeSpan.FromSeconds(2)))
            RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened (is a display available?).");
        // Escape is the back key of the game, not a way to close the window.
        RL.SetExitKey(KeyboardKey.Null);
        Application.TargetFrameRate = options.TargetFrameRate;
        m_buttonEvents = X11ButtonEvents.TryOpen();
        m_glyphs = new GlyphCache(new RaylibGlyphRasterizer(), new SystemFontLocator());
        m_renderer = new RaylibRenderer(m_glyphs.Atlas.IsPage);
        if (options.Audio)
            OpenAudio();
    }

    /// <summary>
    /// Checks, without opening a window, that one could be opened: a display is named and (on X) its server answers.
    /// A program calls it before starting anything a window run needs, so that it can stop early and say why.
    /// </summary>
    /// <exception cref="InvalidOperationException">No display is available; the message says which and why.</exception>
    public static void CheckDisplay()
    {
        ThrowWithoutDisplay();
        using (X11DisplayConnection.Open(TimeSpan.FromSeconds(2)))
        {
        }
    }

    private static void ThrowWithoutDisplay()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("No display is available (DISPLAY is not set).");
    }

    public bool ShouldClose => m_closed || RL.WindowShouldClose();

    public IGlyphSource Glyphs => m_glyphs;

    /// <summary>The glyph cache (tests look at which faces a font resolved to).</summary>
    public GlyphCache GlyphCache => m_glyphs;

    public string ClipboardText
    {
        get => RL.GetClipboardText_() ?? "";
        set => RL.SetClipboardText(value ?? "");
    }

    /// <summary>Number of draw commands and vertices of the last frame.</summary>
    public (int Commands, int Vertices) LastFrameSize => (m_drawList.Commands.Count, m_drawList.VertexCount);

    /// <summary>Queues a change of the input state for the next frame (synthetic input).</summary>
    public void QueueInput(Action<InputState> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        m_queued.Add(change);
    }

    /// <summary>Where the window's drawing area starts on the desktop, in pixels from its top-left corner.</summary>
    public System.Numerics.Vector2 WindowPosition => RL.GetWindowPosition();

    /// <summary>True when the primary button's transitions are read from the display server, so none falls between frames.</summary>
    public bool ReadsEveryButtonTransition => m_buttonEvents is not null;

    public void SetTitle(string title) => RL.SetWindowTitle(title ?? "");

    void IEngineBackend.PollInput(InputState input)
    {
        Present();
        RL.PollInputEvents();
        RaylibInput.Read(input, pointer: !m_syntheticPointer, m_buttonEvents);
        if (m_queued.Count > 0)
        {
            System.Numerics.Vector2 before = input.PointerPosition;
            bool held = input.PrimaryHeld;
            Action<InputState>[] changes = [.. m_queued];
            m_queued.Clear();
            foreach (Action<InputState> change in changes)
                change(input);
            m_syntheticPointer |= input.PointerPosition != before || input.PrimaryHeld != held || input.PrimaryWentUp;
        }
        Audio.Backend.Update();
    }

    void IEngineBackend.Draw()
    {
        RL.BeginDrawing();
        Color clear = SceneDrawer.ClearColor;
        RL.ClearBackground(new Raylib_cs.Color((byte)(clear.R * 255), (byte)(clear.G * 255), (byte)(clear.B * 255), (byte)255));
        SceneDrawer.BuildFrame(m_drawList);
        m_renderer.Render(m_drawList);
        Rlgl.DrawRenderBatchActive();
        m_framePending = true;
    }

    public unsafe byte[] ReadScreenPixels(int x, int y, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Image screen = RL.LoadImageFromScreen();
        try
        {
            byte[] pixels = new byte[width * height * 4];
            for (int i = 3; i < pixels.Length; i += 4)
                pixels[i] = 255;
            var source = new ReadOnlySpan<byte>(screen.Data, screen.Width * screen.Height * 4);
            for (int row = 0; row < height; row++)
            {
                int sy = y + row;
                if (sy < 0 || sy >= screen.Height)
                    continue;
                int x0 = Math.Max(0, x), x1 = Math.Min(screen.Width, x + width);
                if (x1 <= x0)
                    continue;
                source.Slice((sy * screen.Width + x0) * 4, (x1 - x0) * 4).CopyTo(pixels.AsSpan((row * width + (x0 - x)) * 4));
            }
            return pixels;
        }
        finally
        {
            RL.UnloadImage(screen);
        }
    }

    /// <summary>Shows the frame drawn last (if not shown yet).</summary>
    public void Present()
    {
        if (!m_framePending)
            return;
        m_framePending = false;
        Rlgl.DrawRenderBatchActive();
        RL.SwapScreenBuffer();
    }

    private void OpenAudio() => m_audio = RaylibAudio.Open(libraryMessages: true);

    public void Dispose()
    {
        if (m_closed)
            return;
        m_closed = true;
        m_buttonEvents?.Dispose();
        m_renderer.Dispose();
        if (m_audio is not null)
            RaylibAudio.Close(m_audio);
        RL.CloseWindow();
    }
}
