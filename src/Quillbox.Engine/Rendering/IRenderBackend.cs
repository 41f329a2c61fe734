namespace Quillbox.Engine;

/// <summary>
/// What a drawing backend offers beyond <see cref="IEngineBackend"/>: glyphs for text layout, reading back the
/// screen and the clipboard. A backend without it (the headless one) gets the engine's stand-ins: fixed-size glyphs,
/// a black screen and a clipboard kept in memory. Main thread only.
/// </summary>
public interface IRenderBackend
{
    /// <summary>Glyph metrics and pictures for text.</summary>
    IGlyphSource Glyphs { get; }

    /// <summary>
    /// The pixels of the frame drawn last, rectangle (<paramref name="x"/>, <paramref name="y"/>) from the screen's
    /// top-left, as RGBA rows from the top. Parts outside the screen are black.
    /// </summary>
    byte[] ReadScreenPixels(int x, int y, int width, int height);

    string ClipboardText { get; set; }
}
