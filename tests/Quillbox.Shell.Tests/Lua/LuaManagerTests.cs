/*
 * Covers the life cycle of the Lua runtime held by LuaManager. InitLua creates the state,
 * InitStart runs the Main script and its Main function and makes the runtime usable, and Close or
 * Reset takes it down again. CallFunction, DoFile and DoString on the manager answer with nothing
 * until InitStart has succeeded, whereas the tests reach the bare state through State as soon as
 * InitLua has run. Frame events and coroutines advance when Host.Step runs frames.
 */
using GameLogic;
using Quillbox.Engine;
using Quillbox.Lua;

namespace Quillbox.Shell.Tests.Lua;

public sealed class LuaManagerTests : LuaTest
{
    [Fact]
    public void Calls_before_the_runtime_is_started_do_nothing()
    {
        Assert.Null(Lua.CallFunction("Game.Initialize"));
        Lua.InitLua();
        // This goes straight to the state, which exists after InitLua, so Game.Initialize is
        // really there and the null below is due to the missing start.
        State.DoString("Game = { Initialize = function() called = true end }");

        Assert.False(Lua.CanUseLua());
        Assert.Null(Lua.CallFunction("Game.Initialize"));
        Lua.DoFile("Logic/Game");
        // The chunk is not run, so the result is the default of int and not 7.
        Assert.Equal(0, Lua.DoString<int>("return 7"));
        Assert.Null(State.GetGlobal("called"));
    }

    [Fact]
    public void Start_runs_Main_once_and_makes_the_runtime_usable()
    {
        // Loading the script sets mains to 0 and calling Main adds 1, so a value of 1 means the
        // function ran once after loading.
        WriteScript("Main", "mains = 0 function Main() mains = mains + 1 end");
        WriteScript("Logic/Pair", "function Pair(a) return a, 'b' end");
        Lua.InitLua();
        Lua.InitStart();

        Assert.True(Lua.CanUseLua());
        Assert.Equal(1L, State.GetGlobal("mains"));
        Assert.Contains(Log.Lines, l => l.Line == "AddSearchPath:" + Root + "/~Lua");
        Lua.DoFile("Logic/Pair");
        // Lua integers come back as long, hence 5L for the int passed in, and a function with
        // several results fills one array.
        Assert.Equal([5L, "b"], Lua.CallFunction("Pair", 5));
        Assert.Equal(7, Lua.DoString<int>("return 7"));
    }

    [Fact]
    public void Dotted_names_reach_fields_of_global_tables_and_missing_ones_give_null()
    {
        WriteScript("Main", "function Main() end Game = { Sum = function(a, b) return a + b end }");
        Lua.InitLua();
        Lua.InitStart();

        Assert.Equal([5L], Lua.CallFunction("Game.Sum", 2, 3));
        Assert.Null(Lua.CallFunction("Game.Missing"));
        // Here even the first part of the name is missing, while the call above fails at the last
        // part; both give null without an error.
        Assert.Null(Lua.CallFunction("Nothing.Here"));
    }

    [Fact]
    public void A_missing_Main_stops_the_start_with_an_error_and_leaves_the_runtime_unusable()
    {
        // The script itself loads, but it defines no Main function.
        WriteScript("Main", "x = 1");
        Lua.InitLua();

        var error = Assert.Throws<LuaScriptException>(Lua.InitStart);
        Assert.Contains("Main", error.Message);
        Assert.False(Lua.CanUseLua());
    }

    [Fact]
    public void A_missing_entry_script_names_the_script()
    {
        Lua.InitLua();
        var error = Assert.Throws<LuaScriptException>(Lua.InitStart);
        Assert.Contains("Main.lua", error.Message);
    }

    [Fact]
    public void Close_twice_or_before_any_runtime_does_nothing_and_disposes_the_state()
    {
        Lua.Close();
        WriteScript("Main", "function Main() end");
        Lua.InitLua();
        Lua.InitStart();
        // The reference is kept because Lua.State is null after Close and disposal could not be
        // checked through it.
        LuaState state = State;

        Lua.Close();
        Lua.Close();
        Assert.True(state.IsDisposed);
        Assert.False(Lua.CanUseLua());
        Assert.Null(Lua.State);
        Assert.Empty(Lua.SceneObject.GetComponents<LuaLooper>());
        Assert.Null(Lua.CallFunction("Main"));
    }

