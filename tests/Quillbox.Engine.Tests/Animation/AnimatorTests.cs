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
