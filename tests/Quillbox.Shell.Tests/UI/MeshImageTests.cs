/*
 * Checks what MeshImage hands to its renderer, the UIMeshGraphic in myRender, by reading that
 * graphic's mesh, texture and material back. Shown puts an image on a 100 by 100 node, lets a test
 * set its fields and steps one frame so that the mesh is built. Triangle supplies a source mesh
 * whose red vertices tell a copied colour from one the image has set itself. The tests cover the
 * choice of source, later edits, disabling, and reuse of a graphic already on the object.
 */
using System.Numerics;
using GameLogic;
using Quillbox.Engine;

namespace Quillbox.Shell.Tests.UI;

public sealed class MeshImageTests : ShellTest
{
    private readonly Canvas _canvas;

    public MeshImageTests() => _canvas = UIFactory.CreateCanvas("Canvas");

    /// <summary>
    /// Runs setUp before the first frame, so the fields it sets are already in place when the image
    /// first draws. Without setUp the image has no mesh and shows the built-in quad.
    /// </summary>
    private MeshImage Shown(Action<MeshImage>? setUp = null)
    {
        RectTransform rect = UIFactory.CreateNode(_canvas.Transform, "Mesh", 0, 0, 100, 100);
        var image = rect.SceneObject.AddComponent<MeshImage>();
        setUp?.Invoke(image);
        Host.Step();
        return image;
    }

    /// <summary>A triangle in mesh units with a red vertex colour that must not reach the screen.</summary>
    private static UIMesh Triangle(float scale = 1f)
    {
        // Only the positions are scaled: with scale 30 the first vertex becomes (0, 30, 15), while
        // its UV stays (0.5, 1).
        var mesh = new UIMesh();
        mesh.AddVertex(new Vector3(0, 1, 0.5f) * scale, Color.Red, new Vector2(0.5f, 1));
        mesh.AddVertex(new Vector3(-1, -1, 0) * scale, Color.Red, new Vector2(0, 0));
        mesh.AddVertex(new Vector3(1, -1, 0) * scale, Color.Red, new Vector2(1, 0));
        mesh.AddTriangle(0, 2, 1);
        return mesh;
    }

    public static TheoryData<string, float[], int[]> Sources => new()
    {
        // which source is set, the x, y, z of each vertex shown, the triangles shown
        { "none", [50, 50, 0, 50, -50, 0, -50, 50, 0, -50, -50, 0], [0, 1, 2, 1, 2, 3] },
        { "mesh", [0, 100, 50, -100, -100, 0, 100, -100, 0], [0, 2, 1] },
        { "defMesh", [0, 30, 15, -30, -30, 0, 30, -30, 0], [0, 2, 1] },
        { "both", [0, 100, 50, -100, -100, 0, 100, -100, 0], [0, 2, 1] }, // the mesh wins over the replacement
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void Shows_the_mesh_scaled_by_100_else_the_replacement_as_it_is_else_the_built_in_quad(string source, float[] positions, int[] triangles)
    {
        MeshImage image = Shown(i =>
        {
            if (source is "mesh" or "both")
                i.mesh = Triangle();
            if (source is "defMesh" or "both")
                i.defMesh = Triangle(30f);
        });

        UIMesh shown = image.myRender!.Mesh;
        // Three floats describe one vertex, so 12 values stand for the quad's four corners and 9
        // for the triangle's three.
        Assert.Equal(positions.Length / 3, shown.VertexCount);
        for (int v = 0; v < shown.VertexCount; v++)
        {
            Assert.Equal(new Vector3(positions[3 * v], positions[3 * v + 1], positions[3 * v + 2]), shown.GetVertex(v).Position);
            // a scaled mesh loses its vertex colours, the replacement is taken whole
            Assert.Equal(source == "defMesh" ? Color.Red : Color.White, shown.GetVertex(v).Color);
        }
        Assert.Equal(triangles, shown.Indices.ToArray());
        if (source == "none")
            Assert.Equal(MeshImage.uv, Enumerable.Range(0, 4).Select(v => shown.GetVertex(v).Uv));
        else
            Assert.Equal(new Vector2(0.5f, 1), shown.GetVertex(0).Uv);
        Assert.Null(image.myRender.MainTexture); // the plain white texture
        Assert.Same(Graphic.DefaultMaterial, image.myRender.Material);
    }

    [Fact]
    public void Edited_fields_show_by_the_next_frame_and_disabling_clears_the_renderer()
    {
        var material = new Material("Glow");
        MeshImage image = Shown();

        // Changes three fields after the quad was shown; a single frame must bring all of them to
        // the renderer.
        image.color = new Color(0f, 1f, 0f, 0.5f);
        image.material = material;
        image.mesh = Triangle();
        Host.Step();
        UIMesh shown = image.myRender!.Mesh;
        Assert.Equal(3, shown.VertexCount);
        Assert.Equal(new Color(0f, 1f, 0f, 0.5f), shown.GetVertex(0).Color);
        Assert.Same(material, image.myRender.Material);

        // Alters a vertex inside the mesh already assigned, then calls Refresh and reads the
        // result without a frame in between. The y of 2 is scaled by 100 to 200.
        image.mesh!.SetVertex(0, new UIVertex(new Vector3(0, 2, 0), Color.Red, Vector2.Zero));
        image.Refresh();
        Assert.Equal(new Vector3(0, 200, 0), image.myRender.Mesh.GetVertex(0).Position);

        image.Enabled = false;
        Host.Step();
        Assert.Equal(0, image.myRender.Mesh.VertexCount);

        // The mesh field outlives the disabling, so the three vertices return without being set
        // again.
        image.Enabled = true;
        Host.Step();
        Assert.Equal(3, image.myRender.Mesh.VertexCount);
    }

    [Fact]
    public void An_existing_mesh_graphic_on_the_object_is_used_rather_than_a_second_one()
    {
        RectTransform rect = UIFactory.CreateNode(_canvas.Transform, "Mesh", 0, 0, 100, 100);
        // Must be added before the MeshImage, which is to find it there and draw into it.
        var own = rect.SceneObject.AddComponent<UIMeshGraphic>();
        var image = rect.SceneObject.AddComponent<MeshImage>();
        Host.Step();

        Assert.Same(own, image.myRender);
        // The built-in quad's four vertices, which shows that the image really draws into the
        // graphic it found.
        Assert.Equal(4, own.Mesh.VertexCount);
    }
}
