/*
 * Checks the scene object extensions that hide by scale and that set layers through a whole
 * subtree. Each test builds a small hierarchy, calls the extension and reads the transforms or
 * layers back, with no resources needed.
 */
using System.Numerics;
using Quillbox.Engine;

namespace Quillbox.Shell.Tests.Utilities;

public sealed class GlobalExtensionTests : ShellTest
{
    [Fact]
    public void SetActiveByScale_hides_by_scale_and_keeps_the_object_active()
    {
        var obj = new SceneObject("Panel");
        var child = new SceneObject("Child", obj.Transform);
        obj.SetActiveByScale(false);
        Assert.Equal(Vector3.Zero, obj.Transform.LocalScale);
        // The child's own scale is untouched; its world scale is zero because the parent's scale
        // is multiplied in.
        Assert.Equal(Vector3.Zero, child.Transform.LossyScale);
        Assert.True(obj.ActiveInHierarchy);
        Assert.True(child.ActiveInHierarchy);

        obj.SetActiveByScale(true);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
    }

    [Fact]
    public void HideByXScale_flattens_only_the_width_and_ShowByXScale_restores_it()
    {
        var obj = new SceneObject("Bar");
        obj.HideByXScale();
        Assert.Equal(new Vector3(0f, 1f, 1f), obj.Transform.LocalScale);
        obj.ShowByXScale();
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        Assert.True(obj.ActiveSelf);
    }

    [Fact]
    public void SetLayer_by_name_or_number_reaches_every_descendant_inactive_ones_included()
    {
        var root = new SceneObject("Panel");
        var child = new SceneObject("Child", root.Transform);
        var hidden = new SceneObject("Hidden", child.Transform);
        hidden.SetActive(false);
        // A separate root, there to prove that the change stays inside the subtree.
        var outside = new SceneObject("Outside");

        root.SetLayer("UI");
        Assert.All(new[] { root, child, hidden }, o => Assert.Equal(Layers.UI, o.Layer));
        // Starting at the child leaves the root on UI, so the change goes down the tree and not
        // up.
        child.SetLayer(12);
        Assert.Equal([Layers.UI, 12, 12], new[] { root, child, hidden }.Select(o => o.Layer));
        Assert.Equal(Layers.Default, outside.Layer);

        Assert.Throws<ArgumentException>(() => root.SetLayer("NoSuchLayer"));
        Assert.Throws<ArgumentOutOfRangeException>(() => root.SetLayer(32));
        // Both rejected calls, an unknown name and the out-of-range number 32, leave the earlier
        // layers as they were.
        Assert.Equal([Layers.UI, 12, 12], new[] { root, child, hidden }.Select(o => o.Layer));
    }
}
