/*
 * Checks how RectTransform turns anchors, pivot, anchored position and size delta into a local
 * position and size, and back again. Parent and Child build bare rectangles without a canvas, so
 * the expected numbers follow from a 400 x 200 parent centred on the origin. Later tests resize
 * the parent, change parents and replace a plain transform, checking what must stay put. The last
 * one does the same arithmetic for a Canvas that scales itself to the screen.
 */
using System.Numerics;

namespace Quillbox.Engine.Tests.UI;

public sealed class RectTransformTests : EngineTest
{
    private static RectTransform Parent(float w = 400, float h = 200)
    {
        var parent = (RectTransform)SceneObject.Create<RectTransform>("parent").Transform;
        parent.SizeDelta = new Vector2(w, h);
        return parent;
    }

    private static RectTransform Child(RectTransform parent) => (RectTransform)SceneObject.Create<RectTransform>("child", parent).Transform;

    // Parent 400x200 centred on its pivot, so its rectangle runs from (-200, -100) to (200, 100).
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, /*pos*/ 0f, 0f, /*size*/ 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 30f, 40f, -190f, -80f, 30f, 40f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 50f, 50f, 190f, 90f, 50f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, 0f, 0f, 380f, 160f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 30f, 0f, 100f, 400f, 30f)]
    [InlineData(0.25f, 0f, 0.75f, 1f, 0f, 0f, 5f, 0f, 0f, 0f, -95f, -100f, 200f, 200f)]
    public void Anchors_pivot_and_offsets_place_the_rectangle_in_its_parent(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY,
        float deltaX, float deltaY, float expectX, float expectY, float expectW, float expectH)
    {
        RectTransform child = Child(Parent());
        // Size is the anchored part of the parent plus the delta, and position is the pivot's
        // point within the anchored area plus the offset. Anchors of 0.25 to 0.75 across give 0.5
        // * 400 = 200 wide, starting at x -100; with pivot 0 and offset 5 the child sits at -95.
        // Full anchors with a delta of -20 give 400 - 20 = 380.
        child.Set(new(minX, minY), new(maxX, maxY), new(pivotX, pivotY), new(posX, posY), new(deltaX, deltaY));

        Assert.Equal(new Vector2(expectX, expectY), new Vector2(child.LocalPosition.X, child.LocalPosition.Y));
        Assert.Equal(new Vector2(expectW, expectH), child.Size);
        // Rect is measured from the pivot, so its minimum is minus the pivot's share of the size.
        Assert.Equal(new Vector2(-pivotX * expectW, -pivotY * expectH), child.Rect.Min);
    }

    [Fact]
    public void Stretched_children_follow_a_resized_parent_and_offsets_read_back()
    {
        RectTransform parent = Parent();
        RectTransform child = Child(parent);
        child.Stretch(left: 10, bottom: 20, right: 30, top: 40);
        RectTransform grandchild = Child(child);
        grandchild.Stretch();

        // The parent is resized after both stretches, so the new sizes must come from the anchors:
        // 600 - 10 - 30 = 560 and 300 - 20 - 40 = 240. The grandchild has no margins and matches
        // the child.
        parent.SizeDelta = new Vector2(600, 300);

        Assert.Equal(new Vector2(560, 240), child.Size);
        Assert.Equal(new Vector2(560, 240), grandchild.Size);
        Assert.Equal(new Vector2(10, 20), child.OffsetMin);
        // Margins on the right and top read back negative, because OffsetMax runs from the upper
        // anchor inwards.
        Assert.Equal(new Vector2(-30, -40), child.OffsetMax);
        // Lower-left corner of the child sits 10 right of and 20 above the parent's lower-left corner.
        Vector3 corner = child.TransformPoint(new Vector3(child.Rect.Min, 0));
        Assert.Equal(new Vector3(-290, -130, 0), corner);
    }

    [Fact]
    public void Setting_the_local_position_moves_the_anchored_position_and_reparenting_keeps_the_world_place()
    {
        RectTransform parent = Parent();
        RectTransform child = Child(parent);
        child.Set(Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), Vector2.Zero, new(10, 10));
        Assert.Equal(new Vector3(-200, -100, 0), child.LocalPosition);

        // Writing the local position is converted back through the anchor: -150 - (-200) = 50 and
        // -50 - (-100) = 50.
        child.LocalPosition = new Vector3(-150, -50, 0);
        Assert.Equal(new Vector2(50, 50), child.AnchoredPosition);

        RectTransform other = Parent(100, 100);
        other.LocalPosition = new Vector3(1000, 0, 0);
        Vector3 world = child.Position;
        // The child's world place is (-150, -50). Seen from the parent at x 1000 that is (-1150,
        // -50), and subtracting the anchor corner (-50, -50) leaves (-1100, 0).
        child.SetParent(other, keepWorld: true);
        Assert.Equal(world, child.Position);
        // New parent at x 1000 spans -50..50 around it; the anchors sit at its lower-left corner (-50, -50).
        Assert.Equal(new Vector2(-1100, 0), child.AnchoredPosition);
    }

    [Fact]
    public void A_plain_transform_replaced_by_a_rectangle_keeps_its_place_in_the_tree()
    {
        var root = new SceneObject("root");
        var item = new SceneObject("item", root.Transform);
        item.Transform.LocalPosition = new Vector3(5, 6, 0);
        // Adding the component swaps out the object's transform, so a reference to the old one no
        // longer equals item.Transform.
        var rect = item.AddComponent<RectTransform>();

        Assert.Same(rect, item.Transform);
        Assert.Same(root.Transform, rect.Parent);
        Assert.Equal(new Vector3(5, 6, 0), rect.LocalPosition);
        // The root has a plain transform and thus no rectangle to anchor to, so the anchored
        // position equals the local one.
        Assert.Equal(new Vector2(5, 6), rect.AnchoredPosition);
    }

    [Theory]
    [InlineData(1280, 720, 0f, 1f)]
    [InlineData(2560, 1440, 0f, 2f)]
    [InlineData(1280, 1440, 1f, 2f)]
    [InlineData(2560, 720, 0.5f, 1.41421354f)]
    public void A_canvas_covers_the_screen_scaled_from_its_reference_resolution(int w, int h, float match, float scale)
    {
        var canvas = SceneObject.Create<RectTransform>("Canvas").AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        // Match 0 follows the width ratio and 1 the height ratio. At 0.5 the result is the
        // geometric mean: 2560 x 720 gives ratios 2 and 1, so the scale is the square root of 2,
        // not 1.5.
        canvas.MatchWidthOrHeight = match;
        Host.Backend.SetScreenSize(w, h);
        Host.Step();
        // Refresh comes after the frame that follows the size change, so the scale and corners
        // below belong to the new screen.
        canvas.Refresh();

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Span<Vector3> corners = stackalloc Vector3[4];
        // Index 0 is the lower-left corner and index 2 the opposite one, so these two are enough
        // to fix the covered area.
        canvas.RectTransform.GetWorldCorners(corners);
        Assert.Equal(0f, corners[0].X, 2);
        Assert.Equal(0f, corners[0].Y, 2);
        Assert.Equal(w, corners[2].X, 2);
        Assert.Equal(h, corners[2].Y, 2);
    }
}
