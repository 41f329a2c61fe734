namespace Quillbox.Lua.Tests;

/// <summary>
/// A call from C# that runs longer than the state's limit is stopped with an error at the script line it was
/// running, however the script tries to keep going, and the state stays usable. (The limit is a real-time one:
/// these tests use a short limit and scripts that would otherwise never end.)
/// </summary>
public sealed class WatchdogTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromMilliseconds(200);
    private readonly LuaState _lua = TestLua.Create();

    public WatchdogTests() => _lua.CallTimeLimit = Limit;

    public void Dispose() => _lua.Dispose();

    [Theory]
    [InlineData("endless loop", "local n = 0\nwhile true do n = n + 1 end", "chunk:2: script stopped: ran longer than 0.2 s")]
    [InlineData("errors caught and ignored", "while true do\n pcall(function() while true do end end)\nend", "script stopped: ran longer than 0.2 s")]
    [InlineData("xpcall in a loop", "while true do\n xpcall(function() while true do end end, function(m) return m end)\nend", "script stopped")]
    [InlineData("coroutine", "local co = coroutine.create(function()\n while true do end\nend)\nlocal ok, e = coroutine.resume(co)\nerror(e, 0)", "chunk:2: script stopped: ran longer than 0.2 s")]
    [InlineData("wrapped coroutine", "coroutine.wrap(function()\n while true do end\nend)()", "chunk:2: script stopped")]
    [InlineData("deep recursion", "local function f(n) if n == 0 then while true do end end return f(n - 1) + 1 end\nf(100000)", "chunk:1: script stopped")]
    public void A_runaway_call_is_stopped_at_its_script_line_and_the_state_goes_on(string what, string chunk, string expected)
    {
        var e = Assert.Throws<LuaScriptException>(() => _lua.DoString(chunk));
        Assert.True(e.Message.Contains(expected), $"{what}: {e.Message}");
        // The hook is disarmed: the next call runs for as long as it needs (up to the limit).
        Assert.Equal(500000L, _lua.Eval("local n = 0 for i = 1, 500000 do n = n + 1 end return n"));
        Assert.Equal(3L, _lua.Eval("local co = coroutine.wrap(function() coroutine.yield(3) end) return co()"));
    }

    [Fact]
    public void Function_handles_are_watched_and_the_limit_counts_per_outermost_call()
    {
        _lua.DoString("function Spin(seconds) local t = os.clock() while os.clock() - t < seconds do end return 'done' end");
        using LuaFunction spin = _lua.GetFunction("Spin")!;
        Assert.Equal("done", spin.Call(0.05)[0]);
        Assert.Equal("done", spin.Call(0.05)[0]);
        var e = Assert.Throws<LuaScriptException>(() => spin.Call(10.0));
        Assert.Contains("script stopped", e.Message);
        Assert.Contains("stack traceback:", e.LuaTraceback);
    }

    [Fact]
    public void A_coroutine_armed_by_an_earlier_stop_runs_normally_later()
    {
        _lua.DoString("co = coroutine.create(function() while true do coroutine.yield() end end)");
        Assert.Throws<LuaScriptException>(() => _lua.DoString("coroutine.resume(co) while true do end"));
        Assert.Equal(true, _lua.Eval("local ok = coroutine.resume(co) for i = 1, 100000 do end return ok"));
    }

    [Fact]
    public void The_profiler_keeps_its_hooks_after_a_stop()
    {
        _lua.DoString("function Work() local s = 0 for i = 1, 100 do s = s + i end return s end");
        _lua.Profiler.Start();
        Assert.Throws<LuaScriptException>(() => _lua.DoString("while true do end"));
        _lua.DoString("Work() Work()");
        _lua.Profiler.Stop();
        Assert.Contains(_lua.Profiler.Records, r => r.Name.StartsWith("Work", StringComparison.Ordinal) && r.Calls == 2);
    }

    [Fact]
    public void A_limit_of_zero_turns_the_watchdog_off()
    {
        _lua.CallTimeLimit = TimeSpan.Zero;
        Assert.Equal("done", _lua.Eval("local t = os.clock() while os.clock() - t < 0.4 do end return 'done'"));
    }
}
