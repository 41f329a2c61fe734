using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quillbox.Benchmarks.UI;

/// <summary>
/// The bare loops' text: a string laid out once into glyph quads of the window library's own font (each glyph's
/// rectangle without the atlas padding, the codepoint found in a table built once) and drawn as textured quads in
/// one run, the way a hand-written renderer would draw text it does not re-read every frame.
/// </summary>
internal sealed unsafe partial class BareGlyphs : IDisposable
{
    private readonly Dictionary<int, int> m_index = [];
    private readonly List<(Rectangle Source, Rectangle Target, uint Rgba)> m_quads = [];
    private Font m_font;

    public BareGlyphs(string path, int size)
    {
        m_font = RL.LoadFontEx(path, size, null, 0);
        for (int i = 0; i < m_font.GlyphCount; i++)
            m_index[m_font.Glyphs[i].Value] = i;
        RL.SetTextureFilter(m_font.Texture, TextureFilter.Point);
    }

    public int QuadCount => m_quads.Count;

    public void Clear() => m_quads.Clear();

    /// <summary>Adds the quads of <paramref name="text"/> with its top-left at <paramref name="at"/>.</summary>
    public void Add(string text, Vector2 at, uint rgba)
    {
        float scale = 1f, x = at.X;
        foreach (char c in text)
        {
            if (!m_index.TryGetValue(c, out int i))
                i = 0;
            GlyphInfo glyph = m_font.Glyphs[i];
            Rectangle source = m_font.Recs[i];
            if (c != ' ')
                m_quads.Add((source, new Rectangle(x + glyph.OffsetX * scale, at.Y + glyph.OffsetY * scale, source.Width * scale, source.Height * scale), rgba));
            x += (glyph.AdvanceX == 0 ? source.Width : glyph.AdvanceX) * scale;
        }
    }

    public void Draw()
    {
        float w = m_font.Texture.Width, h = m_font.Texture.Height;
        Rlgl.CheckRenderBatchLimit(m_quads.Count * 4);
        Rlgl.SetTexture(m_font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach ((Rectangle s, Rectangle t, uint rgba) in m_quads)
        {
            Fast.Color4ub((byte)rgba, (byte)(rgba >> 8), (byte)(rgba >> 16), (byte)(rgba >> 24));
            Vertex(s.X / w, s.Y / h, t.X, t.Y);
            Vertex(s.X / w, (s.Y + s.Height) / h, t.X, t.Y + t.Height);
            Vertex((s.X + s.Width) / w, (s.Y + s.Height) / h, t.X + t.Width, t.Y + t.Height);
            Vertex((s.X + s.Width) / w, s.Y / h, t.X + t.Width, t.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(float u, float v, float x, float y)
    {
        Fast.TexCoord2f(u, v);
        Fast.Vertex2f(x, y);
    }

    public void Dispose() => RL.UnloadFont(m_font);

    /// <summary>The batcher's per-vertex calls bound the same way the engine's renderer binds them.</summary>
    private static partial class Fast
    {
        [LibraryImport("raylib", EntryPoint = "rlColor4ub")]
        [SuppressGCTransition]
        [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
        public static partial void Color4ub(byte r, byte g, byte b, byte a);

        [LibraryImport("raylib", EntryPoint = "rlTexCoord2f")]
        [SuppressGCTransition]
        [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
        public static partial void TexCoord2f(float x, float y);

        [LibraryImport("raylib", EntryPoint = "rlVertex2f")]
        [SuppressGCTransition]
        [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
        public static partial void Vertex2f(float x, float y);
    }
}
