/*
 * Drives App through start-ups and restarts and checks what survives: the Lua state, the uid, the
 * script files in use. Each test writes its scripts and calls StartUp. The restart tests then ask
 * for a restart and step the host, because the old state is closed by a frame and not by the
 * request. App.Restarted and LuaManager.LeadingScriptFolders are static and outlive a test, so
 * each change to them is undone in a finally block.
 */
using GameLogic;
using Quillbox.Lua;
using Quillbox.Shell.Tests.Lua;

namespace Quillbox.Shell.Tests.Core;

public sealed class AppRestartTests : LuaTest
{
    private int _restarts;

    private void CountRestart() => _restarts++;

    /// <summary>
    /// A named method rather than a lambda, so that the -= in the finally block removes this very
    /// handler.
    /// </summary>
    private void StartOnRestart() => App.Instance.StartUp();

    [Fact]
    public void A_restart_from_the_scripts_closes_the_runtime_at_the_end_of_the_frame_and_keeps_the_uid()
    {
        WriteGameScripts(game: "Game = { Initialize = function() end } function Game.Restart() App.Instance:ReStart() end");
        App.Instance.StartUp();
        GameManager.Instance.SetUid("10086");
        // Taken before the restart, so that this same object can be asked afterwards whether it
        // was disposed.
        LuaState state = State;
        App.Restarted += CountRestart;
        try
        {
            Lua.CallFunction("Game.Restart");
            // The request came from a script running in this state, so the state must still be
            // usable when the call returns. Closing it and raising Restarted wait for the step
            // below.
            Assert.True(Lua.CanUseLua());
            Assert.Equal(0, _restarts);

            Host.Step(1);
            Assert.False(Lua.CanUseLua());
            Assert.True(state.IsDisposed);
            Assert.Equal(1, _restarts);
            Assert.Equal("10086", GameManager.Instance.GetUid());
        }
        finally
        {
            App.Restarted -= CountRestart;
        }
    }

    [Fact]
    public void When_the_restart_hands_over_to_a_new_start_up_the_scripts_run_again_in_a_new_state()
    {
        WriteGameScripts();
        App.Instance.StartUp();
        // A marker global: it would still be readable if the restart reused the old state.
        State.DoString("leftover = 1");
        App.Restarted += StartOnRestart;
        try
        {
            App.Instance.ReStart();
            Host.Step(1);

            Assert.True(Lua.CanUseLua());
            Assert.Null(State.GetGlobal("leftover"));
            Assert.Equal("Main,SocketManager.Start,Game.Initialize", Calls());
        }
        finally
        {
            App.Restarted -= StartOnRestart;
        }
    }

    [Fact]
    public void A_restart_for_changed_script_files_starts_the_new_scripts_without_the_update_flow()
    {
        WriteGameScripts();
        App.Instance.StartUp();
        GameManager.Instance.SetUid("10086");
        LuaState old = State;
        // Archive mode: a plain restart would open the update panel again and leave the start to its end.
        AppConst.bundleMode = true;
        // Main is replaced only after the first start, so "new Main" in the list proves that the
        // file was read again.
        WriteScript("Main", "calls = { 'new Main' } function Main() end");
        App.Restarted += CountRestart;
        try
        {
            App.Instance.ReStartScripts();
            Host.Step(3);

            Assert.True(old.IsDisposed);
            Assert.True(Lua.CanUseLua());
            Assert.Equal("new Main,SocketManager.Start,Game.Initialize", Calls());
            // Unlike ReStart, ReStartScripts does not raise Restarted, so handlers that wait for a
            // full restart are not called.
            Assert.Equal(0, _restarts);
            Assert.False(UpdateManager.Instance.HasUpdateAsset);
            Assert.Equal("10086", GameManager.Instance.GetUid());
            // This fixture has no archives: the global resources' list is missing, which the start-up survives.
            Assert.All(TakeErrors(), e => Assert.Contains("resconfigs.vessel", e));
        }
        finally
        {
            App.Restarted -= CountRestart;
        }
    }

    [Fact]
    public void Leading_script_folders_are_read_ahead_of_the_data_folders_copy()
    {
        WriteGameScripts();
        string working = Path.Combine(Root, "working");
        Directory.CreateDirectory(working);
        File.WriteAllText(Path.Combine(working, "Main.lua"), "calls = { 'working copy' } function Main() end");
        // Must be set before StartUp, which loads Main.
        LuaManager.LeadingScriptFolders = [working];
        try
        {
            App.Instance.StartUp();
            // Main comes from the working copy; the scripts it lacks from the data folder.
            Assert.Equal("working copy,SocketManager.Start,Game.Initialize", Calls());
        }
        finally
        {
            LuaManager.LeadingScriptFolders = [];
        }
    }
}
