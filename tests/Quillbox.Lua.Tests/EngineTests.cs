/*
 * Drives Lua scripts through a headless engine and checks the frame events, the coroutine waits
 * and the handling of failing or endless functions. The constructor builds the world, the Lua
 * state and a manager object that hosts the routines; tests that need frame events then attach a
 * looper to it. A test loads a script that counts in Lua globals, steps the host by a fixed number
 * of 0.1 s frames, and reads the globals back. Logged errors are gathered in a list on the side,
 * so a test can also require that none came.
 */
using Quillbox.Engine;

namespace Quillbox.Lua.Tests;

/// <summary>The engine world is process-wide: these tests run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineCollection
{
    /// <summary>
    /// The collection definition and the test class both refer to this constant; the names must
    /// match for the class to run without others in parallel.
    /// </summary>
    public const string Name = "engine";
}

/// <summary>The looper and the routine helpers on a headless engine stepping 0.1 s frames.</summary>
[Collection(EngineCollection.Name)]
public sealed class EngineTests : IDisposable
{
    private readonly List<string> _errors = [];
    private readonly HeadlessHost _host;
    private readonly LuaState _lua;
    private readonly SceneObject _manager;

    public EngineTests()
    {
        // Comes first because the engine's state is process-wide: whatever an earlier test left
        // must be gone before the host and the manager object are made.
        Engine.Engine.ResetForTests();
        EngineLog.ConsoleOutput = false;
        EngineLog.LineWritten += OnLine;
        _host = new HeadlessHost(0.1);
        _lua = TestLua.Create();
        _manager = new SceneObject("GameLogic.LuaManager");
        _lua.RegisterRoutineHost(_manager.AddComponent<RoutineHostComponent>());
        _lua.Start();
    }

    public void Dispose()
    {
        _lua.Dispose();
        // The event is static, so a handler left on it would keep this instance alive and go on
        // recording the lines of later tests.
        EngineLog.LineWritten -= OnLine;
        _host.Dispose();
    }

    private void OnLine(string line, string stack, LogType type)
    {
        // The separate stack argument is dropped, so a test that looks for "stack traceback:"
        // finds it only if it is part of the line itself.
        if (type is LogType.Error or LogType.Exception) lock (_errors) _errors.Add(line);
    }

    /// <summary>
    /// The routine host is registered by the constructor, so coroutines run without this; only
    /// tests of frame functions and events call it.
    /// </summary>
    private LuaLooper AttachLooper()
    {
        var looper = _manager.AddComponent<LuaLooper>();
        looper.State = _lua;
        return looper;
    }

    [Fact]
    public void Looper_raises_frame_late_and_physics_events_every_frame()
    {
        _lua.DoString("""
            frames, late, physics, time = 0, 0, 0, 0
            FrameEvent:Add(function(dt, udt) frames = frames + 1 time = time + dt end)
            LateFrameEvent:Add(function() late = late + 1 end)
            PhysicsStepEvent:Add(function(fdt) physics = physics + 1 end)
            """);
        AttachLooper();
        _host.Step(10);
        long frames = (long)_lua.Eval("return frames")!;
        // One frame of the ten may pass without an event. The later checks therefore use the
        // counted frames: 10 frames must give a time of 1.0, and 9 give 0.9.
        Assert.InRange(frames, 9, 10);
        Assert.Equal(frames, _lua.Eval("return late"));
        Assert.True((long)_lua.Eval("return physics")! > 0);
        Assert.Equal(frames * 0.1, (double)_lua.Eval("return time")!, 3);
        Assert.Empty(_errors);
    }

    [Fact]
    public void A_Lua_error_in_a_frame_function_is_logged_with_its_traceback_and_the_loop_goes_on()
    {
        // The counter goes up before the error, so it shows that the function is called again
        // after each failure.
        _lua.DoString("frames = 0 BindingSupport.OnFrame = function() frames = frames + 1 error('frame failed') end");
        AttachLooper();
        _host.Step(5);
        Assert.InRange((long)_lua.Eval("return frames")!, 4, 5);
        lock (_errors)
        {
            Assert.True(_errors.Count >= 4);
            Assert.All(_errors, e => Assert.Contains("frame failed", e));
            Assert.Contains("stack traceback:", _errors[0]);
        }
    }

    [Fact]
    public void A_runaway_frame_listener_is_stopped_and_reported_and_the_frames_go_on()
    {
        // The second listener spins only on its second call. Four frames must still give four
        // calls of each listener, so being stopped neither removes it nor ends the loop. The error
        // names chunk:5, the line that holds the endless loop.
        _lua.CallTimeLimit = TimeSpan.FromMilliseconds(200);
        _lua.DoString("""
            frames, spins = 0, 0
            FrameEvent:Add(function() frames = frames + 1 end)
            FrameEvent:Add(function()
              spins = spins + 1
              if spins == 2 then while true do end end
            end)
            """);
        AttachLooper();
        _host.Step(4);
        Assert.Equal(4L, _lua.Eval("return frames"));
        Assert.Equal(4L, _lua.Eval("return spins"));
        lock (_errors)
        {
            Assert.Single(_errors);
            Assert.Contains("script stopped: ran longer than 0.2 s", _errors[0]);
            Assert.Contains("Lua error in FrameEvent: chunk:5: script stopped", _errors[0]);
        }
    }

