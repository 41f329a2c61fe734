/*
 * Checks skeleton parsing, posing and drawing against one small JSON document. Two tests drive the
 * playback by hand: the data is attached to an animation state, the state is updated and applied
 * to a pose, and the pose is read back. Two more put a component in a scene, let the host step
 * frames and then read the mesh that was built. Keys and places are round numbers, so every
 * expected value can be worked out on paper.
 */
using System.Numerics;
using System.Text;

namespace Quillbox.Engine.Tests.Skeletal;

public sealed class SkeletonTests : EngineTest
{
    /// <summary>
    /// The arm's setup place is (1, 0) under the root. "raised" keys both the arm's angle and its
    /// height while "rest" keys the angle alone, which gives the mixing test a channel that only
    /// one side drives. The tests reach arm and hand by index 1, so both must stay second in their
    /// lists.
    /// </summary>
    private const string Hero = """
        {
          "bones": [
            { "name": "root" },
            { "name": "arm", "parent": "root", "x": 1, "y": 0 }
          ],
          "slots": [
            { "name": "body", "bone": "root", "attachment": "hero_body" },
            { "name": "hand", "bone": "arm", "attachment": "hero_hand", "color": [1, 1, 1] }
          ],
          "animations": {
            "wave": {
              "bones": { "arm": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 90 } ] } },
              "slots": { "hand": { "color": [ { "time": 0, "color": [1, 1, 1, 1] }, { "time": 1, "color": [1, 0, 0, 1] } ] } },
              "events": [ { "time": 0.5, "name": "step" } ]
            },
            "raised": { "bones": { "arm": { "rotate": [ { "time": 0, "angle": 90 } ], "translate": [ { "time": 0, "x": 0, "y": 2 } ] } } },
            "rest": { "bones": { "arm": { "rotate": [ { "time": 0, "angle": 0 } ] } } }
          }
        }
        """;

    private static SkeletonData Parse(string json) => SkeletonData.Parse("hero", Encoding.UTF8.GetBytes(json));

