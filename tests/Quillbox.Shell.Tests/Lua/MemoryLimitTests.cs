using GameCore;
using GameLogic;

namespace Quillbox.Shell.Tests.Lua;

/// <summary>
/// The game's Lua state runs under the build's memory limit; scripts that fill it are stopped and the start-up
/// ends as failed (the window's error screen offers Retry), instead of the process growing without end.
/// </summary>
public sealed class MemoryLimitTests : LuaTest
{
    private readonly List<StartUpFailure> _failures = [];

    private void OnFailed(StartUpFailure failure) => _failures.Add(failure);

    [Fact]
    public void The_state_gets_the_build_settings_limit()
    {
        WriteGameScripts();
        App.Instance.StartUp();
        Assert.Equal(BuildSettings.Current.LuaMemoryLimitBytes, State.MemoryLimit);
        Assert.Equal(512L << 20, State.MemoryLimit);
    }

    [Fact]
    public void A_listener_that_keeps_memory_stops_the_runtime_at_the_limit_with_a_failure()
    {
        WriteGameScripts(game: """
            Game = {}
            local kept = {}
            function Game.Initialize()
              FrameEvent:Add(function() for i = 1, 200 do kept[#kept + 1] = string.rep("x", 10000) .. #kept end end)
            end
            """);
        App.Instance.StartUp();
        State.MemoryLimit = 32 << 20;
        App.StartUpFailed += OnFailed;
        try
        {
            for (int frame = 0; frame < 400 && _failures.Count == 0; frame++)
                Host.Step(1);
        }
        finally
        {
            App.StartUpFailed -= OnFailed;
        }
        StartUpFailure failure = Assert.Single(_failures);
        Assert.Equal("Lua memory", failure.Step);
        Assert.Contains("used all of the 32 MiB", failure.Message);
        Assert.False(Lua.CanUseLua());
        List<string> errors = TakeErrors();
        Assert.Contains(errors, e => e.Contains("not enough memory", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("Lua memory", StringComparison.Ordinal));
    }
}
