namespace Quillbox.Engine;

/// <summary>The screen: its size in pixels, capture of what was drawn, and the clipboard. Main thread only.</summary>
public static class Screen
{
    private static string s_headlessClipboard = "";

    public static int Width => Engine.Input.ScreenWidth;

    public static int Height => Engine.Input.ScreenHeight;

    /// <summary>
    /// Copies a rectangle of the last drawn frame (from the top-left, in pixels) into a new texture. Call it after
    /// the frame was drawn (an end-of-frame routine). Without a window the picture is black.
    /// </summary>
    public static Texture2D Capture(int x, int y, int width, int height, string name = "ScreenCapture")
    {
        MainThread.Assert();
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        byte[] pixels = Engine.Backend is IRenderBackend render
            ? render.ReadScreenPixels(x, y, width, height)
            : BlackPixels(width, height);
        return new Texture2D(name, width, height, pixels);
    }

    /// <summary>The whole screen as a texture.</summary>
    public static Texture2D Capture() => Capture(0, 0, Math.Max(1, Width), Math.Max(1, Height));

    /// <summary>
    /// Captures the whole screen and writes it as a PNG file (24-bit RGB), replacing the file atomically. For scripts:
    /// the path lies in the player's persistent folder (a relative path is taken there; see <see cref="PlayerPath"/>).
    /// </summary>
    /// <exception cref="UnauthorizedAccessException">The path lies outside the persistent folder.</exception>
    public static void CaptureToPng(string path) => ScreenPicture.SavePng(PlayerPath.Resolve(path, "Screen.CaptureToPng"));

    /// <summary>The system clipboard's text (kept in memory without a window).</summary>
    public static string ClipboardText
    {
        get
        {
            MainThread.Assert();
            return Engine.Backend is IRenderBackend render ? render.ClipboardText : s_headlessClipboard;
        }
        set
        {
            MainThread.Assert();
            if (Engine.Backend is IRenderBackend render)
                render.ClipboardText = value ?? "";
            else
                s_headlessClipboard = value ?? "";
        }
    }

    internal static IGlyphSource Glyphs => Engine.Backend is IRenderBackend render ? render.Glyphs : FixedGlyphSource.Shared;

    internal static byte[] BlackPixels(int width, int height)
    {
        byte[] pixels = new byte[width * height * 4];
        for (int i = 3; i < pixels.Length; i += 4)
            pixels[i] = 255;
        return pixels;
    }
}