    [Fact]
    public void Reset_makes_the_runtime_unusable_until_the_next_start_which_has_a_fresh_state()
    {
        WriteScript("Main", "function Main() started = (started or 0) + 1 end");
        Lua.InitLua();
        Lua.InitStart();
        State.DoString("leftover = true");

        Lua.Reset();
        Assert.False(Lua.CanUseLua());
        // InitLua creates a new state but does not make the runtime usable; that takes InitStart.
        Lua.InitLua();
        Assert.False(Lua.CanUseLua());
        Lua.InitStart();

        Assert.True(Lua.CanUseLua());
        Assert.Null(State.GetGlobal("leftover"));
        // A state carried over from the first run would have counted to 2.
        Assert.Equal(1L, State.GetGlobal("started"));
    }

    [Fact]
    public void Starting_on_an_object_that_still_carries_a_looper_replaces_it()
    {
        WriteScript("Main", "function Main() end");
        // A looper left on the manager's object would sit beside the new one, so the start must
        // destroy it and tie its own looper to the current state.
        LuaLooper stale = Lua.SceneObject.AddComponent<LuaLooper>();
        Lua.InitLua();
        Lua.InitStart();

        LuaLooper looper = Assert.Single(Lua.SceneObject.GetComponents<LuaLooper>());
        Assert.NotSame(stale, looper);
        Assert.True(stale.IsDestroyed);
        Assert.Same(State, looper.State);
    }

    [Fact]
    public void The_looper_raises_the_frame_events_until_the_runtime_closes()
    {
        WriteScript("Main", """
            frames, lates = 0, 0
            function Main()
              FrameEvent:Add(function(dt) frames = frames + 1 step = dt end)
              LateFrameEvent:Add(function() lates = lates + 1 end)
            end
            """);
        Lua.InitLua();
        Lua.InitStart();
        Host.Step(3);

        Assert.Equal(3L, State.GetGlobal("frames"));
        Assert.Equal(3L, State.GetGlobal("lates"));
        // Each host step advances the clock by about 0.1 seconds, which is the value the listener
        // receives as dt.
        Assert.Equal(0.1, (double)State.GetGlobal("step")!, 3);
        Lua.Close();
        // These frames run with the state closed and must pass without an exception.
        Host.Step(2);
    }

    [Fact]
    public void Lua_routines_wait_on_the_manager_component()
    {
        WriteScript("Main", """
            function Main()
              coroutine.start(function() coroutine.wait(0.5) waited = true end)
            end
            """);
        Lua.InitLua();
        Lua.InitStart();

        // At 0.1 seconds a frame, four frames make 0.4 seconds, short of the 0.5 second wait;
        // three more bring it to 0.7.
        Host.Step(4);
        Assert.Null(State.GetGlobal("waited"));
        Host.Step(3);
        Assert.Equal(true, State.GetGlobal("waited"));
    }

    [Fact]
    public void A_script_that_closes_the_runtime_from_inside_a_call_returns_safely()
    {
        WriteScript("Main", "function Main() end function CloseMe() LuaManager.Instance:Close() return 'after' end");
        Lua.InitLua();
        Lua.InitStart();
        LuaState state = State;

        // Close is called while Lua code is still on the stack. The running function must finish
        // and deliver its result, although the runtime is already reported unusable on return.
        Assert.Equal(["after"], Lua.CallFunction("CloseMe"));
        Assert.False(Lua.CanUseLua());
        // Disposal of the state is checked after a further frame, when the call that closed it has
        // long returned.
        Host.Step(1);
        Assert.True(state.IsDisposed);
    }

    [Fact]
    public void A_frame_listener_that_restarts_the_runtime_leaves_the_frame_loop_running()
    {
        // The listener replaces the runtime while that runtime is raising the event. The flag done
        // keeps it from doing so again in the old state.
        WriteScript("Main", """
            function Main()
              FrameEvent:Add(function() if not done then done = true LuaManager.Instance:InitLua() end end)
            end
            """);
        Lua.InitLua();
        Lua.InitStart();
        LuaState first = State;

        Host.Step(2);
        Assert.True(first.IsDisposed);
        Assert.NotSame(first, State);
        Assert.False(Lua.CanUseLua());
        // Just InitLua ran for the second state, so no looper exists for it yet and it is not
        // usable.
        Assert.Empty(Lua.SceneObject.GetComponents<LuaLooper>());
    }

