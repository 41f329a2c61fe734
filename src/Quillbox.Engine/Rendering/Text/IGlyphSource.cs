namespace Quillbox.Engine;

/// <summary>Vertical measures of a font at one pixel size: ascent above and descent below the baseline, the distance between lines.</summary>
public readonly record struct FontMetrics(float Ascent, float Descent, float LineHeight);

/// <summary>
/// One character ready for layout: how far the pen moves, where its picture sits relative to the pen on the line's
/// top (pixels, y down), and where the picture is: a texture (null for nothing to draw, like a space) and the
/// rectangle of texture coordinates (0..1, from the texture's bottom-left).
/// </summary>
public readonly record struct GlyphInfo(float Advance, float OffsetX, float OffsetY, float Width, float Height, Texture2D? Texture, Rect Uv);

/// <summary>Glyphs and metrics for text layout; the backend provides the real one. Main thread only.</summary>
public interface IGlyphSource
{
    FontMetrics GetMetrics(Font font, int pixelSize);

    /// <summary>The glyph of <paramref name="codepoint"/> from the first face of the chain that has it; false when none has.</summary>
    bool TryGetGlyph(Font font, int pixelSize, int codepoint, out GlyphInfo glyph);
}
