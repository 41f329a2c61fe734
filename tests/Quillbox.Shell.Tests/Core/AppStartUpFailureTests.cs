/*
 * Covers how App.StartUp reports failure and what may still happen afterwards. Each test writes a
 * small set of game scripts, starts the app, and compares the StartUpFailed and StartUpSucceeded
 * events, App.LastStartUpFailure and the logged errors. The constructor subscribes to both static
 * events before a test runs and Dispose unsubscribes, so one test's handlers don't count another's
 * start-ups.
 */
using GameLogic;
using Quillbox.Engine;
using Quillbox.Shell.Tests.Lua;

namespace Quillbox.Shell.Tests.Core;

public sealed class AppStartUpFailureTests : LuaTest
{
    private readonly List<StartUpFailure> _failures = [];
    private int _successes;

    public AppStartUpFailureTests()
    {
        App.StartUpFailed += _failures.Add;
        App.StartUpSucceeded += CountSuccess;
    }

    private void CountSuccess() => _successes++;

    public override void Dispose()
    {
        // This builds a new delegate, yet it removes the one added in the constructor, because
        // delegates are equal when target and method are equal.
        App.StartUpFailed -= _failures.Add;
        App.StartUpSucceeded -= CountSuccess;
        base.Dispose();
    }

    [Theory]
    [InlineData("Game = {", "Logic/Game", "Logic/Game:1", "unexpected symbol near <eof>")]
    [InlineData("Game = {}\nfunction Game.Initialize() local t = nil; t.x = 1 end", "Game.Initialize", "Logic/Game:2", "attempt to index a nil value (local 't')")]
    public void A_failed_start_up_is_reported_with_its_step_message_and_script_position(string game, string step, string position, string message)
    {
        WriteGameScripts(game: game);
        App.Instance.StartUp();

        StartUpFailure failure = Assert.Single(_failures);
        // The position is split off from the message here, while the log line below joins step,
        // position and message again.
        Assert.Equal((step, position, message), (failure.Step, failure.ScriptPosition, failure.Message));
        Assert.True(failure.FromLua);
        Assert.Same(failure, App.Instance.LastStartUpFailure);
        Assert.Equal(0, _successes);
        Assert.StartsWith($"Lua error in start-up ({step}): {position}: {message}", Assert.Single(TakeErrors()));
    }

    [Fact]
    public void A_start_up_that_succeeds_after_a_failure_clears_it()
    {
        WriteGameScripts(game: "Game = {");
        App.Instance.StartUp();
        // Takes out the error that the broken script is expected to log, before the scripts are
        // rewritten.
        TakeErrors();
        WriteGameScripts();

        App.Instance.StartUp();

        Assert.Null(App.Instance.LastStartUpFailure);
        Assert.Equal(1, _successes);
    }

    [Fact]
    public void After_a_start_up_that_failed_before_the_scripts_got_control_the_exit_and_app_events_call_nothing()
    {
        WriteGameScripts(game: "Game = {");
        App.Instance.StartUp();
        TakeErrors();

        Quillbox.Engine.Engine.RaiseApplicationFocus(false);
        Quillbox.Engine.Engine.RaiseApplicationQuit();
        // Destroying this object plays the exit. A broken Logic/Game leaves the runtime open, so
        // the exit still has to close it, but without calling script functions that were never
        // defined.
        EngineObject.DestroyImmediate(GameManager.Instance.SceneObject);

        // No "Lua function Game.OnApplicationQuit does not exist" or "SocketManager.Unload does not exist".
        Assert.Empty(Log.Of(LogType.Warning));
        Assert.False(Lua.CanUseLua());
    }

    [Fact]
    public void A_start_up_asked_for_from_Game_Initialize_is_refused_and_the_first_runs_on()
    {
        // The entry "after" shows that the refused call returns to the script normally rather than
        // raising a Lua error into Game.Initialize.
        WriteGameScripts(game: """
            Game = {}
            function Game.Initialize()
              calls[#calls + 1] = "Game.Initialize"
              App.Instance:StartUp()
              calls[#calls + 1] = "after"
            end
            """);

        App.Instance.StartUp();

        Assert.Equal("App.StartUp refused: a start-up is already running (called from Game.Initialize)", Assert.Single(TakeErrors()));
        Assert.Equal("Main,SocketManager.Start,Game.Initialize,after", Calls());
        Assert.True(Lua.CanUseLua());
        Assert.Equal(1, _successes);
        // Two more frames show that the refused request was not merely put off until later.
        Host.Step(2);
        Assert.Equal(2, Lua.DoString<int>("return 1 + 1"));
    }
}
