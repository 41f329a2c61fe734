using System.Numerics;
using System.Text;

namespace Quillbox.Engine.Tests.Animation;

public sealed class AnimatorTests : EngineTest
{
    private const string Controller = """
        {
          "parameters": [
            { "name": "speed", "type": "float" },
            { "name": "attack", "type": "trigger" },
            { "name": "grounded", "type": "bool", "default": true }
          ],
          "layers": [ {
            "name": "Base", "default": "Idle",
            "states": [
              { "name": "Idle", "clip": { "length": 1, "loop": true, "curves": [
                  { "property": "sprite", "keys": [ { "time": 0, "sprite": "idle_0" }, { "time": 0.5, "sprite": "idle_1" } ] } ] } },
              { "name": "Run", "speed": 2, "clip": { "length": 1, "loop": true, "curves": [
                  { "path": "Arm", "property": "position", "keys": [ { "time": 0, "value": [0, 0, 0] }, { "time": 1, "value": [10, 20, 0] } ] } ] } },
              { "name": "Attack", "clip": { "length": 0.5, "curves": [
                  { "property": "color", "keys": [ { "time": 0, "value": [1, 0, 0, 1] }, { "time": 0.5, "value": [0, 0, 1, 1] } ] } ] } }
            ],
            "transitions": [
              { "from": "any", "to": "Attack", "conditions": [ { "parameter": "attack", "mode": "if" } ] },
              { "from": "Idle", "to": "Run", "conditions": [ { "parameter": "speed", "mode": "greater", "threshold": 0.1 } ], "duration": 0.2 },
              { "from": "Run", "to": "Idle", "conditions": [ { "parameter": "speed", "mode": "less", "threshold": 0.1 } ] },
              { "from": "Attack", "to": "Idle", "exitTime": 1 }
            ]
          } ]
        }
        """;

    private static AnimatorController Parse(string json = Controller) => AnimatorControllerJson.Parse("hero", Encoding.UTF8.GetBytes(json));

    private static (Animator Animator, SpriteRenderer Body, Transform Arm) Hero()
    {
        var hero = new SceneObject("Hero");
        SpriteRenderer body = hero.AddComponent<SpriteRenderer>();
        var arm = new SceneObject("Arm", hero.Transform);
        Animator animator = hero.AddComponent<Animator>();
        AnimatorController controller = Parse();
        var texture = new Texture2D("t", 2, 2, new byte[16]);
        controller.SpriteResolver = name => name.StartsWith("idle", StringComparison.Ordinal) ? new Sprite(name, texture, new SpriteRect(0, 0, 2, 2), Vector2.Zero) : null;
        animator.Controller = controller;
        return (animator, body, arm.Transform);
    }

