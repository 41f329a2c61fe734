namespace Quillbox.Engine;

/// <summary>
/// The glyph source of a window: each font's chain of faces resolved once, each character taken from the first face
/// that has it (then from a face the system suggests for it), rasterised on first use and packed into a shared atlas.
/// Glyphs from fallback faces are placed on the primary face's baseline. Main thread only.
/// </summary>
public sealed class GlyphCache(IGlyphRasterizer rasterizer, IFontLocator locator) : IGlyphSource
{
    private readonly Dictionary<Font, List<FontFile>> m_chains = [];
    private readonly Dictionary<(Font Font, int Size, int Codepoint), GlyphInfo?> m_glyphs = [];
    private readonly Dictionary<int, FontFile?> m_suggested = [];

    public GlyphAtlas Atlas { get; } = new();

    /// <summary>The faces of a font's chain as resolved so far (suggested faces join at the end).</summary>
    public IReadOnlyList<FontFile> FacesOf(Font font) => Chain(font);

    public FontMetrics GetMetrics(Font font, int pixelSize)
    {
        List<FontFile> chain = Chain(font);
        return chain.Count == 0 ? FixedGlyphSource.Shared.GetMetrics(font, pixelSize) : chain[0].MetricsFor(pixelSize);
    }

    public bool TryGetGlyph(Font font, int pixelSize, int codepoint, out GlyphInfo glyph)
    {
        var key = (font, pixelSize, codepoint);
        if (!m_glyphs.TryGetValue(key, out GlyphInfo? found))
        {
            found = Make(font, pixelSize, codepoint);
            m_glyphs[key] = found;
        }
        glyph = found.GetValueOrDefault();
        return found.HasValue;
    }

    private GlyphInfo? Make(Font font, int pixelSize, int codepoint)
    {
        if (codepoint < 32 || codepoint == 0x7F)
            return null;
        List<FontFile> chain = Chain(font);
        FontFile? face = chain.Find(f => f.HasGlyph(codepoint));
        if (face is null && Suggest(codepoint) is { } suggested)
        {
            face = suggested;
            if (!chain.Exists(f => f.Source == suggested.Source))
                chain.Add(suggested);
        }
        if (face is null)
            return null;
        float baselineShift = chain[0].MetricsFor(pixelSize).Ascent - face.MetricsFor(pixelSize).Ascent;
        RasterGlyph raster;
        try
        {
            raster = rasterizer.Rasterize(face, pixelSize, codepoint);
        }
        catch (Exception e)
        {
            EngineLog.Warning($"Glyph U+{codepoint:X4} of '{face.Source}' could not be drawn: {e.Message}");
            return null;
        }
        if (raster.Width <= 0 || raster.Height <= 0 || raster.Coverage.Length < raster.Width * raster.Height)
            return new GlyphInfo(raster.Advance, raster.OffsetX, raster.OffsetY + baselineShift, 0f, 0f, null, default);
        (Texture2D texture, Rect uv) = Atlas.Add(raster.Width, raster.Height, raster.Coverage);
        return new GlyphInfo(raster.Advance, raster.OffsetX, raster.OffsetY + baselineShift, raster.Width, raster.Height, texture, uv);
    }

    private FontFile? Suggest(int codepoint)
    {
        if (!m_suggested.TryGetValue(codepoint, out FontFile? face))
        {
            face = locator.FindFaceFor(codepoint);
            if (face is not null && !face.HasGlyph(codepoint))
                face = null;
            m_suggested[codepoint] = face;
        }
        return face;
    }

    private List<FontFile> Chain(Font font)
    {
        if (m_chains.TryGetValue(font, out List<FontFile>? chain))
            return chain;
        chain = [];
        foreach (string family in font.Families)
        {
            FontFile? face = locator.Resolve(family);
            if (face is not null && !chain.Exists(f => f.Source == face.Source))
                chain.Add(face);
        }
        if (chain.Count == 0)
            EngineLog.Warning($"No face of font {font} was found; text in it is drawn with no glyphs.");
        m_chains[font] = chain;
        return chain;
    }
}
