using System.Numerics;

namespace Quillbox.Engine;

/// <summary>
/// Base of everything a canvas draws: a colour, a material, whether it takes pointer hits (<see cref="RaycastTarget"/>)
/// and whether masks above it clip it (<see cref="Maskable"/>). A graphic builds its mesh in its rectangle's local
/// space (<see cref="OnPopulateMesh"/>); mesh modifiers on the object change it afterwards; the mesh is rebuilt
/// only when marked dirty or when the rectangle changed. Main thread only.
/// </summary>
public abstract class Graphic : Component
{
    private static readonly Material s_defaultMaterial = new("Default UI Material");
    private readonly UIMesh m_mesh = new();
    private readonly List<IMeshModifier> m_modifiers = [];
    private Color m_color = Color.White;
    private Material? m_material;
    private bool m_dirty = true;
    private int m_builtRectVersion = -1;
    private readonly ScreenVertexCache m_screen = new();

    /// <summary>The material graphics draw with unless given another.</summary>
    public static Material DefaultMaterial => s_defaultMaterial;

    public Color Color
    {
        get => m_color;
        set
        {
            if (m_color == value)
                return;
            m_color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The material; reads <see cref="DefaultMaterial"/> when none was set, and null sets the default back.</summary>
    public Material Material
    {
        get => m_material ?? s_defaultMaterial;
        set => m_material = value is null || ReferenceEquals(value, s_defaultMaterial) ? null : value;
    }

    /// <summary>True when the graphic takes pointer hits.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>True when masks above it clip the graphic.</summary>
    public bool Maskable { get; set; } = true;

    /// <summary>The texture the mesh is drawn with; null draws plain white.</summary>
    public virtual Texture2D? MainTexture => null;

    /// <summary>A colour multiplied in when drawing, without rebuilding the mesh (controls tint their target graphic with it).</summary>
    public Color TintColor { get; set; } = Color.White;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"'{Name}' has no RectTransform; UI graphics live on UI rectangles.");

    /// <summary>The root canvas above this graphic, or null.</summary>
    public Canvas? Canvas => Canvas.RootOf(this);

    /// <summary>The mesh as last built (after the modifiers).</summary>
    public UIMesh Mesh
    {
        get
        {
            EnsureMesh();
            return m_mesh;
        }
    }

    /// <summary>Marks the mesh for a rebuild before the next draw.</summary>
    public void SetVerticesDirty() => m_dirty = true;

    /// <summary>Marks everything for a rebuild (mesh and layout).</summary>
    public virtual void SetAllDirty() => m_dirty = true;

    /// <summary>
    /// The hit-test hook: whether a pointer at <paramref name="screenPoint"/> (pixels from the bottom-left) that is
    /// inside the rectangle hits this graphic. True by default; shapes override it.
    /// </summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => true;

    /// <summary>Fills the mesh in local space (the rectangle is <see cref="RectTransform.Rect"/>).</summary>
    protected abstract void OnPopulateMesh(UIMesh mesh);

    /// <summary>Adds the mesh to the frame's draw list, placed by the transform's local-to-world matrix; <paramref name="screenHeight"/> flips y.</summary>
    internal virtual void AppendTo(DrawList list, Rect? clip, float alpha, float screenHeight)
    {
        UIMesh mesh = Mesh;
        if (mesh.IndexCount == 0)
            return;
        AppendRange(list, mesh, MainTexture, clip, alpha, screenHeight, 0, mesh.VertexCount, 0, mesh.IndexCount);
    }

    /// <summary>Adds vertices [first, first+count) and the indices [indexStart, indexStart+indexCount) that use only them.</summary>
    internal void AppendRange(DrawList list, UIMesh mesh, Texture2D? texture, Rect? clip, float alpha, float screenHeight,
        int firstVertex, int vertexCount, int indexStart, int indexCount)
    {
        Matrix4x4 m = Transform.LocalToWorld;
        Color tint = TintColor * new Color(1f, 1f, 1f, alpha);
        Rect? screenClip = clip is { } c ? new Rect(c.X, screenHeight - c.YMax, c.Width, c.Height) : null;
        list.Reserve(texture, ReferenceEquals(Material, s_defaultMaterial) ? null : Material, screenClip,
            vertexCount, indexCount, out Span<DrawVertex> vertices, out Span<int> indices, out int baseVertex);
        m_screen.Write(mesh, m, tint, screenHeight, firstVertex, vertices);
        ReadOnlySpan<int> sourceIndices = mesh.Indices.Slice(indexStart, indexCount);
        int shift = baseVertex - firstVertex;
        for (int i = 0; i < sourceIndices.Length; i++)
            indices[i] = sourceIndices[i] + shift;
    }

    /// <summary>Rebuilds the mesh when it is dirty or the rectangle changed since it was built.</summary>
    protected void EnsureMesh()
    {
        int version = Transform is RectTransform rect ? rect.RectVersion : 0;
        if (!m_dirty && version == m_builtRectVersion)
            return;
        m_dirty = false;
        m_builtRectVersion = version;
        m_mesh.Clear();
        OnPopulateMesh(m_mesh);
        m_modifiers.Clear();
        SceneObject.GetComponents(m_modifiers);
        foreach (IMeshModifier modifier in m_modifiers)
        {
            if (modifier is not Component { IsActiveAndEnabled: false })
                modifier.ModifyMesh(m_mesh);
        }
        OnMeshBuilt();
    }

    /// <summary>Called after a rebuild and the modifiers (derived graphics note what the final mesh looks like).</summary>
    protected virtual void OnMeshBuilt() { }

    protected override void OnEnable() => SetAllDirty();
}
