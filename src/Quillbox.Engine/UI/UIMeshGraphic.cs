namespace Quillbox.Engine;

/// <summary>
/// A graphic that draws a mesh given to it (in its local space, canvas units) with an optional texture, for shapes
/// built in code. Derive from <see cref="Graphic"/> instead to build the mesh at each rebuild.
/// </summary>
public class UIMeshGraphic : Graphic
{
    private readonly UIMesh m_source = new();
    private Texture2D? m_texture;

    public Texture2D? Texture { get => m_texture; set { m_texture = value; SetVerticesDirty(); } }

    public override Texture2D? MainTexture => m_texture is { IsUnloaded: false } t ? t : null;

    /// <summary>Copies the mesh to draw; null draws nothing.</summary>
    public void SetMesh(UIMesh? mesh)
    {
        if (mesh is null)
            m_source.Clear();
        else
            m_source.CopyFrom(mesh);
        SetVerticesDirty();
    }

    /// <summary>Draws nothing until a mesh is set again.</summary>
    public void Clear() => SetMesh(null);

    // The graphic's colour tints the given vertex colours.
    protected override void OnPopulateMesh(UIMesh mesh)
    {
        mesh.CopyFrom(m_source);
        Color tint = Color;
        if (tint == Color.White)
            return;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            UIVertex v = mesh.GetVertex(i);
            v.Color *= tint;
            mesh.SetVertex(i, v);
        }
    }
}
