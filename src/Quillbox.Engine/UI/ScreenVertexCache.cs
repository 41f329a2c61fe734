using System.Numerics;

namespace Quillbox.Engine;

/// <summary>
/// A graphic's mesh as last put on the screen (placed, y flipped, tinted, colours as bytes). A still canvas draws
/// the same vertices frame after frame; they are worked out again only when the mesh, its placement, the tint or
/// the screen height changed. A graphic that changes every frame (a counting label) is written straight into the
/// draw list instead, without keeping a copy it would never use.
/// </summary>
internal sealed class ScreenVertexCache
{
    private DrawVertex[] m_vertices = [];
    private UIMesh? m_mesh;
    private int m_meshVersion;
    private Matrix4x4 m_placement;
    private Color m_tint;
    private float m_screenHeight = float.NaN;
    private bool m_filled; // m_vertices holds the mesh as the fields above say
    private bool m_changedLastTime;

    /// <summary>
    /// Writes vertices [<paramref name="first"/>, <paramref name="first"/> + destination length) of
    /// <paramref name="mesh"/>, placed by <paramref name="placement"/> and tinted by <paramref name="tint"/>.
    /// </summary>
    public void Write(UIMesh mesh, in Matrix4x4 placement, Color tint, float screenHeight, int first, Span<DrawVertex> destination)
    {
        bool same = ReferenceEquals(mesh, m_mesh) && mesh.Version == m_meshVersion && placement == m_placement
            && tint == m_tint && screenHeight == m_screenHeight;
        if (same && m_filled)
        {
            m_changedLastTime = false;
            m_vertices.AsSpan(first, destination.Length).CopyTo(destination);
            return;
        }
        m_mesh = mesh;
        m_meshVersion = mesh.Version;
        m_placement = placement;
        m_tint = tint;
        m_screenHeight = screenHeight;
        if (!same && m_changedLastTime)
        {
            // Changed again: most likely it changes every frame.
            m_filled = false;
            Fill(mesh.Vertices.Slice(first, destination.Length), placement, tint, screenHeight, destination);
            return;
        }
        // The first change after being still (or still since the last, unkept, change): keep this one.
        m_changedLastTime = !same;
        int count = mesh.VertexCount;
        if (m_vertices.Length < count)
            m_vertices = new DrawVertex[count];
        Fill(mesh.Vertices, placement, tint, screenHeight, m_vertices);
        m_filled = true;
        m_vertices.AsSpan(first, destination.Length).CopyTo(destination);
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
