using System.Numerics;

namespace Quillbox.Engine;

/// <summary>
/// Text in a rectangle: font (a chain, <see cref="Font.Default"/> when none is set), size in canvas units, colour,
/// one of nine alignments, wrapping, truncation and line spacing. Its mesh holds one quad per UTF-16 character,
/// spaces, line feeds and cut-off characters included as empty quads, so the vertex stream has exactly six vertices
/// per character; mesh modifiers may move them before drawing. Glyphs are drawn at the canvas's pixel scale.
/// With <see cref="SupportRichText"/> the text's markup (<see cref="RichText"/>) is read: the tags are not shown and
/// the quads, carets and indices are those of the shown characters. With <see cref="ResizeTextForBestFit"/> the
/// size is the largest from <see cref="ResizeTextMaxSize"/> down to <see cref="ResizeTextMinSize"/> that fits.
/// </summary>
[StableTypeName("UIText")]
public class UIText : Graphic
{
    private readonly TextLayout m_layout = new();
    private readonly List<Texture2D?> m_quadTextures = [];
    private string m_text = "";
    private Font? m_font;
    private int m_fontSize = 14;
    private TextAnchor m_alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode m_horizontal = HorizontalWrapMode.Wrap;
    private VerticalWrapMode m_vertical = VerticalWrapMode.Truncate;
    private float m_lineSpacing = 1f;
    private float m_builtScale = 1f;
    private bool m_richText;
    private bool m_bestFit;
    private int m_minSize = 10, m_maxSize = 40;
    private string m_shown = "";
    private RichTextStyle[]? m_styles;

    public string Text { get => m_text; set { value ??= ""; if (m_text != value) { m_text = value; SetVerticesDirty(); } } }

    public Font Font { get => m_font ?? Font.Default; set { m_font = value; SetVerticesDirty(); } }

    public int FontSize { get => m_fontSize; set { m_fontSize = Math.Max(1, value); SetVerticesDirty(); } }

    public TextAnchor Alignment { get => m_alignment; set { m_alignment = value; SetVerticesDirty(); } }

    public HorizontalWrapMode HorizontalOverflow { get => m_horizontal; set { m_horizontal = value; SetVerticesDirty(); } }

    public VerticalWrapMode VerticalOverflow { get => m_vertical; set { m_vertical = value; SetVerticesDirty(); } }

    /// <summary>Whether the text's markup is read (see <see cref="RichText"/>); off, tags are shown as they are.</summary>
    public bool SupportRichText { get => m_richText; set { m_richText = value; SetVerticesDirty(); } }

    /// <summary>Whether the size is chosen to fit the rectangle, between the minimum and maximum sizes.</summary>
    public bool ResizeTextForBestFit { get => m_bestFit; set { m_bestFit = value; SetVerticesDirty(); } }

    public int ResizeTextMinSize { get => m_minSize; set { m_minSize = Math.Max(1, value); SetVerticesDirty(); } }

    public int ResizeTextMaxSize { get => m_maxSize; set { m_maxSize = Math.Max(1, value); SetVerticesDirty(); } }

    /// <summary>The size the text was drawn at by the last rebuild (the best fit's choice, or <see cref="FontSize"/>).</summary>
    public int CachedFontSize { get; private set; }

    /// <summary>The characters shown: the text without its markup when rich text is on.</summary>
    public string ShownText
    {
        get
        {
            EnsureMesh();
            return m_shown;
        }
    }

    /// <summary>Distance between lines as a multiple of the font's line height.</summary>
    public float LineSpacing { get => m_lineSpacing; set { m_lineSpacing = value; SetVerticesDirty(); } }

