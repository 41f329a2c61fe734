using System.Numerics;
using System.Runtime.InteropServices;

namespace Quillbox.Engine;

/// <summary>A vertex ready for the screen: pixels from the top-left, texture coordinates from the texture's top-left, RGBA bytes.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct DrawVertex(Vector2 position, Vector2 uv, uint rgba)
{
    public Vector2 Position = position;
    public Vector2 Uv = uv;
    /// <summary>Red in the lowest byte, alpha in the highest.</summary>
    public uint Rgba = rgba;
}

/// <summary>
/// A run of triangles drawn with one texture (null: plain white), one material (null: the default) and one clip
/// rectangle in screen pixels (null: none).
/// </summary>
public readonly record struct DrawCommand(Texture2D? Texture, Material? Material, Rect? Clip, int IndexStart, int IndexCount);

/// <summary>
/// What one frame draws, in order: shared vertex and index buffers and the commands that cut them into runs.
/// Neighbouring additions with the same texture, material and clip join one command, so a backend issues one
/// draw per run. Built anew every frame on the main thread; the buffers are kept between frames.
/// </summary>
public sealed class DrawList
{
    private DrawVertex[] m_vertices = new DrawVertex[1024];
    private int[] m_indices = new int[1536];
    private readonly List<DrawCommand> m_commands = [];
    private int m_vertexCount;
    private int m_indexCount;

    public ReadOnlySpan<DrawVertex> Vertices => m_vertices.AsSpan(0, m_vertexCount);

    public ReadOnlySpan<int> Indices => m_indices.AsSpan(0, m_indexCount);

    public IReadOnlyList<DrawCommand> Commands => m_commands;

    /// <summary>The commands as a span: a backend's loop over them allocates no enumerator.</summary>
    public ReadOnlySpan<DrawCommand> CommandSpan => CollectionsMarshal.AsSpan(m_commands);

    public int VertexCount => m_vertexCount;

    public void Clear()
    {
        m_vertexCount = 0;
        m_indexCount = 0;
        m_commands.Clear();
    }

    /// <summary>
    /// Reserves room for <paramref name="vertexCount"/> vertices and <paramref name="indexCount"/> indices drawn with
    /// the given state; returns the spans to fill and the number to add to mesh-local indices.
    /// </summary>
    public void Reserve(Texture2D? texture, Material? material, Rect? clip, int vertexCount, int indexCount,
        out Span<DrawVertex> vertices, out Span<int> indices, out int baseVertex)
    {
        EnsureRoom(vertexCount, indexCount);
        baseVertex = m_vertexCount;
        vertices = m_vertices.AsSpan(m_vertexCount, vertexCount);
        indices = m_indices.AsSpan(m_indexCount, indexCount);
        int last = m_commands.Count - 1;
        if (last >= 0 && m_commands[last] is var previous && ReferenceEquals(previous.Texture, texture)
            && ReferenceEquals(previous.Material, material) && previous.Clip == clip
            && previous.IndexStart + previous.IndexCount == m_indexCount)
            m_commands[last] = previous with { IndexCount = previous.IndexCount + indexCount };
        else
            m_commands.Add(new DrawCommand(texture, material, clip, m_indexCount, indexCount));
        m_vertexCount += vertexCount;
        m_indexCount += indexCount;
    }

    /// <summary>Adds one quad given by its screen corners (top-left first, clockwise on screen).</summary>
    public void AddQuad(Texture2D? texture, Material? material, Rect? clip,
        in DrawVertex topLeft, in DrawVertex topRight, in DrawVertex bottomRight, in DrawVertex bottomLeft)
    {
        Reserve(texture, material, clip, 4, 6, out Span<DrawVertex> v, out Span<int> i, out int b);
        v[0] = topLeft; v[1] = topRight; v[2] = bottomRight; v[3] = bottomLeft;
        i[0] = b; i[1] = b + 1; i[2] = b + 2; i[3] = b + 2; i[4] = b + 3; i[5] = b;
    }

    private void EnsureRoom(int vertexCount, int indexCount)
    {
        if (m_vertexCount + vertexCount > m_vertices.Length)
            Array.Resize(ref m_vertices, Math.Max(m_vertices.Length * 2, m_vertexCount + vertexCount));
        if (m_indexCount + indexCount > m_indices.Length)
            Array.Resize(ref m_indices, Math.Max(m_indices.Length * 2, m_indexCount + indexCount));
    }
}
