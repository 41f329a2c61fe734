/*
 * Turns a string into positioned glyph boxes and line records for one rectangle. Build runs the
 * passes in a fixed order: it picks a font and pixel size per character, Measure looks up glyphs
 * and advances, BreakLines splits the text through AddLine, and Build then sets line heights and
 * places each character. The passes share scratch arrays indexed by UTF-16 position, so each
 * relies on what the one before it wrote. Every Build clears the lists and refills them, so
 * results read through Characters and Lines last only until the next call.
 */
using System.Numerics;

namespace Quillbox.Engine;

/// <summary>
/// Lays a string out in a rectangle: one entry per UTF-16 character (line feeds, spaces and characters of lines cut
/// off included, as empty boxes), lines broken at line feeds and, when wrapping, after spaces and around East Asian
/// characters. Positions are in local units (y up); glyph sizes come in pixels and are divided by the canvas scale.
/// Rich text gives each character its own size and face (bold, italic); a line is then as tall as its tallest
/// character and its characters share one baseline.
/// </summary>
internal sealed class TextLayout
{
    public struct Placed
    {
        public Vector2 Min;
        public Vector2 Max;
        public Rect Uv;
        public Texture2D? Texture;
        /// <summary>The pen's x before this character, and the line it is on.</summary>
        public float PenX;
        public int Line;
    }

    /// <summary>
    /// Start is inclusive and End exclusive. Lines follow one another without gaps, trailing spaces
    /// and line feeds included, which is what keeps the index in Characters equal to the index in
    /// the text.
    /// </summary>
    public readonly record struct Line(int Start, int End, float Top, float Left, float Width, float Height = 0f);

    private readonly List<Placed> m_placed = [];
    private readonly List<Line> m_lines = [];
    /// <summary>
    /// These arrays may be longer than the text and hold leftovers from an earlier one; only the
    /// first text.Length entries count. An entry of m_glyph means something only where m_hasGlyph
    /// is true.
    /// </summary>
    private float[] m_advance = new float[64];
    private GlyphInfo[] m_glyph = new GlyphInfo[64];
    private bool[] m_hasGlyph = new bool[64];
    private Font[] m_fonts = new Font[64];
    private int[] m_pixels = new int[64];

    public IReadOnlyList<Placed> Characters => m_placed;
    public IReadOnlyList<Line> Lines => m_lines;
    public float LineHeight { get; private set; }
    /// <summary>
    /// The widest line after wrapping, without its trailing blanks. PreferredHeight sums all lines,
    /// including those cut off by truncation.
    /// </summary>
    public float PreferredWidth { get; private set; }
    public float PreferredHeight { get; private set; }

