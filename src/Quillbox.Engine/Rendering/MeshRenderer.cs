using System.Numerics;

namespace Quillbox.Engine;

/// <summary>
/// Draws a mesh in the world (local units, placed by the transform) through the main camera, with a texture and
/// the shader values of its property block: "_Color" tints every vertex.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private readonly MaterialPropertyBlock m_block = new();

    public UIMesh Mesh { get; set; } = new();

    public Texture2D? Texture { get; set; }

    /// <summary>Takes a copy of <paramref name="block"/>'s values (null clears them).</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block is null)
            m_block.Clear();
        else
            block.CopyTo(m_block);
    }

    /// <summary>Fills <paramref name="block"/> with the renderer's values.</summary>
    public void GetPropertyBlock(MaterialPropertyBlock block)
    {
        ArgumentNullException.ThrowIfNull(block);
        m_block.CopyTo(block);
    }

    internal override void AppendTo(DrawList list, Camera camera, float screenHeight)
    {
        UIMesh mesh = Mesh;
        if (mesh.VertexCount == 0 || mesh.IndexCount == 0 || Texture is { IsUnloaded: true })
            return;
        Color tint = m_block.HasColor(MaterialPropertyBlock.ColorName) ? m_block.GetColor(MaterialPropertyBlock.ColorName) : Color.White;
        Matrix4x4 toWorld = Transform.LocalToWorld;
        list.Reserve(Texture, Material, null, mesh.VertexCount, mesh.IndexCount, out Span<DrawVertex> vertices, out Span<int> indices, out int baseVertex);
        ReadOnlySpan<UIVertex> source = mesh.Vertices;
        for (int i = 0; i < source.Length; i++)
        {
            Vector2 s = camera.WorldToScreenPoint(Vector3.Transform(source[i].Position, toWorld));
            vertices[i] = new DrawVertex(new Vector2(s.X, screenHeight - s.Y), new Vector2(source[i].Uv.X, 1f - source[i].Uv.Y), (source[i].Color * tint).ToRgba32());
        }
        ReadOnlySpan<int> meshIndices = mesh.Indices;
        for (int i = 0; i < meshIndices.Length; i++)
            indices[i] = meshIndices[i] + baseVertex;
    }
}
