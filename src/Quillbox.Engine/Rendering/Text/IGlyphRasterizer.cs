namespace Quillbox.Engine;

/// <summary>
/// One character drawn as coverage (0..255 per pixel, rows from the top), with its offsets from the pen on the face's
/// ascent line and its advance, all in pixels.
/// </summary>
public readonly record struct RasterGlyph(int Width, int Height, byte[] Coverage, float OffsetX, float OffsetY, float Advance);

/// <summary>Turns one character of a face into pixels at a pixel size (the backend's font engine). Main thread only.</summary>
public interface IGlyphRasterizer
{
    RasterGlyph Rasterize(FontFile face, int pixelSize, int codepoint);
}
