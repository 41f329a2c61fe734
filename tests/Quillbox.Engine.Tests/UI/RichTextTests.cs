/*
 * Covers rich text from the parser to the drawn label. The first tests call RichText.Parse, which
 * returns the shown text with one style per shown character. The others build a UIText through
 * Label and read its ShownText, mesh vertices and preferred height, relying on four vertices per
 * character in text order. Font styling and best fit are checked here too, the latter by trying
 * the next larger size.
 */
namespace Quillbox.Engine.Tests.UI;

public sealed class RichTextTests : UITest
{
    [Theory]
    [InlineData("plain", "plain", "-----")]
    [InlineData("a<b>b</b>c", "abc", "-B-")]
    [InlineData("<i>x<b>y</b></i>z", "xyz", "IJ-")]
    [InlineData("<color=#ff0000>r</color>g", "rg", "C-")]
    [InlineData("<size=30>S</size>s", "Ss", "S-")]
    // Broken or unknown tags, bad values and unmatched or crossed tags are shown as they are.
    [InlineData("<b>open", "<b>open", "-------")]
    [InlineData("close</b>", "close</b>", "---------")]
    [InlineData("<b><i>x</b></i>", "<b>x</b>", "---IIIII")]
    [InlineData("<u>x</u>", "<u>x</u>", "--------")]
    [InlineData("<color=#12>x</color>", "<color=#12>x</color>", "--------------------")]
    [InlineData("<size=big>x</size>", "<size=big>x</size>", "------------------")]
    [InlineData("<size=0>x</size>", "<size=0>x</size>", "----------------")]
    [InlineData("a < b > c", "a < b > c", "---------")]
    [InlineData("<b", "<b", "--")]
    [InlineData("<<b>x</b>", "<x", "-B")]
    public void Markup_is_read_and_anything_broken_is_shown_as_text(string text, string shown, string styles)
    {
        (string parsed, RichTextStyle[] perChar) = RichText.Parse(text);

        Assert.Equal(shown, parsed);
        // One letter per shown character: B bold, I italic, J both, C coloured, S sized, - plain.
        string code = string.Concat(perChar.Select(s =>
            s.Bold && s.Italic ? 'J' : s.Bold ? 'B' : s.Italic ? 'I' : s.Color is not null ? 'C' : s.Size > 0 ? 'S' : '-'));
        Assert.Equal(styles, code);
    }

    [Theory]
    [InlineData("<color=#336699>x</color>", 0x33, 0x66, 0x99, 0xFF)]
    [InlineData("<color=#33669980>x</color>", 0x33, 0x66, 0x99, 0x80)]
    [InlineData("<color=red>x</color>", 0xFF, 0, 0, 0xFF)]
    public void Colours_are_read_from_hex_or_a_name(string text, byte r, byte g, byte b, byte a)
    {
        // Six hex digits give full alpha, while eight carry it in the last pair. The style is read
        // at index 0 because the tag itself takes no place in the shown text.
        Assert.Equal(Color.FromBytes(r, g, b, a), RichText.Parse(text).Styles[0].Color);
    }

    private UIText Label(string text, float w = 600, float h = 200)
    {
        var label = With<UIText>(Box("label", 100, 100, w, h));
        label.FontSize = 20;
        // Half alpha lets the colour test tell which parts of a colour come from the label and
        // which from the tag.
        label.Color = new Color(1f, 1f, 1f, 0.5f);
        label.SupportRichText = true;
        label.Text = text;
        return label;
    }

    [Fact]
    public void A_rich_label_draws_only_the_shown_characters_in_their_colours()
    {
        UIText label = Label("a<color=#ff0000>b</color>c");

        Assert.Equal("abc", label.ShownText);
        Assert.Equal(3 * 4, label.Mesh.VertexCount);
        // Vertex 4 is the first of "b" and vertex 8 the first of "c". The tag supplies the red but
        // the label's alpha of 0.5 stays, and after the closing tag the label's own colour is
        // back.
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), label.Mesh.GetVertex(4).Color);
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), label.Mesh.GetVertex(8).Color);
    }

    [Fact]
    public void A_larger_character_makes_its_line_taller_and_shares_the_baseline()
    {
        UIText plain = Label("ab\ncd");
        float plainHeight = plain.PreferredHeight;
        UIText rich = Label("a<size=40>b</size>\ncd");

        Assert.True(rich.PreferredHeight > plainHeight, $"{rich.PreferredHeight} > {plainHeight}");
        // Vertices 0 and 4 lie on the top edges of "a" and "b", 3 and 7 on their bottom edges.
        UIVertex smallBottom = rich.Mesh.GetVertex(3), largeBottom = rich.Mesh.GetVertex(7);
        Assert.True(rich.Mesh.GetVertex(4).Position.Y > rich.Mesh.GetVertex(0).Position.Y, "the large glyph reaches higher");
        // The headless glyphs reach 0.2 em below the baseline, so the baselines are 0.2 em above the boxes.
        Assert.Equal(smallBottom.Position.Y + 0.2f * 20, largeBottom.Position.Y + 0.2f * 40, 2);
    }

    [Fact]
    public void Bold_and_italic_ask_the_font_configuration_for_that_face()
    {
        var font = new Font("Body", "sans-serif", "/fonts/own.ttf");

        Font bold = font.Styled(bold: true, italic: false);
        // The style is appended to the family name, while the font file path passes through
        // unchanged.
        Assert.Equal(["sans-serif:weight=bold", "/fonts/own.ttf"], bold.Families);
        // Asking again for the same face must return the same Font object, and asking for no style
        // returns the font itself.
        Assert.Same(bold, font.Styled(true, false));
        Assert.Equal(["sans-serif:weight=bold:slant=italic", "/fonts/own.ttf"], font.Styled(true, true).Families);
        Assert.Same(font, font.Styled(false, false));
    }

    [Fact]
    public void Tags_are_shown_as_text_when_rich_text_is_off()
    {
        UIText label = Label("<b>x</b>");
        label.SupportRichText = false;

        Assert.Equal("<b>x</b>", label.ShownText);
        // With the tags shown, "<b>x</b>" counts 3 + 1 + 4 = 8 characters.
        Assert.Equal(8 * 4, label.Mesh.VertexCount);
    }

    [Theory]
    [InlineData("short")]
    [InlineData("a much longer line of text that cannot fit in one row at a large size at all")]
    public void Best_fit_takes_the_largest_size_that_fits(string text)
    {
        UIText label = Label(text, w: 300, h: 60);
        label.ResizeTextForBestFit = true;
        label.ResizeTextMinSize = 8;
        label.ResizeTextMaxSize = 40;

        // Reading Mesh lays the text out; the size that best fit chose is read from CachedFontSize
        // after that.
        _ = label.Mesh;
        int chosen = label.CachedFontSize;
        Assert.True(label.PreferredHeight <= 60.01f, $"size {chosen} is {label.PreferredHeight} high");
        // At the upper limit there is no larger size to compare with, so the short text may end
        // here.
        if (chosen == 40)
            return;
        UIText larger = Label(text, w: 300, h: 60);
        // Sets the next size by hand on a second label with the same text and box. It must
        // overflow the height of 60, or best fit stopped too early.
        larger.FontSize = chosen + 1;
        Assert.True(larger.PreferredHeight > 60f, $"size {chosen + 1} would have fitted too");
    }
}