    [Fact]
    public void Search_folders_need_only_the_state_and_are_logged()
    {
        string extra = Path.Combine(Root, "extra");
        Directory.CreateDirectory(extra);
        File.WriteAllText(Path.Combine(extra, "Extra.lua"), "extra = 1");
        // Without a state the folder is neither registered nor logged, so it has to be added again
        // after InitLua.
        Lua.AddSearchPath(extra);
        Assert.DoesNotContain(Log.Lines, l => l.Line.StartsWith("AddSearchPath:", StringComparison.Ordinal));

        Lua.InitLua();
        Lua.AddSearchPath(extra);
        State.DoFile("Extra");
        Assert.Equal(1L, State.GetGlobal("extra"));
        Lua.RemoveSearchPath(extra);

        Assert.Contains(Log.Lines, l => l.Line == "AddSearchPath:" + extra);
        Assert.Contains(Log.Lines, l => l.Line == "RemoveSearchPath:" + extra);
        // Extra.lua is still on disk; the lookup fails because its folder is no longer searched.
        Assert.Throws<LuaScriptException>(() => State.DoFile("Extra"));
    }

    [Fact]
    public void Require_reads_dotted_names_as_folders_and_finds_the_json_module()
    {
        WriteScript("Main", "function Main() end");
        WriteScript("Util/Text", "return { shout = function(s) return s:upper() end }");
        Lua.InitLua();
        Lua.InitStart();

        Assert.Equal("HI", Lua.DoString<string>("return require('Util.Text').shout('hi')"));
        Assert.Equal("[1,2]", Lua.DoString<string>("return require('cjson').encode({1, 2})"));
        // The safe variant returns nil for broken JSON instead of raising an error, and the outer
        // parentheses cut the results down to that first value.
        Assert.Null(Lua.DoString<object>("return (require('cjson.safe').decode('{'))"));
    }

    [Fact]
    public void CallLuaFunction_runs_the_file_then_the_function_and_fails_on_a_missing_function()
    {
        WriteScript("Tools", "ran = 0 function Run() ran = ran + 1 end");
        Lua.InitLua();
        // InitStart is not called here, so the script folder must be added by hand.
        // CallLuaFunction works with the state alone.
        Lua.AddSearchPath(ScriptFolder);
        Lua.CallLuaFunction("Tools", "Run");
        Assert.Equal(1L, State.GetGlobal("ran"));

        Assert.Throws<LuaScriptException>(() => Lua.CallLuaFunction("Tools", "Missing"));
    }

    [Fact]
    public void A_Lua_error_reaches_the_caller_and_the_runtime_stays_usable()
    {
        // Everything stands on one line, which is why the error position below is "Main.lua:1".
        WriteScript("Main", "function Main() end function Boom() error('broken') end function Fine() return 1 end");
        Lua.InitLua();
        Lua.InitStart();

        var error = Assert.Throws<LuaScriptException>(() => Lua.CallFunction("Boom"));
        Assert.Contains("Main.lua:1: broken", error.Message);
        Assert.Contains("stack traceback", error.LuaTraceback);
        Assert.True(Lua.CanUseLua());
        Assert.Equal([1L], Lua.CallFunction("Fine"));
    }

    [Fact]
    public void The_profiler_attaches_once_and_detaches()
    {
        WriteScript("Main", "function Main() end");
        // With no state yet this call must simply do nothing.
        Lua.AttachProfiler();
        Lua.InitLua();
        Lua.InitStart();

        Lua.AttachProfiler();
        Lua.AttachProfiler();
        Assert.True(State.Profiler.IsRunning);
        Lua.DoString<int>("local n = 0 for i = 1, 10 do n = n + math.abs(-i) end return n");
        Lua.DetachProfiler();
        Assert.False(State.Profiler.IsRunning);
        // A second detach, like the second attach above, must be harmless.
        Lua.DetachProfiler();
        Lua.LuaGC();
    }
}
