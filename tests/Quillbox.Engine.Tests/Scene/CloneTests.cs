/*
 * Checks what SceneObject.Instantiate copies, shares and starts. The first test links two objects
 * of one tree to each other and to an object outside it, clones the root and compares each link by
 * identity. The second clones an inactive template under a parent and reads the Recorder entries
 * in Lines to see that lifecycle calls wait for activation.
 */
using System.Numerics;

namespace Quillbox.Engine.Tests.Scene;

public sealed class CloneTests : EngineTest
{
    public sealed class Linked : Component
    {
        public SceneObject? Target;
        public Linked? Peer;
        public List<Transform> Parts = [];
        public int Score;
        public int ScoreAtCreate = -1;

        /// <summary>
        /// Captures Score at the moment of creation, so the test can tell whether a clone's fields
        /// were filled in before this hook ran.
        /// </summary>
        protected override void OnCreate() => ScoreAtCreate = Score;
    }

    [Fact]
    public void References_inside_the_tree_point_at_the_clone_and_outside_ones_are_shared()
    {
        var outside = new SceneObject("Outside");
        var original = new SceneObject("Hero");
        original.Transform.LocalPosition = new Vector3(1, 2, 3);
        var weapon = new SceneObject("Weapon", original.Transform);
        var heroLink = original.AddComponent<Linked>();
        var weaponLink = weapon.AddComponent<Linked>();
        heroLink.Target = weapon;
        heroLink.Peer = weaponLink;
        // The list mixes an inside and an outside transform, so its elements must be mapped one by
        // one, into a list that the clone does not share.
        heroLink.Parts = [weapon.Transform, outside.Transform];
        heroLink.Score = 7;
        weaponLink.Target = outside;

        SceneObject clone = SceneObject.Instantiate(original);
        var cloneLink = clone.GetComponent<Linked>()!;
        SceneObject cloneWeapon = clone.Transform.Find("Weapon")!.SceneObject;

        Assert.NotSame(original, clone);
        Assert.Equal(new Vector3(1, 2, 3), clone.Transform.LocalPosition);
        Assert.Same(cloneWeapon, cloneLink.Target);
        Assert.Same(cloneWeapon.GetComponent<Linked>(), cloneLink.Peer);
        Assert.Equal([cloneWeapon.Transform, outside.Transform], cloneLink.Parts);
        Assert.NotSame(heroLink.Parts, cloneLink.Parts);
        Assert.Same(outside, cloneWeapon.GetComponent<Linked>()!.Target);
        Assert.Equal(7, cloneLink.ScoreAtCreate);
    }

    [Fact]
    public void An_inactive_template_gives_an_inactive_clone_under_the_given_parent()
    {
        var parent = new SceneObject("Parent");
        var template = new SceneObject("Template");
        template.AddComponent<Recorder>();
        template.SetActive(false);
        // Drops the entries the template itself logged, so that what follows comes from the clone.
        Lines.Clear();

        SceneObject clone = SceneObject.Instantiate(template, parent.Transform);
        Assert.False(clone.ActiveSelf);
        Assert.Same(parent.Transform, clone.Transform.Parent);
        Assert.Empty(Lines);

        clone.SetActive(true);
        Assert.Equal(["Template:Create", "Template:Enable"], Lines);
    }
}
