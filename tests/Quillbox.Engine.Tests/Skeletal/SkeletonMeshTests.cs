/*
 * Checks meshes in skeleton data from JSON to drawn vertices. Parse must refuse a mesh that does
 * not fit and say why. The drawing tests give a SkeletonAnimation or SkeletonGraphic the Banner
 * skeleton and sprites for its regions, refresh it or step a frame, and read the built UIMesh. Its
 * vertices come in slot order: four for the body's quad, then three for the patch and three for
 * the flag. The last test checks that playing the skeleton allocates no memory.
 */
using System.Numerics;
using System.Text;

namespace Quillbox.Engine.Tests.Skeletal;

public sealed class SkeletonMeshTests : EngineTest
{
    // A body region on the root, an unweighted patch on the tail bone and a flag weighted across root and tail.
    private const string Banner = """
        {
          "bones": [ { "name": "root" }, { "name": "tail", "parent": "root", "x": 2 } ],
          "slots": [
            { "name": "body", "bone": "root", "attachment": "hero_body" },
            { "name": "patch", "bone": "tail", "attachment": "patch" },
            { "name": "flag", "bone": "root", "attachment": "flag", "color": [1, 0.5, 0.5] }
          ],
          "meshes": {
            "patch": {
              "region": "hero_patch",
              "vertices": [ { "x": 0, "y": 0, "u": 0, "v": 0 }, { "x": 1, "y": 0, "u": 1, "v": 0 }, { "x": 0, "y": 1, "u": 0, "v": 1 } ],
              "triangles": [0, 1, 2]
            },
            "flag": {
              "region": "hero_flag",
              "vertices": [
                { "u": 0, "v": 0, "weights": [ { "bone": "root", "x": 0, "y": 0, "weight": 1 } ] },
                { "u": 0.5, "v": 1, "weights": [ { "bone": "root", "x": 2, "y": 1, "weight": 0.5 }, { "bone": "tail", "x": 0, "y": 1, "weight": 0.5 } ] },
                { "u": 1, "v": 0, "weights": [ { "bone": "tail", "x": 1, "y": 0, "weight": 1 } ] }
              ],
              "triangles": [0, 1, 2]
            }
          },
          "animations": { "bend": { "bones": { "tail": { "rotate": [ { "time": 0, "angle": 90 } ] } } } }
        }
        """;

    private static SkeletonData Parse(string json) => SkeletonData.Parse("banner", Encoding.UTF8.GetBytes(json));

    /// <summary>
    /// The three regions lie on one 64 × 32 texture, so the slots can be drawn as one mesh with one
    /// texture.
    /// </summary>
    private static Dictionary<string, Sprite> Regions(out Texture2D texture)
    {
        texture = new Texture2D("banner", 64, 32, new byte[64 * 32 * 4]);
        return new Dictionary<string, Sprite>
        {
            ["hero_body"] = new("hero_body", texture, new SpriteRect(0, 0, 16, 16), new Vector2(0.5f, 0.5f)),
            ["hero_patch"] = new("hero_patch", texture, new SpriteRect(0, 16, 16, 16), new Vector2(0.5f, 0.5f)),
            ["hero_flag"] = new("hero_flag", texture, new SpriteRect(32, 0, 32, 32), new Vector2(0.5f, 0.5f)),
        };
    }

    /// <summary>
    /// Opens the JSON up to the value of mesh m. A case adds that value and then two braces, for
    /// meshes and for the document.
    /// </summary>
    private const string Bone = """{"bones":[{"name":"root"}],"meshes":{"m":""";
    private const string Tri = "\"triangles\":[0,1,2]";
    private const string V = """{"x":0,"y":0,"u":0,"v":0}""";