    /// <summary>
    /// Pairs a document with a fragment of the message it must cause. The second 'a' in the
    /// duplicate row has a valid parent, so the repeated name has to be the complaint and not a
    /// second root.
    /// </summary>
    public static TheoryData<string, string> Refused() => new()
    {
        { """{"slots":[]}""", "needs \"bones\"" },
        { """{"bones":[]}""", "at least one bone" },
        { """{"bones":[{"name":"a"},{"name":"a","parent":"a"}]}""", "'a' appears twice" },
        { """{"bones":[{"name":"a"},{"name":"b","parent":"c"}]}""", "parent 'c', which is not a bone listed before it" },
        { """{"bones":[{"name":"a"},{"name":"b"}]}""", "only the first bone is the root" },
        { """{"bones":[{"name":"a"}],"slots":[{"name":"s","bone":"x"}]}""", "slot 's' names the bone 'x'" },
        { """{"bones":[{"name":"a"}],"slots":[{"name":"s","bone":"a","color":[1]}]}""", "\"color\" must be [r, g, b]" },
        { """{"bones":[{"name":"a"}],"animations":{"m":{"bones":{"z":{}}}}}""", "keys the bone 'z'" },
        { """{"bones":[{"name":"a"}],"animations":{"m":{"bones":{"a":{"rotate":[{"time":1},{"time":0.5}]}}}}}""", "in time order" },
        { """{"bones":[{"name":"a","x":"far"}]}""", "\"x\" must be a number" },
        { """[1]""", "a skeleton must be a JSON object" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_skeleton_that_does_not_fit_is_refused_with_a_reason(string json, string reason)
    {
        // Assert.Throws accepts this exact type only, so a JSON or lookup exception escaping from
        // the parser would fail the test too. The fragment is compared case-sensitively, so
        // rewording a message means editing its row.
        var e = Assert.Throws<InvalidDataException>(() => Parse(json));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Keys_pose_the_bones_between_them_and_children_follow_their_parents()
    {
        SkeletonData data = Parse(Hero);
        Assert.Equal(1f, data.Animations["wave"].Duration);
        // The region names come out in slot order: body, then hand.
        Assert.Equal(["hero_body", "hero_hand"], data.RegionNames);
        var pose = new SkeletonPose(data);
        var state = new SkeletonAnimationState();
        state.Attach(data);
        state.SetAnimation("wave", loop: false);
        // Halfway between the keys at 0 and 1 s, the angle is 45 and the hand's green, keyed from
        // 1 to 0, is 0.5, while red stays at 1.
        state.Update(0.5f, null);
        state.Apply(pose);
        // WorldOf is read only after this call, which carries the applied local values down from
        // parent to child. LocalOf needs no more than Apply, as the second half of the test shows.
        pose.UpdateWorldTransform();
        Assert.Equal(45f, pose.LocalOf(1).Rotation, 3);
        // A point one unit along the arm sits at the arm's place turned 45 degrees.
        Vector2 tip = Vector2.Transform(new Vector2(1, 0), pose.WorldOf(1));
        // The arm's place adds 1 to x, and the sine and cosine of 45 degrees are both the root of
        // 0.5, so the tip is near (1.707, 0.707).
        Assert.Equal(1f + MathF.Sqrt(0.5f), tip.X, 3);
        Assert.Equal(MathF.Sqrt(0.5f), tip.Y, 3);
        Assert.Equal(0.5f, pose.SlotColor(1).G, 3);
        Assert.Equal(1f, pose.SlotColor(1).R, 3);
        // The time is now 5.5 s, past the 1 s length. Without looping the last key holds at 90; a
        // wrapped time of 0.5 s would give 45 again.
        state.Update(5f, null);
        state.Apply(pose);
        Assert.Equal(90f, pose.LocalOf(1).Rotation, 3);
    }

    [Fact]
    public void A_new_animation_is_mixed_in_over_its_mix_time()
    {
        SkeletonData data = Parse(Hero);
        var pose = new SkeletonPose(data);
        var state = new SkeletonAnimationState();
        state.Attach(data);
        state.SetAnimation("raised", loop: true);
        state.Update(0.1f, null);
        // The next update covers half of this 1 s mix, so 90 and 0 degrees blend to 45.
        state.SetAnimation("rest", loop: true, mixDuration: 1f);
        state.Update(0.5f, null);
        Assert.True(state.IsMixing);
        state.Apply(pose);
        Assert.Equal(45f, pose.LocalOf(1).Rotation, 3);
        // Only the previous animation keys the height: it fades with it, back towards the setup pose.
        Assert.Equal(1f, pose.LocalOf(1).Y, 3);
        // Now 1.1 s have passed since the change, more than the mix time, so "rest" alone sets the
        // pose.
        state.Update(0.6f, null);
        state.Apply(pose);
        Assert.False(state.IsMixing);
        Assert.Equal(0f, pose.LocalOf(1).Rotation, 3);
        Assert.Throws<ArgumentException>(() => state.SetAnimation("dance", false));
    }

    [Fact]
    public void A_looping_animation_raises_its_events_every_loop_and_draws_its_slots_as_one_mesh()
    {
        // Four bytes for each of the 64 by 32 pixels. Both sprites are cut from this one texture,
        // so a single mesh with a single texture can show them.
        var texture = new Texture2D("hero", 64, 32, new byte[64 * 32 * 4]);
        var player = new SceneObject("Hero").AddComponent<SkeletonAnimation>();
        player.Skeleton = Parse(Hero);
        player.Regions["hero_body"] = new Sprite("hero_body", texture, new SpriteRect(0, 0, 32, 32), new Vector2(0.5f, 0.5f));
        player.Regions["hero_hand"] = new Sprite("hero_hand", texture, new SpriteRect(32, 0, 16, 16), new Vector2(0.5f, 0.5f));
        var events = new List<string>();
        player.EventRaised = events.Add;
        player.SetAnimation("wave", loop: true);
        // 26 frames of 0.1 s make 2.6 s, which passes the event at 0.5, 1.5 and 2.5 s.
        Host.Step(26);
        Assert.Equal(["step", "step", "step"], events);

        UIMesh mesh = player.Renderer.Mesh;
        // Two slots of four vertices each, in slot order: the hand owns 4 to 7. Vertices 4 and 6
        // are opposite corners, so their mean is the quad's centre.
        Assert.Equal(8, mesh.VertexCount);
        Assert.Same(texture, player.Renderer.Texture);
        // The hand's quad is centred on the arm's place, one unit to the right of the body.
        Vector3 hand = (mesh.GetVertex(4).Position + mesh.GetVertex(6).Position) / 2f;
        Assert.Equal(1f, hand.X, 3);
        Assert.Equal(0f, hand.Y, 3);
    }

    [Fact]
    public void A_skeleton_in_a_canvas_is_drawn_at_one_sprite_pixel_per_canvas_unit()
    {
        var texture = new Texture2D("hero", 64, 32, new byte[64 * 32 * 4]);
        var canvas = SceneObject.Create<RectTransform>("Canvas").AddComponent<Canvas>();
        SkeletonGraphic graphic = SceneObject.Create<RectTransform>("Hero", canvas.Transform).AddComponent<SkeletonGraphic>();
        var asset = new SkeletonAsset("hero", Parse(Hero), new Dictionary<string, Sprite>
        {
            ["hero_body"] = new("hero_body", texture, new SpriteRect(0, 0, 32, 32), new Vector2(0.5f, 0.5f)),
            ["hero_hand"] = new("hero_hand", texture, new SpriteRect(32, 0, 16, 16), new Vector2(0.5f, 0.5f)),
        });
        asset.ApplyTo(graphic);
        // The translate key is an offset from the setup place: x 0 leaves the arm at 1 and y 2
        // lifts it by 2.
        graphic.SetAnimation("raised", loop: true);
        Host.Step(2);
        UIMesh mesh = graphic.Mesh;
        Assert.Equal(8, mesh.VertexCount);
        Assert.Same(texture, graphic.MainTexture);
        // The raised arm sits 100 units right and 200 up; its 16-pixel hand, turned a quarter, spans 16 units.
        Vector3 hand = (mesh.GetVertex(4).Position + mesh.GetVertex(6).Position) / 2f;
        Assert.Equal(100f, hand.X, 2);
        Assert.Equal(200f, hand.Y, 2);
        Assert.Equal(16f, MathF.Abs(mesh.GetVertex(6).Position.X - mesh.GetVertex(4).Position.X), 2);
    }
}