    [Fact]
    public void Coroutines_wait_frames_seconds_and_the_end_of_the_frame_on_the_host()
    {
        _lua.DoString("""
            log = {}
            local function note(what) log[#log + 1] = what .. "@" .. Calculator.Frame() end
            coroutine.start(function()
              note("start")
              coroutine.step()
              note("step")
              coroutine.step(3)
              note("step3")
              coroutine.wait(0.5)
              note("wait")
              coroutine.waitEndOfFrame()
              note("end")
              coroutine.waitRealtime(0.2)
              note("real")
            end)
            """);
        // Checked before a frame is stepped: the body runs inside coroutine.start up to its first
        // wait.
        Assert.Equal("start@0", _lua.Eval("return table.concat(log, ' ')"));
        _host.Step(20);
        // Each wait starts from the frame of the note before it: step() leads to 1, step(3) to 4,
        // and 0.5 s is five frames, to 9. The end of the frame is still frame 9, and 0.2 s of real
        // time is two frames, to 11.
        Assert.Equal("start@0 step@1 step3@4 wait@9 end@9 real@11", _lua.Eval("return table.concat(log, ' ')"));
        Assert.Empty(_errors);
    }

    [Fact]
    public void Stopped_and_failing_coroutines_never_disturb_the_others()
    {
        // Three routines side by side: one endless until stopped from outside, one that fails
        // after 0.2 s, and one that needs five frames. The last must reach 5 within the eight
        // frames stepped, whatever happens to the others.
        _lua.DoString("""
            count, other = 0, 0
            local co = coroutine.start(function() while true do coroutine.step() count = count + 1 end end)
            coroutine.start(function() coroutine.wait(0.2) error('routine failed') end)
            coroutine.start(function() for i = 1, 5 do coroutine.step() other = other + 1 end end)
            stopper = co
            """);
        _host.Step(3);
        _lua.DoString("coroutine.stop(stopper)");
        long stoppedAt = (long)_lua.Eval("return count")!;
        _host.Step(5);
        Assert.Equal(stoppedAt, _lua.Eval("return count"));
        Assert.Equal(5L, _lua.Eval("return other"));
        lock (_errors) Assert.Contains(_errors, e => e.Contains("routine failed") && e.Contains("stack traceback:"));
        // The main chunk is not a coroutine and cannot be suspended, so waiting there is an error
        // and not a pause.
        var e = Assert.Throws<LuaScriptException>(() => _lua.DoString("coroutine.wait(1)"));
        Assert.Contains("must be called inside a coroutine", e.Message);
    }

    [Theory]
    [InlineData("wait", "coroutine.wait(0.2)")]
    [InlineData("step", "coroutine.step()")]
    [InlineData("waitEndOfFrame", "coroutine.waitEndOfFrame()")]
    [InlineData("waitRealtime", "coroutine.waitRealtime(0.2)")]
    public void A_coroutine_that_stops_itself_is_never_resumed_again(string label, string wait)
    {
        // The routine stops itself in its second pass and then still reaches the wait, which must
        // be its last act, so runs stays at 2. The doubled braces insert the wait under test.
        _lua.DoString($$"""
            runs, others = 0, 0
            coroutine.start(function()
              for i = 1, 10 do
                runs = runs + 1
                if i == 2 then coroutine.stop(coroutine.running()) end
                {{wait}}
              end
            end)
            coroutine.start(function() for i = 1, 5 do coroutine.step() others = others + 1 end end)
            """);
        // 30 frames are 3 s, enough for all ten passes at 0.2 s each, so a routine wrongly resumed
        // would show in the count.
        _host.Step(30);
        Assert.True(2L == (long)_lua.Eval("return runs")!, label);
        Assert.Equal(5L, _lua.Eval("return others"));
        Assert.Empty(_errors);
    }

    [Fact]
    public void A_runaway_frame_listener_is_stopped_alone()
    {
        _lua.CallTimeLimit = TimeSpan.FromMilliseconds(300);
        // Here the looper is attached before the listeners are added, so listeners added later
        // must be picked up too.
        AttachLooper();
        _lua.DoString("""
            before, after, runaway = 0, 0, 0
            FrameEvent:Add(function() before = before + 1 end)
            FrameEvent:Add(function() runaway = runaway + 1 if runaway == 2 then while true do end end end)
            FrameEvent:Add(function() after = after + 1 end)
            LateFrameEvent:Add(function() late = (late or 0) + 1 end)
            """);
        _host.Step(4);
        Assert.Equal(4L, _lua.Eval("return before"));
        // The listeners after the stopped one ran in the same frame, and the late event of that frame too.
        Assert.Equal(4L, _lua.Eval("return after"));
        Assert.Equal(4L, _lua.Eval("return late"));
        lock (_errors)
        {
            Assert.Single(_errors, e => e.Contains("script stopped: ran longer than 0.3 s"));
            // The check above asks for one error with the time-limit text; this one asks that
            // nothing else was logged.
            Assert.Single(_errors);
        }
    }

    [Fact]
    public void Destroyed_scene_objects_test_as_gone()
    {
        var target = new SceneObject("target");
        _lua.SetGlobal("target", target);
        Assert.Equal(false, _lua.Eval("return IsNull(target)"));
        // The Lua global still refers to the object, so it is not nil; IsNull has to notice the
        // destruction, at once and without a frame in between.
        EngineObject.DestroyImmediate(target);
        Assert.Equal(true, _lua.Eval("return IsNull(target)"));
    }

    /// <summary>
    /// Adds nothing to Component; it only gives RegisterRoutineHost a concrete component on the
    /// manager object.
    /// </summary>
    private sealed class RoutineHostComponent : Component;
}
