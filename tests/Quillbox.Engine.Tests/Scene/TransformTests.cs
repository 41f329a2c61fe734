/*
 * Checks the transform tree: path lookup, world placement from local values, reparenting, sibling
 * order, activity inherited from a parent, Euler conversion and replacing the transform by a
 * derived one. The tree tests build a few linked objects, change one and read the effect on it and
 * its relatives. Placements are compared through Near because they pass through floating-point
 * rotations, while links between transforms are compared by identity.
 */
using System.Numerics;

namespace Quillbox.Engine.Tests;

public sealed class TransformTests : EngineTest
{
    /// <summary>
    /// Compares by distance, so rounding below 0.0001 passes; the message gives both vectors, which
    /// a bare Assert.True would not.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// An empty name matches no child, so an empty path, a doubled slash and a trailing slash give
    /// null. Names are compared whole: b2 is found beside b, its shorter sibling.
    /// </summary>
    [Theory]
    [InlineData("a", "a")]
    [InlineData("a/b/c", "c")]
    [InlineData("a/b2", "b2")]
    [InlineData("a/missing", null)]
    [InlineData("a//b", null)]
    [InlineData("", null)]
    [InlineData("a/b/c/", null)]
    public void Paths_name_children_level_by_level(string path, string? expected)
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a", root.Transform);
        var b = new SceneObject("b", a.Transform);
        new SceneObject("c", b.Transform);
        new SceneObject("b2", a.Transform);
        Assert.Equal(expected, root.Transform.Find(path)?.SceneObject.Name);
    }

    [Fact]
    public void World_placement_composes_scale_rotation_and_translation_down_the_tree()
    {
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // A quarter turn about Y takes +X to -Z; the parent's scale doubles the offset.
        Near(new Vector3(10, 0, -2), child.Transform.Position);
        Near(new Vector3(0, 90, 0), child.Transform.WorldEulerAngles);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);

        parent.Transform.LocalPosition = new Vector3(0, 5, 0); // the cached world matrix of the child follows
        Near(new Vector3(0, 5, -2), child.Transform.Position);

        // Backwards through the parent: (0, 5, -4) less (0, 5, 0) is (0, 0, -4), turned back it is
        // (4, 0, 0), and halving for the scale gives (2, 0, 0).
        child.Transform.Position = new Vector3(0, 5, -4);
        Near(new Vector3(2, 0, 0), child.Transform.LocalPosition);
        Near(new Vector3(1, 2, 3), child.Transform.InverseTransformPoint(child.Transform.TransformPoint(new Vector3(1, 2, 3))));
    }

    [Fact]
    public void Reparenting_keeps_world_or_local_placement_as_asked()
    {
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new Vector3(5, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var kept = new SceneObject("kept");
        kept.Transform.LocalPosition = new Vector3(1, 1, 1);
        var local = new SceneObject("local");
        local.Transform.LocalPosition = new Vector3(1, 1, 1);

        // Keeping the world placement makes the local values absorb the parent's shift and turn;
        // otherwise the local values stay and the object moves.
        kept.Transform.SetParent(parent.Transform, keepWorld: true);
        local.Transform.SetParent(parent.Transform, keepWorld: false);

        Near(new Vector3(1, 1, 1), kept.Transform.Position);
        Near(Vector3.Zero, kept.Transform.WorldEulerAngles);
        Near(new Vector3(1, 1, 1), local.Transform.LocalPosition);
        Assert.Equal([kept.Transform, local.Transform], parent.Transform.Children);
        Assert.Equal([parent], Scenes.ActiveScene.Roots);

        // kept is a child of parent by now, so this would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(kept.Transform));
    }

    [Fact]
    public void Sibling_order_can_be_changed()
    {
        var parent = new SceneObject("p");
        var a = new SceneObject("a", parent.Transform).Transform;
        var b = new SceneObject("b", parent.Transform).Transform;
        var c = new SceneObject("c", parent.Transform).Transform;
        c.SetAsFirstSibling();
        // Moving c to the front already made a the second and b the third, so index 1 keeps a in
        // place.
        a.SiblingIndex = 1;
        Assert.Equal([c, a, b], parent.Transform.Children);
        Assert.Equal(2, b.SiblingIndex);
    }

    [Fact]
    public void Moving_under_an_inactive_parent_deactivates_and_moving_out_reactivates()
    {
        var hidden = new SceneObject("hidden");
        hidden.SetActive(false);
        var obj = new SceneObject("obj");
        obj.AddComponent<Recorder>();
        obj.Transform.SetParent(hidden.Transform);
        Assert.False(obj.ActiveInHierarchy);
        obj.Transform.SetParent(null);
        Assert.True(obj.ActiveInHierarchy);
        // Create comes once; later changes of activity log only Disable and Enable.
        Assert.Equal(["obj:Create", "obj:Enable", "obj:Disable", "obj:Enable"], Lines);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 200)]
    [InlineData(80, 270, 5)]
    public void Euler_angles_survive_a_round_trip(float x, float y, float z)
    {
        var angles = new Vector3(x, y, z);
        Vector3 back = EulerAngles.FromQuaternion(EulerAngles.ToQuaternion(angles));
        Quaternion q1 = EulerAngles.ToQuaternion(angles), q2 = EulerAngles.ToQuaternion(back);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // ignored.
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.99999f, $"{angles} came back as {back}");
        // The angles must also come back in the range they went in: 350, not -10.
        Near(angles, back);
    }

    [Fact]
    public void A_derived_transform_takes_the_place_of_the_plain_one()
    {
        var parent = new SceneObject("p");
        var obj = new SceneObject("obj", parent.Transform);
        obj.Transform.LocalPosition = new Vector3(3, 0, 0);
        var child = new SceneObject("child", obj.Transform);

        // Adding a component derived from Transform replaces the existing one; the parent, the
        // place in its child list, the children and the local position must carry over.
        var rect = obj.AddComponent<PanelTransform>();

        Assert.Same(rect, obj.Transform);
        Assert.Same(rect, obj.Components[0]);
        Assert.Same(parent.Transform, rect.Parent);
        Assert.Same(rect, parent.Transform.GetChild(0));
        Assert.Same(rect, child.Transform.Parent);
        Near(new Vector3(3, 0, 0), rect.LocalPosition);
        Assert.Throws<InvalidOperationException>(() => obj.AddComponent<PanelTransform>());

        var made = SceneObject.Create<PanelTransform>("made", rect);
        Assert.IsType<PanelTransform>(made.Transform);
        Assert.Same(made.Transform, rect.Find("made"));
    }

    /// <summary>
    /// Adds nothing to Transform; the test needs only a distinct type.
    /// </summary>
    private sealed class PanelTransform : Transform;
}
