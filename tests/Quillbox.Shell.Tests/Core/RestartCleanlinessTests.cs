/*
 * Runs a small Lua game in the shell and checks that closing or restarting its state leaves no
 * callback behind. The script counts its callbacks in the global table run, and the tests read
 * those counters through RunValue. In the first test App.Restarted leads to the next StartUp, so
 * each pass of the loop meets a new State. The second test closes the state directly and then
 * calls delegates it kept from it.
 */
using GameLogic;
using Quillbox.Engine;
using Quillbox.Lua;
using Quillbox.Lua.Binding;
using Quillbox.Shell.Tests.Lua;

namespace Quillbox.Shell.Tests.Core;

/// <summary>
/// Every run of the scripts registers what a game does (a frame-hub callback, global events, a routine, a
/// frame-event timer, the profiler); after each restart only the new run's callbacks run and nothing throws.
/// </summary>
public sealed class RestartCleanlinessTests : LuaTest
{
    /// <summary>
    /// Initialize builds a new run table, so the counters start at zero in each run. The "later"
    /// handler adds 100 where "tick" adds 1, which lets a single number show how often each of them
    /// ran.
    /// </summary>
    private const string Game = """
        Game = {}
        function Game.Initialize()
          run = { updates = 0, ticks = 0, once = 0, routine = 0, timer = 0 }
          App.Instance.GameMgr:AddUpdateEvent(function() run.updates = run.updates + 1 end)
          GlobalEvent.add("tick", function(args) run.ticks = run.ticks + 1 end, false)
          GlobalEvent.add("once", function(args) run.once = run.once + 1 end, true)
          GlobalEvent.AddLuaEvent("later", function(args) run.ticks = run.ticks + 100 end)
          GlobalEvent.dispatchAsync("later")
          coroutine.start(function() while true do coroutine.wait(0.1) run.routine = run.routine + 1 end end)
          FrameEvent:Add(function() run.timer = run.timer + 1 end)
          App.Instance.LuaMgr:AttachProfiler()
        end
        function Game.Restart() App.Instance:ReStart() end
        """;

    private void StartOnRestart() => App.Instance.StartUp();

    /// <summary>
    /// Reads from the current State, so after a restart the value belongs to the new run.
    /// </summary>
    private long RunValue(string name) => State.DoString<long>("return run." + name);

    [Fact]
    public void Twenty_restarts_in_a_row_each_give_a_run_whose_own_callbacks_run_and_nothing_throws()
    {
        WriteGameScripts(game: Game);
        // The event is static: without the removal in the finally block, a restart in a later test
        // would call StartUp on behalf of this one.
        App.Restarted += StartOnRestart;
        try
        {
            App.Instance.StartUp();
            var states = new HashSet<LuaState>();
            for (int run = 0; run < 20; run++)
            {
                // Add returns false for a state already in the set, so a restart that kept the old
                // state fails here.
                Assert.True(states.Add(State), "each run has a state of its own");
                Host.Step(3);
                GlobalEvent.dispatch("tick");
                GlobalEvent.dispatch("once");
                GlobalEvent.updateEvent();

                Assert.Equal(3, RunValue("updates"));
                // The sum is 1 from the dispatch of "tick" plus 100 from "later", which Initialize
                // queued. A second delivery of "later" would give 201.
                Assert.Equal(101, RunValue("ticks"));
                Assert.Equal(1, RunValue("once"));
                Assert.Equal(3, RunValue("routine"));
                Assert.Equal(3, RunValue("timer"));
                // Counters alone would not show a stale callback, since it would count in its own
                // old state. A delegate left from an earlier run would show up here as a second
                // entry.
                Assert.Single(GameManager.Instance.UpdateAction!.GetInvocationList());
                Assert.True(State.Profiler.IsRunning);

                // Asked for by the scripts from inside a frame, as a restart button does.
                Lua.CallFunction("Game.Restart");
                // The restart has to be complete after this frame, because the next pass starts by
                // demanding an unseen state.
                Host.Step(1);
            }
            Assert.All(states.Take(states.Count - 1), s => Assert.True(s.IsDisposed));
        }
        finally
        {
            App.Restarted -= StartOnRestart;
        }
        Assert.Empty(Log.Of(LogType.Exception));
        Assert.Empty(TakeErrors());
    }

    [Fact]
    public void A_callback_of_a_closed_state_still_held_elsewhere_does_nothing_when_called()
    {
        WriteGameScripts(game: Game);
        App.Instance.StartUp();
        Action held = GameManager.Instance.UpdateAction!;
        // The Lua function raises an error whenever it runs, so a call that still reached it after
        // the close would not go unnoticed.
        GameEventHandler handler = LuaDelegateFactory.Create<GameEventHandler>(State.DoString<LuaFunction>("return function() error('old run') end")!);

        Lua.Close();

        // Both delegates outlive their state, and calling them must return quietly. Close has also
        // emptied UpdateAction, as the check below shows.
        held();
        handler([]);
        Assert.Null(GameManager.Instance.UpdateAction);
        GlobalEvent.dispatch("tick");
        GlobalEvent.updateEvent();
        Assert.Empty(Log.Of(LogType.Exception));
    }
}
