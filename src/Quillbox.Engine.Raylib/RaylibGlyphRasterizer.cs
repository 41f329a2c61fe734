using Raylib_cs;
using RGlyph = Raylib_cs.GlyphInfo;
using RL = Raylib_cs.Raylib;

namespace Quillbox.Engine.Raylib;

/// <summary>Draws one character of a face with the window library's font rasteriser (8-bit coverage).</summary>
internal sealed unsafe class RaylibGlyphRasterizer : IGlyphRasterizer
{
    public RasterGlyph Rasterize(FontFile face, int pixelSize, int codepoint)
    {
        RGlyph* glyph;
        fixed (byte* data = face.Data)
            glyph = RL.LoadFontData(data, face.Data.Length, pixelSize, &codepoint, 1, FontType.Default);
        if (glyph is null)
            return new RasterGlyph(0, 0, [], 0, 0, 0);
        try
        {
            Image image = glyph->Image;
            byte[] coverage = [];
            if (image.Data is not null && image.Width > 0 && image.Height > 0)
            {
                coverage = new byte[image.Width * image.Height];
                new ReadOnlySpan<byte>(image.Data, coverage.Length).CopyTo(coverage);
                // A space comes back as a blank picture the width of its advance: nothing to pack.
                if (coverage.AsSpan().IndexOfAnyExcept((byte)0) < 0)
                    return new RasterGlyph(0, 0, [], glyph->OffsetX, glyph->OffsetY, glyph->AdvanceX);
            }
            else
            {
                image.Width = image.Height = 0;
            }
            return new RasterGlyph(image.Width, image.Height, coverage, glyph->OffsetX, glyph->OffsetY, glyph->AdvanceX);
        }
        finally
        {
            RL.UnloadFontData(glyph, 1);
        }
    }
}
