/*
 * Follows App.StartUp from the entry scripts to the exit, using scripts that append to a Lua table
 * named calls; Calls() joins its entries with commas, so one string shows which steps ran and in
 * what order. Failing steps are recognised by the error text that names them and by the entries
 * missing after them. Later tests send application events and messages into the scripts, start a
 * second time, and destroy the GameManager's object to play the exit.
 */
using GameLogic;
using Quillbox.Engine;
using Quillbox.Lua;
using Quillbox.Shell.Tests.Lua;

namespace Quillbox.Shell.Tests.Core;

public sealed class AppStartUpTests : LuaTest
{
    [Fact]
    public void Start_up_runs_the_entry_scripts_then_SocketManager_Start_then_Game_Initialize()
    {
        WriteGameScripts();
        App.Instance.StartUp();

        Assert.True(Lua.CanUseLua());
        Assert.Equal("Main,SocketManager.Start,Game.Initialize", Calls());
        Assert.Equal("App", App.Instance.SceneObject.Name);
        Assert.Equal("GameLogic.LuaManager", Lua.SceneObject.Name);
    }

    [Fact]
    public void A_missing_Main_stops_the_start_up_with_an_error()
    {
        WriteGameScripts();
        // Overwrites the default script with one that still creates the calls table but defines no
        // Main function, so loading succeeds and the Main step is what fails.
        WriteScript("Main", "calls = {}");
        App.Instance.StartUp();

        string error = Assert.Single(TakeErrors());
        Assert.StartsWith("Lua error in start-up (Main): ", error);
        // Without Main the runtime ends up unusable, unlike a broken Logic/Game script, which
        // leaves it open.
        Assert.False(Lua.CanUseLua());
        Assert.Equal("", Calls());
    }

    /// <summary>
    /// The first script cannot be parsed; the second parses and fails while its top level runs.
    /// Both count as a failure of the same loading step.
    /// </summary>
    [Theory]
    [InlineData("Game = {", "Logic/Game:1:")]
    [InlineData("Game = {} local x = nil + 1", "Logic/Game:1:")]
    public void A_broken_game_script_is_logged_with_its_name_and_the_runtime_stays_usable(string game, string where)
    {
        WriteGameScripts(game: game);
        App.Instance.StartUp();

        string error = Assert.Single(TakeErrors());
        Assert.StartsWith("Lua error in start-up (Logic/Game): ", error);
        Assert.Contains(where, error);
        Assert.True(Lua.CanUseLua());
        // Main had already run when the game script was loaded. SocketManager.Start comes after
        // that load, so its absence shows the start-up stopped there.
        Assert.Equal("Main", Calls());
        Host.Step(3);
        Assert.Equal(2, Lua.DoString<int>("return 1 + 1"));
    }

    [Fact]
    public void A_missing_script_is_logged_by_name()
    {
        WriteGameScripts();
        // Deleted after the full set was written, so this script is the one thing missing.
        File.Delete(Path.Combine(ScriptFolder, "Logic", "SocketManager.lua"));
        App.Instance.StartUp();

        Assert.Contains("Logic/SocketManager", Assert.Single(TakeErrors()));
        Assert.Equal("Main", Calls());
    }

    [Fact]
    public void A_runtime_error_in_Game_Initialize_carries_Lua_traceback()
    {
        WriteGameScripts(game: """
            Game = {}
            local function build() error("panel failed") end
            function Game.Initialize() build() end
            """);
        App.Instance.StartUp();

        string error = Assert.Single(TakeErrors());
        Assert.StartsWith("Lua error in start-up (Game.Initialize): Logic/Game:2: panel failed", error);
        Assert.Contains("stack traceback", error);
        Assert.Contains("Logic/Game:3", error);
        Assert.Equal("Main,SocketManager.Start", Calls());
    }

    [Fact]
    public void Application_events_reach_the_game_table_and_a_failing_handler_is_logged()
    {
        WriteGameScripts(game: """
            Game = {}
            function Game.Initialize() end
            function Game.OnApplicationFocus(on) calls[#calls + 1] = "focus:" .. tostring(on) end
            function Game.OnApplicationPause(on) calls[#calls + 1] = "pause:" .. tostring(on) error("pause broke") end
            function Game.OnApplicationQuit() calls[#calls + 1] = "quit" end
            """);
        App.Instance.StartUp();
        // Empties the list so that the entries of the start-up don't mix with those of the three
        // events.
        State.DoString("calls = {}");

        Quillbox.Engine.Engine.RaiseApplicationFocus(false);
        Quillbox.Engine.Engine.RaiseApplicationPause(true);
        Quillbox.Engine.Engine.RaiseApplicationQuit();
        // The pause handler raises an error after recording its entry, and quit still arrives: a
        // failing handler doesn't stop later events.
        Assert.Equal("focus:false,pause:true,quit", Calls());
        Assert.Contains("Lua error in Game.OnApplicationPause: Logic/Game:4: pause broke", Assert.Single(TakeErrors()));
    }

    [Fact]
    public void CallLuaMessage_reaches_Network_OnLuaMessage()
    {
        WriteGameScripts(game: """
            Game = { Initialize = function() end }
            Network = { OnLuaMessage = function(id, data) calls[#calls + 1] = id .. "=" .. tostring(data) end }
            """);
        App.Instance.StartUp();

        // The long reaches Lua as an integer, so tostring gives 42 and not 42.0.
        App.Instance.CallLuaMessage("login", 42L);
        // Compares the end only, because entries from the start-up may stand before it.
        Assert.EndsWith("login=42", Calls());
    }

    [Fact]
    public void Starting_up_again_replaces_the_runtime_with_a_fresh_state()
    {
        WriteGameScripts();
        App.Instance.StartUp();
        LuaState first = State;

        App.Instance.StartUp();
        Assert.True(first.IsDisposed);
        // A single sequence, not two in a row, shows that the second start-up began with its own
        // list.
        Assert.Equal("Main,SocketManager.Start,Game.Initialize", Calls());
    }

    [Fact]
    public void The_exit_unloads_the_scripts_networking_then_closes_the_runtime()
    {
        // Unload raises on purpose. The exit must log that error and still go on to close the
        // runtime, otherwise a faulty script would keep the state alive.
        WriteGameScripts(socket: """
            SocketManager = { Start = function() end }
            function SocketManager.Unload() unloaded = true error("unload broke") end
            """);
        App.Instance.StartUp();
        // Held in a local because the manager gives up its state during the exit, and IsDisposed
        // is read after that.
        LuaState state = State;
        state.DoString("unloaded = false");

        EngineObject.DestroyImmediate(GameManager.Instance.SceneObject);
        Assert.Contains("Lua error in SocketManager.Unload: Logic/SocketManager:2: unload broke", Assert.Single(TakeErrors()));
        Assert.False(Lua.CanUseLua());
        Assert.True(state.IsDisposed);
    }

    [Fact]
    public void The_exit_calls_Unload_once()
    {
        WriteGameScripts(socket: "SocketManager = { Start = function() end, Unload = function() Util.LogWarning('unloading') end }");
        App.Instance.StartUp();

        EngineObject.DestroyImmediate(GameManager.Instance.SceneObject);
        // Comparing with a one-element list fails both when Unload is skipped and when it runs
        // twice.
        Assert.Equal(["unloading , "], Log.Of(LogType.Warning).Where(l => l.StartsWith("unloading", StringComparison.Ordinal)));
    }
}
