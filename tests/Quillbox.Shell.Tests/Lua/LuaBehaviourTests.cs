/*
 * Checks how a LuaBehaviour forwards its life cycle and clicks to the global Lua table that has
 * the same name as its scene object. StartWith must come first, because it brings up the runtime
 * and defines the tables. Adding the component then calls Awake at once, and Start follows when
 * the host steps frames. The Lua functions leave traces in globals, which the tests read through
 * State.
 */
using GameLogic;
using Quillbox.Engine;

namespace Quillbox.Shell.Tests.Lua;

public sealed class LuaBehaviourTests : LuaTest
{
    private void StartWith(string main)
    {
        // InitStart throws when no Main function exists, so an empty one is put in front of the
        // test's own script.
        WriteScript("Main", "function Main() end\n" + main);
        Lua.InitLua();
        Lua.InitStart();
    }

    [Fact]
    public void The_table_named_like_the_object_gets_Awake_with_the_object_then_Start()
    {
        StartWith("""
            LoginPanel = {}
            function LoginPanel.Awake(obj) calls = (calls or "") .. "Awake(" .. obj.Name .. ")" awoken = obj end
            function LoginPanel.Start() calls = calls .. ",Start" end
            """);
        var panel = new SceneObject("LoginPanel");
        panel.AddComponent<LuaBehaviour>();
        Assert.Equal("Awake(LoginPanel)", State.GetGlobal("calls"));
        Assert.Same(panel, State.GetGlobal("awoken"));

        // Two frames are stepped, and a single ",Start" shows that the second one does not call it
        // again.
        Host.Step(2);
        Assert.Equal("Awake(LoginPanel),Start", State.GetGlobal("calls"));
    }

    [Fact]
    public void Without_a_table_of_that_name_nothing_happens()
    {
        StartWith("");
        var panel = new SceneObject("LoginPanel");
        panel.AddComponent<LuaBehaviour>().OnClick();
        Host.Step(1);
        Assert.Empty(TakeErrors());
    }

    [Fact]
    public void Clicks_go_to_the_table_of_the_current_name()
    {
        StartWith("""
            A = { OnClick = function(go) clicked = "A:" .. tostring(go and go.Name) end }
            B = { OnClick = function(go) clicked = "B:" .. tostring(go and go.Name) end }
            """);
        var panel = new SceneObject("A");
        LuaBehaviour behaviour = panel.AddComponent<LuaBehaviour>();
        // OnClick has no object to pass on, so the Lua function receives nil and writes "A:nil".
        behaviour.OnClick();
        Assert.Equal("A:nil", State.GetGlobal("clicked"));

        // Renaming after the component was added moves the clicks to table B, so the table must be
        // looked up by the name at the time of the call.
        panel.Name = "B";
        behaviour.OnClickEvent(new SceneObject("Button"));
        Assert.Equal("B:Button", State.GetGlobal("clicked"));
    }

    [Fact]
    public void A_failing_Awake_is_logged_with_its_traceback_and_the_frames_go_on()
    {
        // The table sits in a script of its own so that the error position reads "Logic/Panel:1".
        WriteScript("Logic/Panel", "LoginPanel = { Awake = function() error('no layout') end, Start = function() started = true end }");
        StartWith("");
        Lua.DoFile("Logic/Panel");

        new SceneObject("LoginPanel").AddComponent<LuaBehaviour>();
        string error = Assert.Single(TakeErrors());
        Assert.StartsWith("Lua error in LoginPanel.Awake: Logic/Panel:1: no layout", error);
        Assert.Contains("stack traceback", error);

        Host.Step(2);
        Assert.Equal(true, State.GetGlobal("started"));
        Assert.True(Lua.CanUseLua());
    }

    [Fact]
    public void Destroying_it_writes_the_destroy_line_with_the_object_name()
    {
        StartWith("");
        var panel = new SceneObject("LoginPanel");
        panel.AddComponent<LuaBehaviour>();

        EngineObject.Destroy(panel);
        Host.Step(1);
        Assert.Contains(Log.Of(LogType.Log), l => l == "~LoginPanel was destroy!");
    }
}
