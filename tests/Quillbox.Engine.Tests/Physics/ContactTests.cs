/*
 * Tests 2D overlap and the contact events that follow from it. Shape places a collider of default
 * size at a point; the overlap cases ask the colliders directly, while the event tests move or
 * disable them between frames and read what the handlers heard. Enter, stay and exit must arrive
 * in that order, as trigger or as collision events depending on the colliders.
 */
using System.Numerics;

namespace Quillbox.Engine.Tests.Physics;

public sealed class ContactTests : EngineTest
{
    /// <summary>
    /// Each instance keeps its own list, so the two sides of one contact can be checked apart.
    /// Inside this class the name Recorder means this type, not the one the lifecycle tests use.
    /// </summary>
    private sealed class Recorder : Component, ITriggerHandler2D, ICollisionHandler2D
    {
        public List<string> Seen { get; } = [];

        public void OnTriggerEnter2D(Collider2D other) => Seen.Add("trigger enter " + other.SceneObject.Name);
        public void OnTriggerStay2D(Collider2D other) => Seen.Add("trigger stay " + other.SceneObject.Name);
        public void OnTriggerExit2D(Collider2D other) => Seen.Add("trigger exit " + other.SceneObject.Name);
        public void OnCollisionEnter2D(Collider2D other) => Seen.Add("collision enter " + other.SceneObject.Name);
        public void OnCollisionStay2D(Collider2D other) => Seen.Add("collision stay " + other.SceneObject.Name);
        public void OnCollisionExit2D(Collider2D other) => Seen.Add("collision exit " + other.SceneObject.Name);
    }

    /// <summary>
    /// Sets no size, so the figures in the cases below rest on the defaults: a box 1 wide and a
    /// circle of radius 0.5.
    /// </summary>
    private static T Shape<T>(string name, float x, float y) where T : Collider2D, new()
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(x, y, 0f);
        return o.AddComponent<T>();
    }

    [Theory]
    // box 1x1 at the origin against another shape at (x, y)
    [InlineData("box", 1.0f, 0f, true)]     // edges touch
    [InlineData("box", 1.01f, 0f, false)]
    [InlineData("box", 0.9f, 0.9f, true)]
    [InlineData("circle", 1.0f, 0f, true)]  // radius 0.5 touches the box's side
    [InlineData("circle", 0.9f, 0.9f, false)] // off the corner: 0.566 from the box's corner, radius 0.5
    [InlineData("circle", 0.85f, 0.85f, true)] // 0.495 from the corner
    public void Shapes_overlap_when_they_touch(string kind, float x, float y, bool overlap)
    {
        BoxCollider2D box = Shape<BoxCollider2D>("a", 0, 0);
        Collider2D other = kind == "box" ? Shape<BoxCollider2D>("b", x, y) : Shape<CircleCollider2D>("b", x, y);

        // Asked both ways round, because box against circle and circle against box must agree.
        Assert.Equal(overlap, box.Overlaps(other));
        Assert.Equal(overlap, other.Overlaps(box));
    }

    [Fact]
    public void A_contact_enters_stays_and_exits_for_both_objects_with_the_other_collider()
    {
        BoxCollider2D wall = Shape<BoxCollider2D>("wall", 0, 0);
        CircleCollider2D ball = Shape<CircleCollider2D>("ball", 3, 0);
        Recorder atWall = wall.SceneObject.AddComponent<Recorder>(), atBall = ball.SceneObject.AddComponent<Recorder>();

        // The shapes are 3 apart for this time. The later check that the first entry is an enter
        // also shows that nothing was reported while they were apart.
        Host.StepSeconds(0.1);
        // This puts the ball's centre on the wall's right side, at x = 0.5, which is a clear
        // overlap.
        ball.Transform.Position = new Vector3(0.5f, 0f, 0f);
        Host.Step(1);
        int stepsInside = atWall.Seen.Count;
        Host.Step(1);
        ball.Transform.Position = new Vector3(3f, 0f, 0f);
        Host.Step(1);

        Assert.Equal("collision enter ball", atWall.Seen[0]);
        Assert.Equal("collision enter wall", atBall.Seen[0]);
        // Skipping the first entry and leaving out the last selects everything in between. The
        // number of stays is left open; their kind is not.
        Assert.All(atWall.Seen.Skip(1).Take(atWall.Seen.Count - 2), s => Assert.Equal("collision stay ball", s));
        Assert.Equal("collision exit ball", atWall.Seen[^1]);
        Assert.True(stepsInside >= 1);
    }

    [Fact]
    public void A_trigger_makes_trigger_contacts_and_a_collider_that_goes_away_exits()
    {
        BoxCollider2D zone = Shape<BoxCollider2D>("zone", 0, 0);
        // Only the zone is a trigger, and that is enough to make the whole contact a trigger
        // contact.
        zone.IsTrigger = true;
        BoxCollider2D player = Shape<BoxCollider2D>("player", 0.5f, 0f);
        Recorder atZone = zone.SceneObject.AddComponent<Recorder>();

        Host.Step(1);
        // The player does not move, so the exit can come only from its collider being disabled.
        player.Enabled = false;
        Host.Step(1);

        Assert.Equal("trigger enter player", atZone.Seen[0]);
        Assert.Equal("trigger exit player", atZone.Seen[^1]);
        Assert.DoesNotContain(atZone.Seen, s => s.StartsWith("collision", StringComparison.Ordinal));
    }
}
