namespace Quillbox.Engine;

/// <summary>
/// Pages of glyph pictures packed in rows (white with the glyph's coverage as alpha, so vertex colours tint them).
/// Pages are ordinary textures: a new glyph bumps the page's version and the backend uploads it again.
/// </summary>
public sealed class GlyphAtlas(int pageSize = 1024)
{
    private const int Padding = 1;
    private readonly List<Page> m_pages = [];

    public int PageSize { get; } = pageSize;

    public IReadOnlyList<Texture2D> Pages => m_pages.ConvertAll(p => p.Texture);

    /// <summary>True when the texture is one of this atlas's pages.</summary>
    public bool IsPage(Texture2D texture) => m_pages.Exists(p => ReferenceEquals(p.Texture, texture));

    /// <summary>Places a coverage picture and returns its page and rectangle in texture coordinates (from the bottom-left).</summary>
    public (Texture2D Texture, Rect Uv) Add(int width, int height, ReadOnlySpan<byte> coverage)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "Only glyphs with pixels are packed.");
        if (width + Padding * 2 > PageSize || height + Padding * 2 > PageSize)
            throw new ArgumentOutOfRangeException(nameof(width), $"A {width}x{height} glyph does not fit a {PageSize} page.");
        Page page = m_pages.Count > 0 && m_pages[^1].TryPlace(width, height, out int x, out int y)
            ? m_pages[^1]
            : NewPage(width, height, out x, out y);
        byte[] pixels = page.Texture.Pixels;
        for (int row = 0; row < height; row++)
        {
            int to = ((y + row) * PageSize + x) * 4;
            for (int col = 0; col < width; col++, to += 4)
                pixels[to + 3] = coverage[row * width + col];
        }
        page.Texture.SetPixels(pixels);
        float size = PageSize;
        var uv = new Rect(x / size, 1f - (y + height) / size, width / size, height / size);
        return (page.Texture, uv);
    }

    private Page NewPage(int width, int height, out int x, out int y)
    {
        byte[] pixels = new byte[PageSize * PageSize * 4];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = 255;
            pixels[i + 1] = 255;
            pixels[i + 2] = 255;
        }
        var page = new Page(new Texture2D($"GlyphAtlas{m_pages.Count}", PageSize, PageSize, pixels), PageSize);
        m_pages.Add(page);
        page.TryPlace(width, height, out x, out y);
        return page;
    }

    private sealed class Page(Texture2D texture, int size)
    {
        private int m_rowY = Padding;
        private int m_rowHeight;
        private int m_cursorX = Padding;

        public Texture2D Texture { get; } = texture;

        public bool TryPlace(int width, int height, out int x, out int y)
        {
            if (m_cursorX + width + Padding > size)
            {
                m_rowY += m_rowHeight + Padding;
                m_rowHeight = 0;
                m_cursorX = Padding;
            }
            if (m_rowY + height + Padding > size)
            {
                x = y = 0;
                return false;
            }
            x = m_cursorX;
            y = m_rowY;
            m_cursorX += width + Padding;
            m_rowHeight = Math.Max(m_rowHeight, height);
            return true;
        }
    }
}
