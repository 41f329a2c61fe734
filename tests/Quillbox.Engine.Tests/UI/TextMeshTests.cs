/*
 * Checks how a UIText turns its string into quads, by reading the label's mesh or the draw list
 * built from it. The Text helper puts a label with a fixed size 20 font on the canvas from UITest,
 * so expected positions can be worked out by hand: 12 units for a narrow character, 20 for a wide
 * one, 24 for a line. Each character owns four consecutive vertices, so character i starts at
 * vertex 4 * i, and LineOf and Area rely on that. ShiftSecondCharacter stands in for a mesh effect
 * that edits those vertices before drawing.
 */
using System.Numerics;

namespace Quillbox.Engine.Tests.UI;

public sealed class TextMeshTests : UITest
{
    private UIText Text(string text, float w = 400, float h = 100, TextAnchor anchor = TextAnchor.UpperLeft)
    {
        var label = With<UIText>(Box("label", 100, 100, w, h));
        label.FontSize = 20;
        label.Alignment = anchor;
        label.Text = text;
        return label;
    }

    /// <summary>
    /// The counts include spaces and line breaks: "Hi there\n中文 ok" is 8 + 1 + 5 = 14 characters,
    /// and "a\n\nb" is 4. An empty string gives an empty mesh.
    /// </summary>
    [Theory]
    [InlineData("Hello", 5)]
    [InlineData("Hi there\n中文 ok", 14)]
    [InlineData("", 0)]
    [InlineData("a\n\nb", 4)]
    public void The_vertex_stream_holds_six_vertices_for_every_character(string text, int characters)
    {
        UIText label = Text(text);
        var stream = new List<UIVertex>();
        label.Mesh.GetVertexStream(stream);

        Assert.Equal(characters * 4, label.Mesh.VertexCount);
        Assert.Equal(characters * 6, stream.Count);
        for (int c = 0; c < characters; c++)
        {
            // Stream order per character: quad vertices 0, 1, 2, 2, 3, 0.
            int[] expected = [0, 1, 2, 2, 3, 0];
            for (int k = 0; k < 6; k++)
                Assert.Equal(label.Mesh.GetVertex(c * 4 + expected[k]).Position, stream[c * 6 + k].Position);
        }
    }

    [Fact]
    public void A_mesh_modifier_moves_characters_before_they_are_drawn()
    {
        UIText label = Text("ab");
        var spacing = With<ShiftSecondCharacter>(label.RectTransform());
        // The label is marked dirty after the modifier is added, so the frame built below takes
        // its vertices through ModifyMesh.
        label.SetVerticesDirty();
        var list = new DrawList();
        SceneDrawer.BuildFrame(list);

        // Fixed glyphs: "a" 12 wide from x 100, "b" from 112, moved 10 right by the modifier.
        ReadOnlySpan<DrawVertex> v = list.Vertices;
        Assert.Equal(8, v.Length);
        Assert.Equal(100f, v[0].Position.X);
        Assert.Equal(122f, v[4].Position.X);
        Assert.True(spacing.Calls > 0);
    }

    /// <summary>
    /// Centred, the 128 spare units split into 64 on each side, so left is 164, and the line's top
    /// is 150 + 12 = 162. At the lower right, left is 324 - 96 = 228 and the top is 100 + 24 = 124.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 100f, 200f)]
    [InlineData(TextAnchor.MiddleCenter, 164f, 162f)]
    [InlineData(TextAnchor.LowerRight, 228f, 124f)]
    public void Alignment_places_the_line_inside_the_rectangle(TextAnchor anchor, float left, float lineTop)
    {
        // "abcdefgh": 8 x 12 = 96 wide; lines are 24 high; the rectangle spans x 100..324, y 100..200.
        UIText label = Text("abcdefgh", 224, 100, anchor);
        (float x, _, float top) = label.CaretPosition(0);
        Vector3 world = label.Transform.TransformPoint(new Vector3(x, top, 0));
        Assert.Equal(left, world.X, 3);
        Assert.Equal(lineTop, world.Y, 3);
    }

    [Fact]
    public void Wrapping_breaks_after_spaces_and_between_wide_characters_and_truncation_hides_lines_that_do_not_fit()
    {
        // 100 units hold 8 narrow (12) or 5 wide (20) characters.
        UIText latin = Text("one two three", 100, 200);
        // "one two " fills 8 x 12 = 96 of the 100 units, so the break falls before index 8.
        Assert.Equal(2, latin.LineCount);
        Assert.Equal(0, LineOf(latin, 4));
        Assert.Equal(1, LineOf(latin, 8)); // "three" starts the second line
        UIText wide = Text("一二三四五六七", 100, 200);
        Assert.Equal(2, wide.LineCount);
        Assert.Equal(1, LineOf(wide, 5));

        UIText cut = Text("a\nb\nc\nd\ne", 100, 50);
        Assert.Equal(5, cut.LineCount);
        // Two lines of 24 fit in 50; the rest stay in the mesh as empty quads.
        Assert.True(Area(cut, 2) > 0);
        // Character 4 is "c" on the third line, which would need 72 units of height.
        Assert.Equal(0f, Area(cut, 4));
        Assert.Equal(9 * 4, cut.Mesh.VertexCount);
    }

    // Quads start with their top-left vertex; lines are 24 apart.
    private static int LineOf(UIText text, int index)
        => (int)MathF.Round((text.Mesh.GetVertex(0).Position.Y - text.Mesh.GetVertex(index * 4).Position.Y) / 24f);

    private static float Area(UIText text, int character)
    {
        // Vertices 0 and 2 are opposite corners; the absolute value is needed because y falls from
        // the first to the second.
        UIVertex a = text.Mesh.GetVertex(character * 4), c = text.Mesh.GetVertex(character * 4 + 2);
        return MathF.Abs((c.Position.X - a.Position.X) * (c.Position.Y - a.Position.Y));
    }
}

/// <summary>Moves the second character's quad 10 units right (a letter-spacing effect in miniature).</summary>
public sealed class ShiftSecondCharacter : Component, IMeshModifier
{
    public int Calls { get; private set; }

    public void ModifyMesh(UIMesh mesh)
    {
        Calls++;
        // Vertices 4 to 7 are the second character; the upper limit keeps a mesh with fewer
        // characters from being read past its end.
        for (int i = 4; i < Math.Min(8, mesh.VertexCount); i++)
        {
            UIVertex v = mesh.GetVertex(i);
            v.Position.X += 10;
            mesh.SetVertex(i, v);
        }
    }
}
