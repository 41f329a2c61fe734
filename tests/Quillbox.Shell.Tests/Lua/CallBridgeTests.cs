/*
 * Checks the bridge between the C# shell and Lua scripts in both directions. Most tests write a
 * Main script through StartWith, which also starts the Lua manager, then cross the bridge with
 * Util.CallMethod or Lua.CallFunction and read the result back from Lua globals. The scripts in
 * turn call shell objects such as GameManager, GlobalEvent, LuaHelper and SceneController. Work
 * that belongs to a frame happens only when the test steps the host.
 */
using GameLogic;
using Quillbox.Engine;
using Quillbox.Lua;

namespace Quillbox.Shell.Tests.Lua;

public sealed class CallBridgeTests : LuaTest
{
    /// <summary>
    /// The script has to be written before the manager starts, because starting runs its Main
    /// function.
    /// </summary>
    private void StartWith(string main)
    {
        WriteScript("Main", main);
        Lua.InitLua();
        Lua.InitStart();
    }

    [Fact]
    public void CallMethod_without_a_usable_runtime_returns_null_and_creates_no_manager()
    {
        Assert.Null(Util.CallMethod("Game", "Initialize"));
        Assert.False(LuaManager.HasInstance);
        // An initialized manager is not enough: with no main script started the call still answers
        // null.
        Lua.InitLua();
        Assert.Null(Util.CallMethod("Game", "Initialize"));
    }

    [Fact]
    public void CallMethod_calls_module_dot_function_with_the_arguments()
    {
        StartWith("function Main() end Net = { Echo = function(a, b) return b, a end }");

        // Echo swaps its arguments, so the result shows both argument and return order. The int 1
        // comes back as the long 1L because Lua integers are 64 bits wide.
        Assert.Equal(["two", 1L], Util.CallMethod("Net", "Echo", 1, "two"));
        Assert.Null(Util.CallMethod("Net", "Missing"));
        Assert.Null(Util.CallMethod("NoModule", "Echo"));
    }

    [Fact]
    public void A_Lua_error_through_the_bridge_carries_the_script_and_its_traceback()
    {
        WriteScript("Logic/Broken", "Broken = {} function Broken.Run() local t = nil return t.field end");
        StartWith("function Main() end");
        Lua.DoFile("Logic/Broken");

        var error = Assert.Throws<LuaScriptException>(() => Util.CallMethod("Broken", "Run"));
        Assert.Contains("Logic/Broken:1:", error.Message);
        Assert.Contains("stack traceback", error.LuaTraceback);
        Assert.True(Lua.CanUseLua());
    }

    [Fact]
    public void A_Lua_function_handed_to_a_shell_callback_runs_every_frame_and_can_be_removed()
    {
        StartWith("""
            ticks = 0
            local function tick() ticks = ticks + 1 end
            function Main() GameManager.Instance:AddUpdateEvent(tick) end
            function Stop() GameManager.Instance:RemoveUpdateEvent(tick) end
            """);
        Host.Step(3);
        Assert.Equal(3L, State.GetGlobal("ticks"));

        // Main and Stop pass the same local function. Removal works only if both conversions to a
        // C# callback count as equal; otherwise ticks would reach 5 and UpdateAction would not be
        // null.
        Lua.CallFunction("Stop");
        Host.Step(2);
        Assert.Equal(3L, State.GetGlobal("ticks"));
        Assert.Null(GameManager.Instance.UpdateAction);
    }

    [Fact]
    public void Lua_handlers_of_the_global_events_get_the_arguments_as_one_array()
    {
        StartWith("""
            function Main()
              GlobalEvent.add("hit", function(args) got = #args .. ":" .. tostring(args[1]) .. ":" .. tostring(args[2]) end, true)
            end
            function Fire() GlobalEvent.dispatch("hit", "a", 2) end
            """);
        try
        {
            Lua.CallFunction("Fire");
            Assert.Equal("2:a:2", State.GetGlobal("got"));
            // The handler was added with true as its last argument, so the first dispatch used it
            // up and got stays nil here.
            Assert.Null(Lua.DoString<string>("got = nil GlobalEvent.dispatch('hit', 'again') return got"));
        }
        finally
        {
            // The event table is static, so it is emptied even when an assertion fails.
            GlobalEvent.remove();
        }
    }

    [Fact]
    public void LuaHelper_finds_shell_types_and_passes_data_on_with_its_log_lines()
    {
        StartWith("""
            function Main() end
            function Relay()
              LuaHelper.OnJsonCallFunc('{"a":1}', function(text) json = text end)
              LuaHelper.OnCallLuaFunc("\0\1\2", function(bytes) size = #bytes end)
              found = tostring(LuaHelper.GetType("GameLogic.LuaManager"))
              missing = LuaHelper.GetType("System.String") == nil
            end
            """);
        Assert.Same(typeof(LuaManager), LuaHelper.GetType("GameLogic.LuaManager"));
        Assert.Same(typeof(App), LuaHelper.GetType("App"));
        Assert.Null(LuaHelper.GetType("System.String"));

        Lua.CallFunction("Relay");
        Assert.Equal("{\"a\":1}", State.GetGlobal("json"));
        Assert.Equal(3L, State.GetGlobal("size"));
        Assert.Equal("GameLogic.LuaManager", State.GetGlobal("found"));
        Assert.Equal(true, State.GetGlobal("missing"));
        // The text has 7 characters and the byte string 3, its leading zero byte included. The
        // spelling in the first line must match the logged text exactly.
        Assert.Equal(["OnJsonCallback data:>>{\"a\":1} lenght:>>7", "OnCallLuaFunc length:>>3"], Log.Of(LogType.Warning).Where(l => l.StartsWith("On", StringComparison.Ordinal)));
    }

    [Fact]
    public void SceneController_runs_the_function_right_after_the_load_request()
    {
        Scenes.Register("Next", _ => new SceneObject("InNext"));
        StartWith("""
            function Main() end
            function Go() SceneController.Instance:LoadScene("Next", function() seen = Scenes.ActiveSceneName end) end
            """);
        string before = Scenes.ActiveSceneName;

        Lua.CallFunction("Go");
        // The function runs inside LoadScene, while the old scene is still active; the switch
        // itself waits for the next step.
        Assert.Equal(before, State.GetGlobal("seen"));
        Assert.Equal("Next", Scenes.PendingLoad);
        Host.Step(1);
        Assert.Equal("Next", Scenes.ActiveSceneName);
        // A null function is accepted, and loading the scene that is already active still queues a
        // load.
        SceneController.Instance.LoadScene("Next", null!);
        Assert.Equal("Next", Scenes.PendingLoad);
    }
}
