namespace Quillbox.Engine;

/// <summary>
/// Glyphs of fixed proportions without pictures, for runs without a window: a wide (East Asian) character is one
/// em wide, any other 0.6 em; lines are 1.2 em apart. Layout is then exact and the same on every machine.
/// </summary>
public sealed class FixedGlyphSource : IGlyphSource
{
    public static FixedGlyphSource Shared { get; } = new();

    public FontMetrics GetMetrics(Font font, int pixelSize) => new(pixelSize * 0.8f, pixelSize * 0.2f, pixelSize * 1.2f);

    public bool TryGetGlyph(Font font, int pixelSize, int codepoint, out GlyphInfo glyph)
    {
        if (codepoint < 32 || codepoint == 0x7F)
        {
            glyph = default;
            return false;
        }
        float advance = (IsWide(codepoint) ? 1f : 0.6f) * pixelSize;
        bool blank = codepoint == ' ' || codepoint == 0x3000;
        glyph = new GlyphInfo(advance, 0f, pixelSize * 0.2f, blank ? 0f : advance, blank ? 0f : pixelSize * 0.8f, null, new Rect(0, 0, 1, 1));
        return true;
    }

    /// <summary>CJK ideographs, kana, Hangul, full-width forms and CJK punctuation.</summary>
    public static bool IsWide(int codepoint) => codepoint is
        >= 0x1100 and <= 0x115F or >= 0x2E80 and <= 0xA4CF or >= 0xAC00 and <= 0xD7A3 or >= 0xF900 and <= 0xFAFF
        or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFF60 or >= 0xFFE0 and <= 0xFFE6 or >= 0x20000 and <= 0x3FFFD;
}