    /// <summary>The width the text needs without wrapping inside its rectangle, in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            var probe = new TextLayout();
            (int size, float upp) = PixelSize(m_fontSize);
            (string shown, RichTextStyle[]? styles) = Shown();
            probe.Build(shown, Screen.Glyphs, Font, size, upp, new Rect(0, 0, float.PositiveInfinity, 0),
                TextAnchor.UpperLeft, HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow, m_lineSpacing, styles);
            return probe.PreferredWidth;
        }
    }

    /// <summary>The height the text needs at its rectangle's width, in canvas units.</summary>
    public float PreferredHeight
    {
        get
        {
            EnsureMesh();
            return m_layout.PreferredHeight;
        }
    }

    /// <summary>Lines as laid out at the last rebuild.</summary>
    public int LineCount
    {
        get
        {
            EnsureMesh();
            return m_layout.Lines.Count;
        }
    }

    public override Texture2D? MainTexture
    {
        get
        {
            EnsureMesh();
            return m_quadTextures.Find(t => t is not null);
        }
    }

    /// <summary>
    /// Where the caret stands before character <paramref name="index"/> (0..length): x, and the bottom and top of its
    /// line, in local units.
    /// </summary>
    public (float X, float Bottom, float Top) CaretPosition(int index)
    {
        EnsureMesh();
        IReadOnlyList<TextLayout.Placed> chars = m_layout.Characters;
        if (chars.Count == 0)
        {
            TextLayout.Line only = m_layout.Lines[0];
            return (only.Left, only.Top - m_layout.LineHeight, only.Top);
        }
        index = Math.Clamp(index, 0, chars.Count);
        if (index < chars.Count && !(index > 0 && m_shown[index - 1] != '\n' && chars[index].Line != chars[index - 1].Line))
        {
            TextLayout.Line line = m_layout.Lines[chars[index].Line];
            return (chars[index].PenX, line.Top - m_layout.LineHeight, line.Top);
        }
        TextLayout.Placed last = chars[index - 1];
        TextLayout.Line lastLine = m_layout.Lines[^1];
        if (m_shown[index - 1] == '\n' && index == chars.Count)
            return (lastLine.Left, lastLine.Top - m_layout.LineHeight, lastLine.Top);
        TextLayout.Line ofLast = m_layout.Lines[last.Line];
        float advance = index < chars.Count ? chars[index].PenX - last.PenX : last.Max.X - last.PenX;
        return (last.PenX + MathF.Max(advance, 0f), ofLast.Top - m_layout.LineHeight, ofLast.Top);
    }

    /// <summary>The character index nearest to a local point (for placing a caret by pointer).</summary>
    public int IndexAt(Vector2 local)
    {
        EnsureMesh();
        IReadOnlyList<TextLayout.Placed> chars = m_layout.Characters;
        int best = chars.Count;
        float bestDistance = float.MaxValue;
        for (int i = 0; i <= chars.Count; i++)
        {
            (float x, float bottom, float top) = CaretPosition(i);
            float dy = local.Y < bottom ? bottom - local.Y : local.Y > top ? local.Y - top : 0f;
            float d = dy * 1000f + MathF.Abs(local.X - x);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    protected override void OnPopulateMesh(UIMesh mesh)
    {
        (m_shown, m_styles) = Shown();
        Rect rect = Transform is RectTransform rt ? rt.Rect : new Rect(-50f, -50f, 100f, 100f);
        int fontSize = m_bestFit ? BestFitSize(rect) : m_fontSize;
        CachedFontSize = fontSize;
        (int size, float upp) = PixelSize(fontSize);
        m_builtScale = 1f / upp;
        m_layout.Build(m_shown, Screen.Glyphs, Font, size, upp, rect, m_alignment, m_horizontal, m_vertical, m_lineSpacing, m_styles);
        Color color = Color;
        m_quadTextures.Clear();
        IReadOnlyList<TextLayout.Placed> placed = m_layout.Characters;
        for (int i = 0; i < placed.Count; i++)
        {
            TextLayout.Placed c = placed[i];
            // A colour tag sets the character's colour; the label's own alpha still fades it.
            Color own = m_styles is { } styles && styles[i].Color is { } tagged ? tagged with { A = tagged.A * color.A } : color;
            mesh.AddRect(c.Min, c.Max, c.Uv, own);
            m_quadTextures.Add(c.Texture);
        }
        // Empty quads (spaces, line feeds) draw nothing whatever their texture: giving them their neighbour's keeps
        // a line in one run instead of breaking it at every space.
        Texture2D? last = m_quadTextures.Find(t => t is not null);
        for (int i = 0; i < m_quadTextures.Count; i++)
        {
            if (m_quadTextures[i] is { } texture)
                last = texture;
            else
                m_quadTextures[i] = last;
        }
    }

    internal override void AppendTo(DrawList list, Rect? clip, float alpha, float screenHeight)
    {
        if (Canvas is { } canvas && canvas.ScaleFactor != m_builtScale)
            SetVerticesDirty();
        UIMesh mesh = Mesh;
        int chars = m_quadTextures.Count;
        bool quads = chars > 0 && mesh.VertexCount % 4 == 0 && mesh.IndexCount == mesh.VertexCount / 4 * 6;
        if (!quads)
        {
            base.AppendTo(list, clip, alpha, screenHeight);
            return;
        }
        // Quads keep their character's texture; a modifier that copies the quads (a shadow) repeats them in order.
        // slot and runSlot follow q and runStart modulo chars (counted along: a division per quad shows in a frame
        // of thousands of characters).
        int quadCount = mesh.VertexCount / 4;
        int runStart = 0, runSlot = 0, slot = 0;
        for (int q = 1; q <= quadCount; q++)
        {
            if (++slot == chars)
                slot = 0;
            if (q < quadCount && ReferenceEquals(m_quadTextures[slot], m_quadTextures[runSlot]))
                continue;
            Texture2D? texture = m_quadTextures[runSlot];
            AppendRange(list, mesh, texture, clip, alpha, screenHeight, runStart * 4, (q - runStart) * 4, runStart * 6, (q - runStart) * 6);
            runStart = q;
            runSlot = slot;
        }
    }

    private (string Shown, RichTextStyle[]? Styles) Shown()
    {
        if (!m_richText || m_text.IndexOf('<') < 0)
            return (m_text, null);
        (string shown, RichTextStyle[] styles) = RichText.Parse(m_text);
        return (shown, styles);
    }

    // The largest size that fits the rectangle: all lines within its height and, without wrapping, its width.
    private int BestFitSize(Rect rect)
    {
        int low = Math.Min(m_minSize, m_maxSize), high = Math.Max(m_minSize, m_maxSize);
        var probe = new TextLayout();
        while (low < high)
        {
            int middle = (low + high + 1) / 2;
            (int size, float upp) = PixelSize(middle);
            probe.Build(m_shown, Screen.Glyphs, Font, size, upp, rect, m_alignment, m_horizontal, VerticalWrapMode.Overflow, m_lineSpacing, m_styles);
            bool fits = probe.PreferredHeight <= rect.Height + 0.01f
                && (m_horizontal == HorizontalWrapMode.Wrap || probe.PreferredWidth <= rect.Width + 0.01f);
            if (fits)
                low = middle;
            else
                high = middle - 1;
        }
        return low;
    }

    private (int Size, float UnitsPerPixel) PixelSize(int fontSize)
    {
        float scale = Canvas?.ScaleFactor ?? 1f;
        if (!(scale > 0f))
            scale = 1f;
        int pixels = Math.Max(1, (int)MathF.Round(fontSize * scale));
        return (pixels, 1f / scale);
    }
}
