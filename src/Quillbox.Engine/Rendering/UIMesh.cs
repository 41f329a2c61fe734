using System.Numerics;

namespace Quillbox.Engine;

/// <summary>
/// The geometry a UI graphic draws: vertices and triangles (three indices each). Quads are added as four vertices
/// and the triangles (0, 1, 2), (2, 3, 0), so the vertex stream (every triangle's vertices in turn) holds six
/// vertices per quad: 0, 1, 2, 2, 3, 0. Positions are in the graphic's local space.
/// </summary>
public sealed class UIMesh
{
    private UIVertex[] m_vertices = new UIVertex[16];
    private int[] m_indices = new int[24];
    private int m_vertexCount;
    private int m_indexCount;

    public int VertexCount => m_vertexCount;

    /// <summary>Counts every change of the mesh, so that what was worked out from it can be kept until it changes.</summary>
    internal int Version { get; private set; }

    public int IndexCount => m_indexCount;

    public int TriangleCount => m_indexCount / 3;

    public ReadOnlySpan<UIVertex> Vertices => m_vertices.AsSpan(0, m_vertexCount);

    public ReadOnlySpan<int> Indices => m_indices.AsSpan(0, m_indexCount);

    public void Clear()
    {
        Version++;
        m_vertexCount = 0;
        m_indexCount = 0;
    }

    public UIVertex GetVertex(int index)
    {
        if ((uint)index >= (uint)m_vertexCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The mesh has {m_vertexCount} vertices.");
        return m_vertices[index];
    }

    public void SetVertex(int index, UIVertex vertex)
    {
        if ((uint)index >= (uint)m_vertexCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The mesh has {m_vertexCount} vertices.");
        Version++;
        m_vertices[index] = vertex;
    }

    public int AddVertex(UIVertex vertex)
    {
        Version++;
        if (m_vertexCount == m_vertices.Length)
            Array.Resize(ref m_vertices, m_vertices.Length * 2);
        m_vertices[m_vertexCount] = vertex;
        return m_vertexCount++;
    }

    public int AddVertex(Vector3 position, Color color, Vector2 uv) => AddVertex(new UIVertex(position, color, uv));

    /// <summary>Adds a triangle of three existing vertices.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        if ((uint)a >= (uint)m_vertexCount || (uint)b >= (uint)m_vertexCount || (uint)c >= (uint)m_vertexCount)
            throw new ArgumentOutOfRangeException(nameof(a), "A triangle must use vertices of the mesh.");
        Version++;
        if (m_indexCount + 3 > m_indices.Length)
            Array.Resize(ref m_indices, m_indices.Length * 2);
        m_indices[m_indexCount++] = a;
        m_indices[m_indexCount++] = b;
        m_indices[m_indexCount++] = c;
    }

    /// <summary>Adds four vertices (in order around the quad) and the triangles (0, 1, 2), (2, 3, 0).</summary>
    public void AddQuad(in UIVertex v0, in UIVertex v1, in UIVertex v2, in UIVertex v3)
    {
        int first = AddVertex(v0);
        AddVertex(v1);
        AddVertex(v2);
        AddVertex(v3);
        AddTriangle(first, first + 1, first + 2);
        AddTriangle(first + 2, first + 3, first);
    }

    /// <summary>An axis-aligned quad from the corner <paramref name="min"/> to <paramref name="max"/> with texture coordinates <paramref name="uv"/>.</summary>
    public void AddRect(Vector2 min, Vector2 max, Rect uv, Color color)
    {
        AddQuad(
            new UIVertex(new Vector3(min.X, max.Y, 0f), color, new Vector2(uv.XMin, uv.YMax)),
            new UIVertex(new Vector3(max.X, max.Y, 0f), color, new Vector2(uv.XMax, uv.YMax)),
            new UIVertex(new Vector3(max.X, min.Y, 0f), color, new Vector2(uv.XMax, uv.YMin)),
            new UIVertex(new Vector3(min.X, min.Y, 0f), color, new Vector2(uv.XMin, uv.YMin)));
    }

    /// <summary>Appends every triangle's three vertices in turn (six per quad) to <paramref name="stream"/>.</summary>
    public void GetVertexStream(List<UIVertex> stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        for (int i = 0; i < m_indexCount; i++)
            stream.Add(m_vertices[m_indices[i]]);
    }

    /// <summary>Replaces the mesh with the triangles of a vertex stream (three vertices per triangle, no sharing).</summary>
    public void SetVertexStream(List<UIVertex> stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (stream.Count % 3 != 0)
            throw new ArgumentException("A vertex stream holds three vertices per triangle.", nameof(stream));
        Clear();
        for (int i = 0; i < stream.Count; i += 3)
        {
            int a = AddVertex(stream[i]);
            AddVertex(stream[i + 1]);
            AddVertex(stream[i + 2]);
            AddTriangle(a, a + 1, a + 2);
        }
    }

    /// <summary>Copies another mesh into this one.</summary>
    public void CopyFrom(UIMesh other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Clear();
        if (m_vertices.Length < other.m_vertexCount)
            m_vertices = new UIVertex[other.m_vertexCount];
        if (m_indices.Length < other.m_indexCount)
            m_indices = new int[other.m_indexCount];
        Array.Copy(other.m_vertices, m_vertices, other.m_vertexCount);
        Array.Copy(other.m_indices, m_indices, other.m_indexCount);
        m_vertexCount = other.m_vertexCount;
        m_indexCount = other.m_indexCount;
        Version++;
    }
}
