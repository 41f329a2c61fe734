using System.Numerics;

namespace Quillbox.Engine;

/// <summary>
/// A graphic's mesh as last put on the screen (placed, y flipped, tinted, colours as bytes). A still canvas draws
/// the same vertices frame after frame; they are worked out again only when the mesh, its placement, the tint or
/// the screen height changed.
/// </summary>
internal sealed class ScreenVertexCache
{
    private DrawVertex[] m_vertices = [];
    private UIMesh? m_mesh;
    private int m_meshVersion;
    private Matrix4x4 m_placement;
    private Color m_tint;
    private float m_screenHeight = float.NaN;

    /// <summary>All vertices of <paramref name="mesh"/> placed by <paramref name="placement"/> and tinted by <paramref name="tint"/>.</summary>
    public ReadOnlySpan<DrawVertex> Of(UIMesh mesh, in Matrix4x4 placement, Color tint, float screenHeight)
    {
        int count = mesh.VertexCount;
        if (ReferenceEquals(mesh, m_mesh) && mesh.Version == m_meshVersion && placement == m_placement
            && tint == m_tint && screenHeight == m_screenHeight)
            return m_vertices.AsSpan(0, count);
        if (m_vertices.Length < count)
            m_vertices = new DrawVertex[count];
        Fill(mesh.Vertices, placement, tint, screenHeight, m_vertices);
        m_mesh = mesh;
        m_meshVersion = mesh.Version;
        m_placement = placement;
        m_tint = tint;
        m_screenHeight = screenHeight;
        return m_vertices.AsSpan(0, count);
    }

    private static void Fill(ReadOnlySpan<UIVertex> source, in Matrix4x4 m, Color tint, float screenHeight, Span<DrawVertex> vertices)
    {
        bool plainTint = tint == Color.White;
        for (int i = 0; i < source.Length; i++)
        {
            ref readonly UIVertex v = ref source[i];
            float x = v.Position.X * m.M11 + v.Position.Y * m.M21 + v.Position.Z * m.M31 + m.M41;
            float y = v.Position.X * m.M12 + v.Position.Y * m.M22 + v.Position.Z * m.M32 + m.M42;
            uint rgba = plainTint ? v.Color.ToRgba32() : (v.Color * tint).ToRgba32();
            vertices[i] = new DrawVertex(new Vector2(x, screenHeight - y), new Vector2(v.Uv.X, 1f - v.Uv.Y), rgba);
        }
    }
}
