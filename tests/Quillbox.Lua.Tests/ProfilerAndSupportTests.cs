/*
 * Drives the Lua profiler and the frame events from script code and checks the outcome from C#.
 * Each test has its own state, because xUnit creates a new instance per test and Dispose closes
 * it. The event tests call Start first, since the support script supplies the event tables and
 * BindingSupport; they then play the engine's part by calling its frame functions themselves.
 */
using Quillbox.Engine;

namespace Quillbox.Lua.Tests;

public sealed class ProfilerAndSupportTests : IDisposable
{
    private readonly LuaState _lua = TestLua.Create();

    public void Dispose() => _lua.Dispose();

    [Fact]
    public void Profiler_counts_calls_per_function_until_cleared()
    {
        _lua.DoString("""
            local profiler = require('profiler')
            function work(n) local s = 0 for i = 1, n do s = s + i end return s end
            profiler:start()
            for i = 1, 5 do work(100) end
            profiler:stop()
            for i = 1, 5 do work(100) end
            report = profiler:report()
            """);
        // Single also requires the calls to be gathered in one record rather than one record per
        // call.
        LuaProfileRecord work = Assert.Single(_lua.Profiler.Records, r => r.Name.StartsWith("work ", StringComparison.Ordinal));
        // work runs five times while profiling and five times after stop, so 10 would mean that
        // stop had not ended the counting.
        Assert.Equal(5, work.Calls);
        Assert.Contains("work (", (string)_lua.GetGlobal("report")!);
        Assert.False(_lua.Profiler.IsRunning);
        _lua.DoString("require('profiler'):clear()");
        Assert.Empty(_lua.Profiler.Records);
    }

    [Fact]
    public void Frame_events_call_listeners_and_survive_a_failing_one()
    {
        var errors = new List<string>();
        void Capture(string line, string stack, LogType type)
        {
            // The log is shared with other code, so only errors that mention FrameEvent are kept;
            // the lock covers lines written from another thread.
            if (type == LogType.Error && line.Contains("FrameEvent")) lock (errors) errors.Add(line);
        }
        EngineLog.LineWritten += Capture;
        try
        {
            _lua.Start();
            // The failing listener is added first, so a dispatch that ended at its error would
            // leave ticks at 0 and owned at nil.
            _lua.DoString("""
                ticks, owned = 0, nil
                local owner = { name = 'owner' }
                function tick(dt, udt) ticks = ticks + dt end
                function ownedTick(self, dt) owned = self.name end
                FrameEvent:Add(function() error('listener failed') end)
                FrameEvent:Add(tick)
                FrameEvent:Add(ownedTick, owner)
                """);
            using LuaFunction onFrame = _lua.GetFunction("BindingSupport.OnFrame")!;
            onFrame.Run(0.5, 0.5);
            onFrame.Run(0.25, 0.25);
            Assert.Equal(0.75, _lua.Eval("return ticks"));
            Assert.Equal("owner", _lua.Eval("return owned"));
            _lua.DoString("FrameEvent:Remove(tick)");
            onFrame.Run(1.0, 1.0);
            // Still 0.5 + 0.25 after a third frame of 1.0; a tick that was still attached would
            // have made it 1.75.
            Assert.Equal(0.75, _lua.Eval("return ticks"));
            // The failing listener and ownedTick remain: an error does not detach a listener.
            Assert.Equal(2L, _lua.Eval("return FrameEvent:Count()"));
        }
        finally { EngineLog.LineWritten -= Capture; }
        lock (errors)
        {
            // Three frames ran, and the listener failed once in each.
            Assert.Equal(3, errors.Count(e => e.Contains("listener failed")));
            Assert.Contains("stack traceback:", errors[0]);
        }
    }

    [Fact]
    public void Removing_a_listener_during_dispatch_neither_skips_nor_repeats_others()
    {
        _lua.Start();
        // second is declared before first so that first's closure captures the variable that is
        // filled in later. Its removal takes effect within the running dispatch, so each pass
        // gives "ac": a "b" would mean that the removed listener still ran, a missing "c" that the
        // list had shifted under the loop. The second pass removes a listener that is already
        // gone, which must change nothing.
        _lua.DoString("""
            order = {}
            local second
            local function first() order[#order + 1] = 'a' LateFrameEvent:Remove(second) end
            second = function() order[#order + 1] = 'b' end
            local function third() order[#order + 1] = 'c' end
            LateFrameEvent:Add(first) LateFrameEvent:Add(second) LateFrameEvent:Add(third)
            BindingSupport.OnLateFrame()
            BindingSupport.OnLateFrame()
            """);
        Assert.Equal("acac", _lua.Eval("return table.concat(order)"));
    }
}