    [Fact]
    public void Parameters_move_the_layer_between_states_and_a_trigger_is_used_up()
    {
        (Animator animator, _, _) = Hero();
        animator.Step(0.1f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        animator.SetFloat("speed", 1f);
        animator.Step(0.1f);
        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("Base.Run"));
        animator.Step(0.1f);
        animator.Step(0.1f);
        Assert.False(animator.IsInTransition(0));
        AnimatorStateInfo run = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(run.IsName("Run"));
        // Two frames of 0.1 s at speed 2 in the state, counted from the start of the transition.
        Assert.Equal(0.4f, run.NormalizedTime, 3);

        animator.SetTrigger("attack");
        animator.Step(0.1f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Attack"));
        Assert.False(animator.GetBool("attack"));
        animator.Step(0.1f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Attack"), "the any-state transition does not restart its own target");
    }

    [Fact]
    public void A_transition_with_an_exit_time_waits_for_it()
    {
        (Animator animator, _, _) = Hero();
        animator.SetFloat("speed", 0f);
        animator.Play("Attack");
        for (int i = 0; i < 4; i++)
            animator.Step(0.1f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Attack"));
        animator.Step(0.1f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void Clips_set_sprites_positions_below_and_colours_on_their_keys_and_between_them()
    {
        (Animator animator, SpriteRenderer body, Transform arm) = Hero();
        animator.Step(0.2f);
        Assert.Equal("idle_0", body.Sprite?.Name);
        animator.Step(0.4f);
        Assert.Equal("idle_1", body.Sprite?.Name);
        animator.Step(0.5f); // loops: 1.1 s is 0.1 s into the clip
        Assert.Equal("idle_0", body.Sprite?.Name);

        animator.Play("Run", 0, 0.25f);
        Assert.Equal(new Vector3(2.5f, 5f, 0f), arm.LocalPosition);
        animator.Play("Attack");
        animator.Step(0.25f);
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 1f), body.Color);
    }

    // Two states joined both ways by a "go" bool, fading over half a second. Walk moves the object (x = 4 per
    // second), turns it to 350 degrees and shows sprite "walk"; Wave sets x = 10, turns it to 10 degrees, colours it
    // red, shows sprite "wave" and grows it (scale 1 to 3 over its one-second loop).
    private const string FadeController = """
        { "parameters": [ { "name": "go", "type": "bool" } ],
          "layers": [ { "name": "Base", "default": "Walk",
            "states": [
              { "name": "Walk", "clip": { "length": 2, "curves": [
                  { "property": "position", "keys": [ { "time": 0, "value": [0, 0, 0] }, { "time": 2, "value": [8, 0, 0] } ] },
                  { "property": "rotation", "keys": [ { "time": 0, "value": [0, 0, 350] } ] },
                  { "property": "sprite", "keys": [ { "time": 0, "sprite": "walk" } ] } ] } },
              { "name": "Wave", "clip": { "length": 1, "loop": true, "curves": [
                  { "property": "position", "keys": [ { "time": 0, "value": [10, 0, 0] } ] },
                  { "property": "rotation", "keys": [ { "time": 0, "value": [0, 0, 10] } ] },
                  { "property": "color", "keys": [ { "time": 0, "value": [1, 0, 0, 1] } ] },
                  { "property": "scale", "keys": [ { "time": 0, "value": [1, 1, 1] }, { "time": 1, "value": [3, 3, 3] } ] },
                  { "property": "sprite", "keys": [ { "time": 0, "sprite": "wave" } ] } ] } } ],
            "transitions": [
              { "from": "Walk", "to": "Wave", "conditions": [ { "parameter": "go", "mode": "if" } ], "duration": 0.5 },
              { "from": "Wave", "to": "Walk", "conditions": [ { "parameter": "go", "mode": "ifNot" } ], "duration": 0.5 } ] } ] }
        """;

    private static (Animator Animator, SpriteRenderer Body) Fader()
    {
        var dancer = new SceneObject("Dancer");
        SpriteRenderer body = dancer.AddComponent<SpriteRenderer>();
        Animator animator = dancer.AddComponent<Animator>();
        AnimatorController controller = Parse(FadeController);
        var texture = new Texture2D("t", 2, 2, new byte[16]);
        controller.SpriteResolver = name => new Sprite(name, texture, new SpriteRect(0, 0, 2, 2), Vector2.Zero);
        animator.Controller = controller;
        return (animator, body);
    }

    // The turn about z in (-180, 180] degrees, whichever of a rotation's two quaternions the transform holds.
    private static float TurnDegrees(Transform transform)
    {
        float degrees = MathF.Atan2(transform.LocalRotation.Z, transform.LocalRotation.W) * 2f * 180f / MathF.PI;
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees <= -180f ? degrees + 360f : degrees;
    }

    [Fact]
    public void A_transition_with_a_duration_cross_fades_the_two_clips_frame_by_frame()
    {
        (Animator animator, SpriteRenderer body) = Fader();
        animator.Step(0.25f);
        animator.Step(0.25f); // Walk at 0.5 s: x = 2
        Assert.Equal(2f, body.Transform.LocalPosition.X, 4);

        animator.SetBool("go", true);
        // Frame by frame (0.125 s each) from the frame the transition is taken: the weight of Wave, where Walk's
        // x has got to, and the x shown (Walk's and Wave's x mixed by the weight).
        (float Weight, float WalkX, float ShownX)[] frames =
        [
            (0f, 2.5f, 2.5f),
            (0.25f, 3f, 3f + 0.25f * (10f - 3f)),
            (0.5f, 3.5f, 3.5f + 0.5f * (10f - 3.5f)),
            (0.75f, 4f, 4f + 0.75f * (10f - 4f)),
        ];
        foreach ((float weight, float walkX, float shownX) in frames)
        {
            animator.Step(0.125f);
            Assert.True(animator.IsInTransition(0), $"in the transition at weight {weight}");
            // Walk runs on under the fade: its normalized time is half its seconds, x is 8 times it.
            Assert.Equal(walkX, 8f * animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
            Assert.Equal(shownX, body.Transform.LocalPosition.X, 4);
            // Only Wave colours the body: it fades from the white it had when the transition began.
            Assert.Equal(1f - weight, body.Color.G, 4);
            Assert.Equal(1f, body.Color.R, 4);
            // Rotations take the shorter way: from -10 through 0 to +10 degrees, never through 180.
            Assert.Equal(-10f + 20f * weight, TurnDegrees(body.Transform), 2);
            // Sprites cannot be mixed: the clip with the larger weight shows its own.
            Assert.Equal(weight < 0.5f ? "walk" : "wave", body.Sprite?.Name);
        }

        animator.Step(0.125f);
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Wave"));
        Assert.Equal(10f, body.Transform.LocalPosition.X, 4);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), body.Color);
        Assert.Equal(10f, TurnDegrees(body.Transform), 2);
    }

    [Fact]
    public void What_only_the_outgoing_clip_animates_fades_back_to_its_value_when_the_transition_began()
    {
        (Animator animator, SpriteRenderer body) = Fader();
        animator.SetBool("go", true);
        for (int i = 0; i < 5; i++)
            animator.Step(0.125f); // taken on the first frame, finished on the fifth: Wave is 0.5 s in
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Wave"));
        Assert.Equal(2f, body.Transform.LocalScale.X, 4);

        // Back to Walk, which has no scale curve. Frame by frame: Wave's own scale, and the scale shown (Wave's
        // mixed with the 2.25 it gave when the transition was taken, by the weight of Walk).
        animator.SetBool("go", false);
        (float Weight, float WaveScale, float Shown)[] frames =
        [
            (0f, 2.25f, 2.25f),
            (0.25f, 2.5f, 2.5f + 0.25f * (2.25f - 2.5f)),
            (0.5f, 2.75f, 2.5f),
            (0.75f, 1f, 1f + 0.75f * (2.25f - 1f)), // Wave has looped
        ];
        foreach ((float weight, float waveScale, float shown) in frames)
        {
            animator.Step(0.125f);
            Assert.True(animator.IsInTransition(0), $"in the transition at weight {weight}");
            Assert.Equal(shown, body.Transform.LocalScale.X, 4);
            Assert.Equal(waveScale == 1f ? 0f : (waveScale - 1f) / 2f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime % 1f, 4);
        }
        animator.Step(0.125f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        Assert.Equal(2.25f, body.Transform.LocalScale.X, 4);
        animator.Step(0.125f);
        Assert.Equal(2.25f, body.Transform.LocalScale.X, 4);
        // Walk began at its first key when the transition was taken, six frames ago: 0.625 s in, x = 2.5.
        Assert.Equal(2.5f, body.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void A_thousand_animators_step_without_allocating()
    {
        var animators = new Animator[1000];
        for (int i = 0; i < animators.Length; i++)
        {
            animators[i] = Hero().Animator;
            animators[i].SetFloat("speed", i % 2);
        }
        // One whole loop first: each sprite is resolved once, the first time its key is reached.
        for (int frame = 0; frame < 20; frame++)
            foreach (Animator a in animators)
                a.Step(0.05f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 10; frame++)
            foreach (Animator a in animators)
                a.Step(0.05f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_thousand_animators_cross_fade_without_allocating()
    {
        var animators = new Animator[1000];
        for (int i = 0; i < animators.Length; i++)
            animators[i] = Fader().Animator;
        // Every animator goes back and forth between its states, fading half of the frames.
        int fading = 0;
        void Frames(int count, ref int frame)
        {
            for (int end = frame + count; frame < end; frame++)
                foreach (Animator a in animators)
                {
                    a.SetBool("go", frame / 8 % 2 == 0);
                    a.Step(0.125f);
                    fading += a.IsInTransition(0) ? 1 : 0;
                }
        }
        int frame = 0;
        Frames(32, ref frame); // both ways once: each sprite resolved

        fading = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(32, ref frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(16 * animators.Length, fading);
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData("{ }", "needs \"layers\"")]
    [InlineData("{ \"layers\": [] }", "at least one layer")]
    [InlineData("{ \"layers\": [ { \"name\": \"L\", \"states\": [ { \"name\": \"A\" } ], \"default\": \"B\" } ] }", "layers[0].default: no state \"B\"")]
    [InlineData("{ \"parameters\": [ { \"name\": \"p\", \"type\": \"vector\" } ], \"layers\": [] }", "unknown parameter type \"vector\"")]
    [InlineData("{ \"layers\": [ { \"name\": \"L\", \"states\": [ { \"name\": \"A\" } ], \"transitions\": [ { \"from\": \"A\", \"to\": \"A\" } ] } ] }", "needs conditions or an exitTime")]
    [InlineData("{ \"layers\": [ { \"name\": \"L\", \"states\": [ { \"name\": \"A\" } ], \"transitions\": [ { \"from\": \"A\", \"to\": \"A\", \"conditions\": [ { \"parameter\": \"x\", \"mode\": \"if\" } ] } ] } ] }", "no parameter \"x\"")]
    [InlineData("{ \"parameters\": [ { \"name\": \"n\", \"type\": \"int\" } ], \"layers\": [ { \"name\": \"L\", \"states\": [ { \"name\": \"A\" } ], \"transitions\": [ { \"from\": \"A\", \"to\": \"A\", \"conditions\": [ { \"parameter\": \"n\", \"mode\": \"if\" } ] } ] } ] }", "does not suit the Int parameter")]
    [InlineData("{ \"layers\": [ { \"name\": \"L\", \"states\": [ { \"name\": \"A\", \"clip\": { \"length\": 1, \"curves\": [ { \"property\": \"position\", \"keys\": [ { \"time\": 0, \"value\": [1, 2] } ] } ] } } ] } ] }", "an array of 3 numbers")]
    [InlineData("{ \"layers\": [ { \"name\": \"L\", \"states\": [ { \"name\": \"A\", \"clip\": { \"length\": 1, \"curves\": [ { \"property\": \"alpha\", \"keys\": [] } ] } } ] } ] }", "unknown property \"alpha\"")]
    [InlineData("{ \"layers\": [ { \"name\": \"L\", \"states\": [ { \"name\": \"A\", \"clip\": { \"length\": 1, \"curves\": [ { \"property\": \"scale\", \"keys\": [ { \"time\": 1, \"value\": [1, 1, 1] }, { \"time\": 0, \"value\": [1, 1, 1] } ] } ] } } ] } ] }", "keys must be in time order")]
    public void A_controller_with_a_fault_is_refused_with_where_it_is(string json, string message)
    {
        var refused = Assert.Throws<InvalidDataException>(() => Parse(json));
        Assert.Contains(message, refused.Message);
    }
}