    public void Build(string text, IGlyphSource glyphs, Font font, int pixelSize, float unitsPerPixel, Rect rect,
        TextAnchor anchor, HorizontalWrapMode wrap, VerticalWrapMode vertical, float lineSpacing,
        IReadOnlyList<RichTextStyle>? styles = null)
    {
        m_placed.Clear();
        m_lines.Clear();
        int n = text.Length;
        if (m_advance.Length < n)
        {
            // The old contents need no copying, as the passes below rewrite the entries they use.
            m_advance = new float[n];
            m_glyph = new GlyphInfo[n];
            m_hasGlyph = new bool[n];
            m_fonts = new Font[n];
            m_pixels = new int[n];
        }
        FontMetrics metrics = glyphs.GetMetrics(font, pixelSize);
        LineHeight = metrics.LineHeight * lineSpacing * unitsPerPixel;
        for (int i = 0; i < n; i++)
        {
            RichTextStyle style = styles is not null && i < styles.Count ? styles[i] : default;
            m_fonts[i] = style.Bold || style.Italic ? font.Styled(style.Bold, style.Italic) : font;
            // Style sizes are canvas units: 20 at 0.5 units per pixel asks for 40 pixel glyphs.
            // Size 0 falls back to the label's pixel size.
            m_pixels[i] = style.Size > 0 ? Math.Max(1, (int)MathF.Round(style.Size / unitsPerPixel)) : pixelSize;
        }
        Measure(text, glyphs, unitsPerPixel);
        // With an infinite width the overflow test never succeeds, so only line feeds end a line.
        BreakLines(text, wrap == HorizontalWrapMode.Wrap ? rect.Width : float.PositiveInfinity);
        // Each line as tall as its tallest character, with the ascent its baseline sits below the top by.
        Span<float> ascents = m_lines.Count <= 256 ? stackalloc float[m_lines.Count] : new float[m_lines.Count];
        float total = 0f;
        for (int l = 0; l < m_lines.Count; l++)
        {
            Line line = m_lines[l];
            // Starting from the label's own metrics means small characters never make a line lower
            // than normal, and empty lines keep their full height. It also lets the loop skip
            // characters in the label's own font and size.
            float height = LineHeight, ascent = metrics.Ascent * unitsPerPixel;
            for (int i = line.Start; i < line.End && styles is not null; i++)
            {
                if (m_pixels[i] == pixelSize && ReferenceEquals(m_fonts[i], font))
                    continue;
                FontMetrics own = glyphs.GetMetrics(m_fonts[i], m_pixels[i]);
                height = MathF.Max(height, own.LineHeight * lineSpacing * unitsPerPixel);
                ascent = MathF.Max(ascent, own.Ascent * unitsPerPixel);
            }
            ascents[l] = ascent;
            m_lines[l] = line with { Height = height };
            total += height;
        }
        // TextAnchor counts row by row, so MiddleRight (5) gives row 1 and column 2.
        int row = (int)anchor / 3, column = (int)anchor % 3;
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.YMax - (rect.Height - total) / 2f,
            _ => rect.YMin + total,
        };
        top = Snap(top, unitsPerPixel);
        PreferredHeight = total;
        PreferredWidth = 0f;
        float lineTop = top;
        for (int l = 0; l < m_lines.Count; l++)
        {
            Line line = m_lines[l];
            PreferredWidth = MathF.Max(PreferredWidth, line.Width);
            float left = column switch
            {
                0 => rect.XMin,
                1 => rect.XMin + (rect.Width - line.Width) / 2f,
                _ => rect.XMax - line.Width,
            };
            left = Snap(left, unitsPerPixel);
            m_lines[l] = line with { Top = lineTop, Left = left };
            // The half pixel of slack keeps a line that only rounding pushed over the bottom edge.
            // Characters of a cut line still get entries and move the pen.
            bool cut = vertical == VerticalWrapMode.Truncate && lineTop - line.Height < rect.YMin - 0.5f * unitsPerPixel;
            float pen = left;
            for (int i = line.Start; i < line.End; i++)
            {
                // Starts as an empty box at the pen, on the line's bottom; it stays so for
                // characters without a visible glyph.
                var placed = new Placed { PenX = pen, Line = l, Min = new Vector2(pen, lineTop - line.Height), Max = new Vector2(pen, lineTop - line.Height) };
                if (!cut && m_hasGlyph[i] && m_glyph[i].Width > 0f)
                {
                    GlyphInfo g = m_glyph[i];
                    // A smaller character sits on the line's baseline: lower by the difference of the ascents.
                    float drop = styles is null ? 0f : ascents[l] - glyphs.GetMetrics(m_fonts[i], m_pixels[i]).Ascent * unitsPerPixel;
                    // Glyph offsets count downward from the line's top while y points up, hence
                    // the subtraction.
                    float x0 = pen + g.OffsetX * unitsPerPixel, yTop = lineTop - drop - g.OffsetY * unitsPerPixel;
                    placed.Min = new Vector2(x0, yTop - g.Height * unitsPerPixel);
                    placed.Max = new Vector2(x0 + g.Width * unitsPerPixel, yTop);
                    placed.Uv = g.Uv;
                    placed.Texture = g.Texture;
                }
                m_placed.Add(placed);
                pen += m_advance[i];
            }
            lineTop -= line.Height;
        }
    }

    /// <summary>
    /// Rounds to a whole pixel: 10.3 at 0.5 units per pixel is 20.6 pixels, which becomes 21, or
    /// 10.5 units.
    /// </summary>
    private static float Snap(float value, float unitsPerPixel) => MathF.Round(value / unitsPerPixel) * unitsPerPixel;

    private void Measure(string text, IGlyphSource glyphs, float unitsPerPixel)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            int codepoint = c;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                codepoint = char.ConvertToUtf32(c, text[i + 1]);
            else if (char.IsSurrogate(c))
                codepoint = -1;
            m_hasGlyph[i] = false;
            m_advance[i] = 0f;
            Font font = m_fonts[i];
            int pixelSize = m_pixels[i];
            if (c == '\t' && glyphs.TryGetGlyph(font, pixelSize, ' ', out GlyphInfo space))
                m_advance[i] = space.Advance * 4f * unitsPerPixel;
            else if (codepoint >= 32 && glyphs.TryGetGlyph(font, pixelSize, codepoint, out GlyphInfo glyph))
            {
                m_glyph[i] = glyph;
                m_hasGlyph[i] = true;
                m_advance[i] = glyph.Advance * unitsPerPixel;
            }
            else if (codepoint >= 32)
                m_advance[i] = pixelSize * 0.5f * unitsPerPixel; // nothing has it: keep a gap rather than run letters together
        }
    }

    private void BreakLines(string text, float maxWidth)
    {
        int lineStart = 0;
        float width = 0f;
        int lastBreak = -1;
        // Runs one step past the end to close the last line, so empty text gives one empty line
        // and a final line feed adds an empty line after it.
        for (int i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                AddLine(text, lineStart, Math.Min(i + 1, text.Length));
                lineStart = i + 1;
                width = 0f;
                lastBreak = -1;
                continue;
            }
            char c = text[i];
            if (c == ' ' || c == '\t')
            {
                // Blanks widen the line but never cause a break themselves; they may hang past the
                // edge.
                width += m_advance[i];
                lastBreak = i + 1;
                continue;
            }
            bool wide = FixedGlyphSource.IsWide(char.IsHighSurrogate(c) && i + 1 < text.Length ? char.ConvertToUtf32(c, text[i + 1]) : c);
            if (wide && i > lineStart)
                lastBreak = i;
            // Requiring i > lineStart lets a character wider than the rectangle still take a place
            // on a line. The small tolerance absorbs rounding in the summed advances.
            if (width + m_advance[i] > maxWidth + 0.001f && i > lineStart)
            {
                int breakAt = lastBreak > lineStart ? lastBreak : i;
                // Stepping back one keeps both halves of a surrogate pair on the same line.
                if (char.IsLowSurrogate(text[breakAt]) && breakAt > lineStart)
                    breakAt--;
                AddLine(text, lineStart, breakAt);
                lineStart = breakAt;
                width = 0f;
                // Characters after the break move to the new line, so their advances are summed
                // again. With advances of 10 and a limit of 45, "ab cd" overflows at d, breaks
                // before c and restarts at width 10.
                for (int k = breakAt; k < i; k++)
                    width += m_advance[k];
                lastBreak = -1;
            }
            width += m_advance[i];
            if (wide)
                lastBreak = i + 1;
        }
        if (m_lines.Count == 0)
            m_lines.Add(new Line(0, 0, 0f, 0f, 0f));
    }

    private void AddLine(string text, int start, int end)
    {
        // Trailing spaces and the line feed do not count toward the width used for alignment.
        int visibleEnd = end;
        while (visibleEnd > start && text[visibleEnd - 1] is ' ' or '\n' or '\t' or '\r')
            visibleEnd--;
        float width = 0f;
        for (int i = start; i < visibleEnd; i++)
            width += m_advance[i];
        // Top, Left and Height stay 0 here, since they depend on all lines being known; Build
        // fills them in afterwards.
        m_lines.Add(new Line(start, end, 0f, 0f, width));
    }
}
