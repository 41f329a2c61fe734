/*
 * Checks that AnimatorEventHandler calls a global Lua function when an animator state reaches an
 * event's normalised time. The constructor starts the scripts, builds an animator from the JSON
 * controller and registers the events; OnAnim then collects the texts in the Lua table calls. Both
 * clips last one second and a normal frame 0.1 s, so ten frames make one cycle.
 */
using System.Text;
using Quillbox.Engine;
using Quillbox.Shell.Tests.Lua;

namespace Quillbox.Shell.Tests.UI;

public sealed class AnimatorEventTests : LuaTest
{
    private const string Controller = """
        { "parameters": [ { "name": "walk", "type": "bool" } ],
          "layers": [ { "name": "Base", "default": "Attack",
            "states": [ { "name": "Attack", "clip": { "length": 1 } }, { "name": "Walk", "clip": { "length": 1, "loop": true } } ],
            "transitions": [ { "from": "Attack", "to": "Walk", "conditions": [ { "parameter": "walk", "mode": "if" } ] } ] } ] }
        """;

    private readonly Animator _animator;
    private readonly AnimatorEventHandler _handler;

    public AnimatorEventTests()
    {
        WriteScript("Main", "calls = {} function Main() end function OnAnim(p) calls[#calls + 1] = p end");
        Lua.InitLua();
        Lua.InitStart();
        var hero = new SceneObject("Hero");
        _animator = hero.AddComponent<Animator>();
        _animator.Controller = AnimatorControllerJson.Parse("hero", Encoding.UTF8.GetBytes(Controller));
        _handler = hero.AddComponent<AnimatorEventHandler>();
        _handler.animatorEventData = new AnimatorEventDatas();
        // The events are added out of time order, and the one on layer 1 must stay silent because
        // the controller has a single layer, index 0.
        Add("Attack", 0.5f, "half");
        Add("Attack", 0f, "start");
        Add("Attack", 0.3f, "other layer", layer: 1);
        Add("Walk", 0.25f, "step", layer: 0);
    }

    /// <summary>
    /// States are keyed by the hash of layer name and state name, such as "Base.Attack". The
    /// default layer of -1 also matches layer 0.
    /// </summary>
    private void Add(string state, float time, string text, int layer = -1) =>
        _handler.animatorEventData!.AddEvent(AnimatorController.StringToHash("Base." + state),
            new MsgEvent { msgFunction = "OnAnim", msgParams = text, normalizedTime = time, layer = layer });

    [Fact]
    public void An_event_fires_once_when_its_moment_is_first_reached_and_one_at_zero_on_the_first_frame()
    {
        Host.Step(1);
        Assert.Equal("start", Calls());
        // Four frames in all reach about 0.4, short of the event at 0.5; two more pass it. The ten
        // after that run beyond the clip's end, and nothing fires again.
        Host.Step(3);
        Assert.Equal("start", Calls());
        Host.Step(2);
        Assert.Equal("start,half", Calls());
        Host.Step(10);
        Assert.Equal("start,half", Calls());
    }

    [Fact]
    public void A_looping_state_fires_once_per_cycle_and_twice_when_a_frame_spans_two()
    {
        _animator.SetBool("walk", true);
        Host.Step(1);
        // Clears what the first frame may have fired before the switch to Walk, so that only
        // "step" is counted.
        State.DoString("calls = {}");
        Host.Step(10); // about one cycle of Walk
        Assert.Equal("step", Calls());

        // A frame of 2 s covers two whole cycles and so passes 0.25 twice; with the one from
        // before that makes three.
        Host.FrameDelta = 2.0;
        Host.Step(1);
        Assert.Equal("step,step,step", Calls());
    }

    [Fact]
    public void Playing_a_state_again_from_its_start_fires_its_early_events_again()
    {
        Host.Step(7);
        _animator.Play("Attack");
        Host.Step(1);

        Assert.Equal("start,half,start", Calls());
    }

    [Fact]
    public void Repeated_events_are_removed_and_AniEvent_without_a_function_does_nothing()
    {
        Add("Attack", 0.5f, "half");
        // The copy makes four events for Attack, and removal leaves three. Asking for layer 0
        // gives two, since the event on layer 1 drops out while those on -1 count.
        Assert.True(_handler.animatorEventData!.RemoveSameEvents());
        Assert.Equal(3, _handler.animatorEventData.GetEventList(AnimatorController.StringToHash("Base.Attack"))!.Count);
        Assert.Equal(2, _handler.animatorEventData.GetEventList(AnimatorController.StringToHash("Base.Attack"), 0)!.Count);

        new SceneObject("Fx").AddComponent<AniEvent>().AniEventCallBack();
    }
}