    /// <summary>
    /// Pairs a document with the part of the message that must report it. In the cases with a
    /// single weighted vertex the list is too short as well, yet the weights are what must be
    /// reported, so a vertex's own checks come before the count. A missing triangle list gives the
    /// same reason as one whose length is not a multiple of three.
    /// </summary>
    public static TheoryData<string, string> Refused() => new()
    {
        { Bone + "[]}}", "mesh 'm' must be an object" },
        { Bone + "{\"vertices\":[" + V + "," + V + "," + V + "]," + Tri + "}}}", "needs a \"region\"" },
        { Bone + "{\"region\":\"r\",\"vertices\":[" + V + "," + V + "]," + Tri + "}}}", "at least 3 \"vertices\"" },
        { Bone + "{\"region\":\"r\",\"vertices\":[" + V + "," + V + ",{\"x\":0,\"y\":0,\"u\":1.5,\"v\":0}]," + Tri + "}}}", "vertex 2 needs \"u\" from 0 to 1" },
        { Bone + "{\"region\":\"r\",\"vertices\":[" + V + "," + V + ",{\"u\":0,\"v\":0}]," + Tri + "}}}", "vertex 2 needs \"x\" and \"y\", or \"weights\"" },
        { Bone + "{\"region\":\"r\",\"vertices\":[" + V + "," + V + ",{\"u\":0,\"v\":0,\"weights\":[{\"bone\":\"root\",\"weight\":1}]}]," + Tri + "}}}", "either every vertex has \"weights\" or none has" },
        { Bone + "{\"region\":\"r\",\"vertices\":[{\"u\":0,\"v\":0,\"weights\":[{\"bone\":\"leg\",\"weight\":1}]}]," + Tri + "}}}", "weighted to the bone 'leg'" },
        { Bone + "{\"region\":\"r\",\"vertices\":[{\"u\":0,\"v\":0,\"weights\":[{\"bone\":\"root\",\"weight\":0.8}]}]," + Tri + "}}}", "weights add up to 0.8, not 1" },
        { Bone + "{\"region\":\"r\",\"vertices\":[{\"u\":0,\"v\":0,\"weights\":[{\"bone\":\"root\",\"weight\":0}]}]," + Tri + "}}}", "must be more than 0 and at most 1" },
        { Bone + "{\"region\":\"r\",\"vertices\":[{\"u\":0,\"v\":0,\"x\":1,\"weights\":[{\"bone\":\"root\",\"weight\":1}]}]," + Tri + "}}}", "has both \"weights\" and \"x\"/\"y\"" },
        { Bone + "{\"region\":\"r\",\"vertices\":[" + V + "," + V + "," + V + "],\"triangles\":[0,1,3]}}}", "vertex indices from 0 to 2" },
        { Bone + "{\"region\":\"r\",\"vertices\":[" + V + "," + V + "," + V + "],\"triangles\":[0,1]}}}", "three vertex indices per triangle" },
        { Bone + "{\"region\":\"r\",\"vertices\":[" + V + "," + V + "," + V + "]}}}", "three vertex indices per triangle" },
        { """{"bones":[{"name":"root"}],"meshes":[]}""", "\"meshes\" must be an object" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_mesh_that_does_not_fit_is_refused_with_a_reason(string json, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => Parse(json));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Slots_name_meshes_and_meshes_draw_from_their_regions()
    {
        SkeletonData data = Parse(Banner);
        // A slot whose attachment is no mesh uses that name as the region; for a mesh the region
        // comes from the mesh, so patch gives hero_patch.
        Assert.Equal(["hero_body", "hero_patch", "hero_flag"], data.RegionNames);
        Assert.False(data.Meshes["patch"].IsWeighted);
        Assert.True(data.Meshes["flag"].IsWeighted);
        Assert.Same(data.Meshes["flag"], data.MeshOf(data.Slots[2]));
        Assert.Null(data.MeshOf(data.Slots[0]));
        Assert.Equal("hero_patch", data.RegionOf(data.Slots[1]));
    }

    /// <summary>
    /// The expected numbers are x, y pairs, first for the patch's three vertices and then for the
    /// flag's. Bent, a tail point (x, y) lands on (2 - y, x), so the patch's (1, 0) goes to (2, 1).
    /// The flag's middle is half the root's (2, 1) plus half the tail's (0, 1), which turned is (1,
    /// 0), and that gives (1.5, 0.5).
    /// </summary>
    public static TheoryData<bool, float[]> Poses() => new()
    {
        // Setup pose: the patch hangs on the tail at (2, 0); the flag's middle vertex is where both bones put it.
        { false, [2, 0, 3, 0, 2, 1, 0, 0, 2, 1, 3, 0] },
        // The tail turned a quarter: the patch turns with it; the flag's middle moves half way, its tip all the way.
        { true, [2, 0, 2, 1, 1, 0, 0, 0, 1.5f, 0.5f, 2, 1] },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Mesh_vertices_follow_their_slot_s_bone_or_the_weighted_sum_of_their_bones(bool bent, float[] expected)
    {
        var player = new SceneObject("Banner").AddComponent<SkeletonAnimation>();
        player.Skeleton = Parse(Banner);
        Dictionary<string, Sprite> regions = Regions(out Texture2D texture);
        foreach ((string name, Sprite sprite) in regions)
            player.Regions[name] = sprite;
        // The animation has a single key at time 0, so the quarter turn shows at the first refresh
        // without any time passing.
        if (bent)
            player.SetAnimation("bend", loop: false);
        player.Refresh();

        UIMesh mesh = player.Renderer.Mesh;
        Assert.Same(texture, player.Renderer.Texture);
        Assert.Equal(4 + 3 + 3, mesh.VertexCount);
        // The body's quad uses vertices 0 to 3 in two triangles; each mesh's own 0, 1, 2 is then
        // shifted by the vertices before it, 4 and 7.
        Assert.Equal([0, 1, 2, 2, 3, 0, 4, 5, 6, 7, 8, 9], mesh.Indices.ToArray());
        for (int i = 0; i < 6; i++)
        {
            Vector3 p = mesh.GetVertex(4 + i).Position;
            Assert.Equal(expected[i * 2], p.X, 3);
            Assert.Equal(expected[i * 2 + 1], p.Y, 3);
        }
    }

    [Fact]
    public void Mesh_coordinates_land_inside_the_region_and_take_the_slot_colour()
    {
        var player = new SceneObject("Banner").AddComponent<SkeletonAnimation>();
        player.Skeleton = Parse(Banner);
        foreach ((string name, Sprite sprite) in Regions(out _))
            player.Regions[name] = sprite;
        player.Refresh();
        UIMesh mesh = player.Renderer.Mesh;
        // The patch is the left quarter of the texture's upper half; the flag its right half.
        Assert.Equal(new Vector2(0f, 0.5f), mesh.GetVertex(4).Uv);
        // A mesh's u and v run from 0 to 1 inside its region. The patch is 16 of 64 pixels wide,
        // so u = 1 becomes 0.25, and it starts at row 16 of 32, so v = 0 becomes 0.5. The flag
        // begins at 32, so u = 0.5 becomes 0.5 + 0.5 × 0.5 = 0.75.
        Assert.Equal(new Vector2(0.25f, 0.5f), mesh.GetVertex(5).Uv);
        Assert.Equal(new Vector2(0f, 1f), mesh.GetVertex(6).Uv);
        Assert.Equal(new Vector2(0.75f, 1f), mesh.GetVertex(8).Uv);
        Assert.Equal(new Vector2(1f, 0f), mesh.GetVertex(9).Uv);
        Assert.Equal(Color.White, mesh.GetVertex(4).Color);
        Assert.Equal(new Color(1f, 0.5f, 0.5f), mesh.GetVertex(8).Color);
    }

    [Fact]
    public void A_mesh_in_a_canvas_is_scaled_to_canvas_units_and_a_missing_region_draws_nothing_of_it()
    {
        var canvas = SceneObject.Create<RectTransform>("Canvas").AddComponent<Canvas>();
        SkeletonGraphic graphic = SceneObject.Create<RectTransform>("Banner", canvas.Transform).AddComponent<SkeletonGraphic>();
        Dictionary<string, Sprite> regions = Regions(out _);
        // Without its sprite the patch adds no vertices, and the flag follows the body directly
        // from vertex 4.
        regions.Remove("hero_patch");
        new SkeletonAsset("banner", Parse(Banner), regions).ApplyTo(graphic);
        graphic.SetAnimation("bend", loop: true);
        Host.Step(1);
        UIMesh mesh = graphic.Mesh;
        Assert.Equal(4 + 3, mesh.VertexCount);
        // The bent flag's middle (1.5, 0.5) and tip (2, 1) appear at 100 canvas units per skeleton
        // unit.
        Assert.Equal(150f, mesh.GetVertex(5).Position.X, 2);
        Assert.Equal(50f, mesh.GetVertex(5).Position.Y, 2);
        Assert.Equal(200f, mesh.GetVertex(6).Position.X, 2);
    }

    [Fact]
    public void A_playing_skeleton_with_meshes_allocates_nothing_per_frame()
    {
        var player = new SceneObject("Banner").AddComponent<SkeletonAnimation>();
        player.Skeleton = Parse(Banner);
        foreach ((string name, Sprite sprite) in Regions(out _))
            player.Regions[name] = sprite;
        player.SetAnimation("bend", loop: true);
        // Gets first-time work done before the measurement.
        Host.Step(2);
        // Steady state, as the particle test measures it: a per-frame allocation shows in every window of ten frames.
        long fewest = long.MaxValue;
        for (int window = 0; window < 5 && fewest != 0; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 10; i++)
            {
                // Advances and rebuilds the skeleton directly, not through the host, so only its
                // own allocations are counted.
                player.State.Update(0.016f, null);
                player.Refresh();
            }
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0L, fewest);
    }
}
