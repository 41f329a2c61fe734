/*
 * Checks that font files report the characters they hold and that the glyph cache picks a face for
 * each character. The first test reads real fonts, including one face taken out of a collection.
 * The second puts the same fonts behind a FixedLocator and a BoxRasterizer, so which face was
 * asked for which character can be read from the recorded calls. Both call NeedFonts first and are
 * skipped when a font is not installed.
 */
namespace Quillbox.Engine.Tests.UI;

public sealed class FontChainTests : EngineTest
{
    private const string Latin = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    /// <summary>
    /// A collection holds several faces, so the tests append # and a face index to this path.
    /// </summary>
    private const string Collection = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc";

    private static void NeedFonts() => Skip.IfNot(File.Exists(Latin) && File.Exists(Collection),
        $"Needs {Latin} (fonts-dejavu-core) and {Collection} (fonts-wqy-microhei); .ci/run installs them.");

    [SkippableFact]
    public void Faces_report_their_characters_and_a_collection_face_stands_alone()
    {
        NeedFonts();
        FontFile latin = FontFile.LoadFile(Latin);
        FontFile cjk = FontFile.LoadFile(Collection + "#0");

        Assert.True(latin.HasGlyph('A'));
        Assert.False(latin.HasGlyph('中'));
        Assert.True(cjk.HasGlyph('中'));
        Assert.True(cjk.HasGlyph('한') || cjk.HasGlyph('あ'));
        Assert.False(cjk.HasGlyph(0xE123)); // private use
        Assert.True(latin.Ascender > 0 && latin.Descender < 0);
        // The rebuilt face is a plain font file of its own: it loads without the collection around it.
        Assert.True(FontFile.Load(cjk.Data, "extracted").HasGlyph('中'));
        Assert.Throws<InvalidDataException>(() => FontFile.LoadFile(Collection + "#9"));
        Assert.Throws<InvalidDataException>(() => FontFile.Load([1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13], "junk"));
    }

    [SkippableFact]
    public void Each_character_comes_from_the_first_face_that_has_it_then_from_a_suggested_one()
    {
        NeedFonts();
        // Only latin resolves; missing-family gives null, so the cache has to pass over it and ask
        // for a suggestion.
        var locator = new FixedLocator { Chain = { ["latin"] = FontFile.LoadFile(Latin) }, Suggestion = FontFile.LoadFile(Collection + "#0") };
        var rasterizer = new BoxRasterizer();
        var cache = new GlyphCache(rasterizer, locator);
        var font = new Font("test", "latin", "missing-family");

        Assert.True(cache.TryGetGlyph(font, 20, 'A', out GlyphInfo a));
        Assert.True(cache.TryGetGlyph(font, 20, '中', out GlyphInfo zhong));
        Assert.True(cache.TryGetGlyph(font, 20, '中', out _));
        // The locator suggests the collection face here too, but that face lacks the character, so
        // the lookup must fail without rasterizing.
        Assert.False(cache.TryGetGlyph(font, 20, 0xE123, out _));

        // Four lookups give two calls: the repeated character comes from the cache and the absent
        // one never reaches the rasterizer.
        Assert.Equal([(Latin, 'A'), (Collection + "#0", '中')], rasterizer.Calls);
        Assert.Equal(2, cache.FacesOf(font).Count);
        Assert.NotNull(a.Texture);
        Assert.Same(a.Texture, zhong.Texture); // one atlas page for every face
        // The fallback's glyph is moved onto the primary face's baseline.
        float shift = FontFile.LoadFile(Latin).MetricsFor(20).Ascent - FontFile.LoadFile(Collection + "#0").MetricsFor(20).Ascent;
        // With ascents of 19 and 17, for example, the offset would be 3 + 2 = 5.
        Assert.Equal(BoxRasterizer.OffsetY + shift, zhong.OffsetY, 3);
    }

    private sealed class FixedLocator : IFontLocator
    {
        public Dictionary<string, FontFile> Chain { get; } = [];
        public FontFile? Suggestion { get; init; }
        public FontFile? Resolve(string family) => Chain.GetValueOrDefault(family);
        /// <summary>
        /// Gives the same face for any codepoint, even one it lacks, so the cache must check the
        /// face itself.
        /// </summary>
        public FontFile? FindFaceFor(int codepoint) => Suggestion;
    }

    private sealed class BoxRasterizer : IGlyphRasterizer
    {
        public const float OffsetY = 3f;
        public List<(string, int)> Calls { get; } = [];

        public RasterGlyph Rasterize(FontFile face, int pixelSize, int codepoint)
        {
            Calls.Add((face.Source, codepoint));
            // The 20 coverage bytes match the 4 by 5 size.
            return new RasterGlyph(4, 5, Enumerable.Repeat((byte)200, 20).ToArray(), 1f, OffsetY, 10f);
        }
    }
}
