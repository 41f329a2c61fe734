using System.Numerics;
using Quillbox.Engine;

/// <summary>
/// Shows a mesh on an interface canvas through the mesh graphic on its object (<see cref="myRender"/>, added when
/// missing): <see cref="mesh"/> scaled by 100 (mesh units to canvas units), else <see cref="defMesh"/> as it is,
/// else the built-in 100 × 100 quad centred on the pivot; white texture, tinted by <see cref="color"/>. Edits of
/// the fields show at the end of the frame; <see cref="Refresh"/> shows edits made inside the same mesh.
/// </summary>
[Quillbox.Lua.LuaExport]
public sealed class MeshImage : Component
{
    public static readonly Vector3[] VexPos = [new(50, 50, 0), new(50, -50, 0), new(-50, 50, 0), new(-50, -50, 0)];
    public static readonly Vector2[] uv = [new(1, 1), new(1, 0), new(0, 1), new(0, 0)];
    public static readonly int[] triangles = [0, 1, 2, 1, 2, 3];

    private const float MeshToCanvas = 100f;

    public UIMesh? mesh;
    public Material? material;
    public Color color = Color.White;
    public UIMesh? defMesh;
    public UIMeshGraphic? myRender;

    private readonly UIMesh m_shown = new();
    private (UIMesh? Mesh, UIMesh? DefMesh, Material? Material, Color Color) m_applied;

    /// <summary>Gives the renderer the mesh, material and colour again.</summary>
    public void Refresh()
    {
        if (!Enabled || !SceneObject.ActiveInHierarchy)
            return;
        UIMeshGraphic renderer = Renderer();
        m_shown.Clear();
        if (mesh is { } source)
            CopyScaled(source, m_shown);
        else if (defMesh is { } replacement)
            m_shown.CopyFrom(replacement);
        else
            BuiltInQuad(m_shown);
        renderer.SetMesh(m_shown);
        renderer.Texture = null; // draws with the plain white texture
        renderer.Material = material ?? Graphic.DefaultMaterial;
        renderer.Color = color;
        m_applied = (mesh, defMesh, material, color);
    }

    protected override void OnEnable() => Refresh();

    protected override void OnLateUpdate()
    {
        if (m_applied != (mesh, defMesh, material, color))
            Refresh();
    }

    protected override void OnDisable()
    {
        if (myRender is { IsDestroyed: false } renderer)
            renderer.Clear();
        m_applied = default;
    }

    private UIMeshGraphic Renderer()
    {
        if (myRender is { IsDestroyed: false } known)
            return known;
        myRender = SceneObject.GetComponent<UIMeshGraphic>() ?? SceneObject.AddComponent<UIMeshGraphic>();
        return myRender;
    }

    // The mesh's positions scaled, its texture coordinates and triangles; vertex colours are not carried (white),
    // so the renderer's colour alone tints it.
    private static void CopyScaled(UIMesh source, UIMesh into)
    {
        foreach (UIVertex v in source.Vertices)
            into.AddVertex(v.Position * MeshToCanvas, Color.White, v.Uv);
        ReadOnlySpan<int> indices = source.Indices;
        for (int i = 0; i + 2 < indices.Length; i += 3)
            into.AddTriangle(indices[i], indices[i + 1], indices[i + 2]);
    }

    private static void BuiltInQuad(UIMesh into)
    {
        for (int i = 0; i < VexPos.Length; i++)
            into.AddVertex(VexPos[i], Color.White, uv[i]);
        for (int i = 0; i < triangles.Length; i += 3)
            into.AddTriangle(triangles[i], triangles[i + 1], triangles[i + 2]);
    }
}
