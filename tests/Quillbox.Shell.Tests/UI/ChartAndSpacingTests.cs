/*
 * Checks the geometry of two UI components by reading the meshes they produce. Chart builds a
 * RadarChart of known size for the vertex and pointer tests, and SpacedLabel builds a label with
 * TextSpacing next to a copy of its mesh from before, so that shifts can be measured as
 * differences.
 */
using System.Numerics;
using GameLogic;
using Quillbox.Engine;

namespace Quillbox.Shell.Tests.UI;

public sealed class ChartAndSpacingTests : ShellTest
{
    private readonly Canvas _canvas;

    public ChartAndSpacingTests() => _canvas = UIFactory.CreateCanvas("Canvas");

    /// <summary>A 200 x 100 chart centred on the screen (640, 360), its pivot at its centre.</summary>
    private RadarChart Chart(params float[] weights)
    {
        RectTransform rect = UIFactory.CreateNode(_canvas.Transform, "Radar", 0, 0, 200, 100);
        var chart = rect.SceneObject.AddComponent<RadarChart>();
        chart.SetEdges(weights);
        Host.Step();
        return chart;
    }

    [Fact]
    public void Four_full_weights_draw_a_square_whose_first_corner_is_straight_up_at_half_the_smaller_side()
    {
        UIMesh mesh = Chart(1, 1, 1, 1).Mesh;

        // Each of the four edges has three vertices of its own, and the one at 3 * i + 2 is the
        // tip of spoke i. With full weight a tip lies 50 from the centre, half of the smaller
        // side, 100.
        Assert.Equal(12, mesh.VertexCount);
        Vector3 firstTip = mesh.GetVertex(2).Position; // spoke 0's own point
        Assert.Equal(0f, firstTip.X, 3);
        Assert.Equal(50f, firstTip.Y, 3);
        for (int i = 0; i < 4; i++)
            Assert.Equal(50f, new Vector2(mesh.GetVertex(3 * i + 2).Position.X, mesh.GetVertex(3 * i + 2).Position.Y).Length(), 3);
        Assert.Equal(new Vector2(0, 1), mesh.GetVertex(1).Uv);
        Assert.Equal(new Vector2(1, 0), mesh.GetVertex(2).Uv);
    }

    [Fact]
    public void Fewer_than_three_weights_draw_the_plain_rectangle_and_no_weights_take_no_hits()
    {
        Assert.Equal(4, Chart(1, 1).Mesh.VertexCount);
        // With no weights even the exact centre of the chart is refused.
        Assert.False(Chart().IsRaycastLocationValid(new Vector2(640, 360), null));
    }

    /// <summary>
    /// The corners lie 50 from the centre on the axes, so a point is inside when |x| + |y| is at
    /// most 50: (-25, 25) gives 50 and sits on the edge, (-30, 30) gives 60 and is outside.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]        // the centre
    [InlineData(0f, 49f, true)]       // just below the top corner
    [InlineData(-25f, 25f, true)]     // on the edge from the top corner to the left one
    [InlineData(-30f, 30f, false)]    // outside that edge
    [InlineData(0f, 55f, false)]      // above the top corner
    public void Pointer_hits_count_only_inside_the_shape_and_on_its_edges(float x, float y, bool inside)
    {
        RadarChart chart = Chart(1, 1, 1, 1);

        Assert.Equal(inside, chart.IsRaycastLocationValid(new Vector2(640 + x, 360 + y), null));
    }

    private UIText SpacedLabel(string text, TextAnchor alignment, float spacing, out UIMesh plain)
    {
        UIText label = UIFactory.CreateText(_canvas.Transform, "Label", text, 20, 0, 0, 400, 40);
        label.Alignment = alignment;
        // The vertices are copied before the spacing component exists, because the label's own
        // mesh is rebuilt afterwards. Marking the vertices dirty below is what brings the spacing
        // into that rebuild.
        plain = new UIMesh();
        plain.CopyFrom(label.Mesh);
        label.SceneObject.AddComponent<TextSpacing>()._textSpacing = spacing;
        label.SetVerticesDirty();
        return label;
    }

    /// <summary>
    /// With a spacing of 10, character k of "ab" moves by 10k when left aligned, 10(k - 1) when
    /// centred and 10(k - 2) when right aligned.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.MiddleLeft, 0f, 10f)]
    [InlineData(TextAnchor.MiddleCenter, -10f, 0f)]
    // Right: (k - s - c) / 6 + 1 with c = 23 for a single line: -2 and -1 spacings.
    [InlineData(TextAnchor.MiddleRight, -20f, -10f)]
    public void Spacing_moves_each_character_by_its_place_in_the_line_keeping_the_alignment(TextAnchor alignment, float first, float second)
    {
        UIText label = SpacedLabel("ab", alignment, 10f, out UIMesh plain);
        UIMesh spaced = label.Mesh;

        // Each character owns four vertices, so "a" has 0 to 3 and "b" 4 to 7.
        for (int v = 0; v < 4; v++)
        {
            Assert.Equal(plain.GetVertex(v).Position.X + first, spaced.GetVertex(v).Position.X, 3);
            Assert.Equal(plain.GetVertex(4 + v).Position.X + second, spaced.GetVertex(4 + v).Position.X, 3);
        }
    }

    [Fact]
    public void Spacing_without_a_text_is_an_error_line()
    {
        var node = UIFactory.CreateNode(_canvas.Transform, "Node", 0, 0, 10, 10);
        var image = node.SceneObject.AddComponent<UIImage>();
        node.SceneObject.AddComponent<TextSpacing>();
        // The component does its work while the mesh is rebuilt, so the mesh is marked dirty and
        // then read to bring out the error line.
        image.SetVerticesDirty();
        _ = image.Mesh;

        Assert.Equal(["Missing Text component"], TakeErrors());
    }
}
