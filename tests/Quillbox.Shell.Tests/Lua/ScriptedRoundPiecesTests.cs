using System.Text;
using GameLogic;
using Quillbox.Engine;

namespace Quillbox.Shell.Tests.Lua;

/// <summary>
/// The pieces the sample round builds from its scripts, used from Lua as a script uses them: the joystick with Lua
/// handlers, a timed action sequence, a frame counter's settings, and animator events authored in Lua that call a
/// Lua function.
/// </summary>
public sealed class ScriptedRoundPiecesTests : UILuaTest
{
    private string Journal => Global("log") ?? "";

    [Fact]
    public void A_joystick_built_in_lua_reports_its_drag_to_lua_handlers_with_the_direction()
    {
        RunWith(Canvas.SceneObject, """
            log = ""
            local pad = UIFactory.CreateImage(go.Transform, "Pad", 0, 0, 200, 200)
            local knob = UIFactory.CreateImage(pad.Transform, "Knob", 0, 0, 40, 40)
            knob.RaycastTarget = false
            stick = pad.SceneObject:AddComponent(LuaHelper.GetExportedType("JoyStick"))
            stick.viewPivot = pad.RectTransform
            stick.pot = knob.RectTransform
            stick.Enabled = false
            stick.Enabled = true
            local function note(what) return function(sender, args) log = log .. what .. string.format("%.0f,%.0f ", args.dir.X, args.dir.Y) end end
            stick:RigisterJoyStickHandler(note("begin "), note("move "), note("end "))
            """);
        Host.Backend.PressPrimary(640, 360);
        Host.Step();
        Host.Backend.MovePointer(640, 200); // straight up, past the pad's edge
        Host.Step(2);
        Host.Backend.ReleasePrimary();
        Host.Step();

        Assert.StartsWith("begin 0,0 ", Journal, StringComparison.Ordinal);
        Assert.Contains("move 0,1 ", Journal, StringComparison.Ordinal);
        Assert.EndsWith("end 0,1 ", Journal, StringComparison.Ordinal);
        Assert.Equal("100", State.DoString<object>("return stick.radius")?.ToString());
    }

    [Fact]
    public void An_action_sequence_built_in_lua_runs_its_steps_in_time_and_ends_with_its_owner()
    {
        RunWith(Canvas.SceneObject, """
            log = ""
            local owner = UIFactory.CreateText(go.Transform, "Label", "", 20, 0, 0, 100, 40)
            ownerObject = owner.SceneObject
            ActionSequenceSystem.GetSequence(owner)
              :Action(function() log = log .. "3 " end):Interval(0.33)
              :Action(function() log = log .. "2 " end):Interval(0.33)
              :Action(function() log = log .. "go " end):Interval(1)
              :Action(function() log = log .. "late " end)
            local cycle = 0
            ActionSequenceSystem.Looper(0.1, 3, true, function() log = log .. "loop" .. cycle .. " "; cycle = cycle + 1 end)
            """);
        // Frames of 0.1 s; one step completes a frame at most, and a wait is over once more than its time gathered.
        Host.Step(1);
        Assert.Equal("3 loop0 ", Journal);
        Host.Step(4);
        Assert.Equal("3 loop0 loop1 2 loop2 ", Journal);
        Host.Step(3);
        Assert.Equal("3 loop0 loop1 2 loop2 go ", Journal);

        // The owner goes before the last wait is over: the sequence ends without its last step.
        RunWith(Canvas.SceneObject, "EngineObject.Destroy(ownerObject)");
        Host.StepSeconds(1.5);
        Assert.Equal("3 loop0 loop1 2 loop2 go ", Journal);
    }

    [Fact]
    public void Animator_events_authored_in_lua_call_the_named_lua_function_with_their_text_once_a_cycle()
    {
        const string Controller = """
            { "parameters": [ { "name": "moving", "type": "bool" } ],
              "layers": [ { "name": "Base", "default": "Idle", "states": [
                { "name": "Idle", "clip": { "length": 1, "loop": true } },
                { "name": "Walk", "clip": { "length": 0.5, "loop": true } } ],
                "transitions": [ { "from": "Idle", "to": "Walk", "conditions": [ { "parameter": "moving", "mode": "if" } ] } ] } ] }
            """;
        SceneObject hero = UIFactory.CreateNode(Canvas.Transform, "Hero", 0, 0, 64, 64).SceneObject;
        hero.AddComponent<Animator>().Controller = AnimatorControllerJson.Parse("motion", Encoding.UTF8.GetBytes(Controller));
        RunWith(hero, """
            steps = ""
            Round = { OnFootstep = function(side) steps = steps .. side .. " " end }
            local handler = go:AddComponent(LuaHelper.GetExportedType("AnimatorEventHandler"))
            local data = AnimatorEventDatas.New()
            for _, step in ipairs({ { 0.25, "left" }, { 0.75, "right" } }) do
              local event = MsgEvent.New()
              event.msgFunction = "Round.OnFootstep"
              event.msgParams = step[2]
              event.normalizedTime = step[1]
              data:AddEvent(AnimatorController.StringToHash("Base.Walk"), event)
            end
            handler.animatorEventData = data
            animator = go:GetComponent(LuaHelper.GetExportedType("Animator"))
            """);
        Host.StepSeconds(1);
        Assert.Equal("", Global("steps"));

        RunWith(hero, "animator:SetBool('moving', true)");
        // Two walk cycles of half a second (frames of 0.1 s, the first entering the state): two footsteps each, in order.
        Host.Step(11);
        Assert.Equal("left right left right ", Global("steps"));
    }
}
