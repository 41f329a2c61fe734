using System.Numerics;

namespace Quillbox.Engine.Tests.UI;

public sealed class SlicedImageTests : UITest
{
    // A 40x20 picture whose sprite is all of it, with borders left 10, bottom 4, right 6, top 8.
    private static Sprite Bordered() =>
        new("panel", new Texture2D("panel", 40, 20, new byte[40 * 20 * 4]), new SpriteRect(0, 0, 40, 20), new Vector2(0.5f, 0.5f), new Vector4(10, 4, 6, 8));

    private UIImage Image(float w, float h, ImageType type, bool fillCenter = true)
    {
        var image = With<UIImage>(Box("image", 0, 0, w, h));
        image.Sprite = Bordered();
        image.Type = type;
        image.FillCenter = fillCenter;
        return image;
    }

    // Each quad as (x0, y0, x1, y1, u0, v0, u1, v1), from its lower-left and upper-right vertices.
    private static List<float[]> Quads(UIMesh mesh)
    {
        var quads = new List<float[]>();
        for (int i = 0; i < mesh.VertexCount; i += 4)
        {
            UIVertex upperLeft = mesh.GetVertex(i), upperRight = mesh.GetVertex(i + 1), lowerLeft = mesh.GetVertex(i + 3);
            quads.Add([lowerLeft.Position.X, lowerLeft.Position.Y, upperRight.Position.X, upperRight.Position.Y,
                lowerLeft.Uv.X, lowerLeft.Uv.Y, upperRight.Uv.X, upperLeft.Uv.Y]);
        }
        return quads;
    }

    public static TheoryData<float, float, float[]> SlicedLines => new()
    {
        // width, height, then x lines (4) and y lines (4) of the nine quads
        { 200, 100, [0, 10, 194, 200, 0, 4, 92, 100] },
        { 16, 12, [0, 10, 10, 16, 0, 4, 4, 12] },
        // Borders wider than the rectangle shrink in proportion: 10 + 6 into 8, 4 + 8 into 6.
        { 8, 6, [0, 5, 5, 8, 0, 2, 2, 6] },
    };

    [Theory]
    [MemberData(nameof(SlicedLines))]
    public void A_sliced_image_keeps_its_corners_and_stretches_edges_and_centre(float w, float h, float[] lines)
    {
        List<float[]> quads = Quads(Image(w, h, ImageType.Sliced).Mesh);

        float[] xs = quads.SelectMany(q => new[] { q[0], q[2] }).Distinct().Order().ToArray();
        float[] ys = quads.SelectMany(q => new[] { q[1], q[3] }).Distinct().Order().ToArray();
        Assert.Equal(lines[..4].Distinct(), xs);
        Assert.Equal(lines[4..].Distinct(), ys);
        // Texture coordinates of the corners are the borders over the picture's size, whatever the rectangle.
        float[] lowerLeft = quads[0];
        Assert.Equal([0f, 0f, 10f / 40f, 4f / 20f], lowerLeft[4..]);
        float[] upperRight = quads[^1];
        Assert.Equal([34f / 40f, 12f / 20f, 1f, 1f], upperRight[4..]);
    }

    [Fact]
    public void A_sliced_image_without_its_centre_draws_eight_quads_around_a_hole()
    {
        List<float[]> quads = Quads(Image(200, 100, ImageType.Sliced, fillCenter: false).Mesh);

        Assert.Equal(8, quads.Count);
        Assert.DoesNotContain(quads, q => q[0] == 10 && q[1] == 4);
    }

    [Fact]
    public void A_tiled_image_repeats_the_middle_at_its_own_size_and_cuts_the_last_tile()
    {
        // Middle part: 40 - 10 - 6 = 24 wide, 20 - 4 - 8 = 8 high. Centre area 60 x 20: tiles 24, 24, 12 by 8, 8, 4.
        List<float[]> quads = Quads(Image(76, 32, ImageType.Tiled).Mesh);

        List<float[]> centre = quads.Where(q => q[0] >= 10 && q[2] <= 70 && q[1] >= 4 && q[3] <= 24).ToList();
        Assert.Equal(9, centre.Count);
        Assert.Equal([10f, 34f, 58f], centre.Select(q => q[0]).Distinct().Order());
        Assert.Equal([4f, 12f, 20f], centre.Select(q => q[1]).Distinct().Order());
        float[] cut = centre.Single(q => q[0] == 58 && q[1] == 20);
        Assert.Equal([70f, 24f], cut[2..4]);
        // Half of the tile's width and height are shown, so half of the middle's texture coordinates.
        Assert.Equal(10f / 40f + 12f / 40f, cut[6], 5);
        Assert.Equal(4f / 20f + 4f / 20f, cut[7], 5);
    }

    [Fact]
    public void A_sprite_without_borders_is_drawn_whole_when_sliced()
    {
        var image = With<UIImage>(Box("plain", 0, 0, 50, 50));
        image.Sprite = Sprite.Whole("plain", new Texture2D("plain", 4, 4, new byte[64]));
        image.Type = ImageType.Sliced;

        Assert.Equal(4, image.Mesh.VertexCount);
    }
}
