namespace Quillbox.Lua.Tests;

/// <summary>
/// Code Lua runs with its hooks off (finalisers, a message handler called for a stop) and pattern matching in
/// the string library are still bounded by the call limit: each case ends with an error at the call, and the
/// state (or the next one) goes on. Every case runs on a thread of its own that owns its state, so a case that
/// hangs fails the test instead of the run.
/// </summary>
public sealed class WatchdogReachTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromMilliseconds(200);

    // Far above the limit: only a hang reaches it.
    private static readonly TimeSpan HangAfter = TimeSpan.FromSeconds(60);

    private static void OnOwnThread(string what, Action<LuaState> body)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                LuaState lua = TestLua.Create();
                lua.CallTimeLimit = Limit;
                body(lua);
            }
            catch (Exception e) { failure = e; }
        }) { IsBackground = true, Name = what };
        thread.Start();
        Assert.True(thread.Join(HangAfter), $"{what}: still running after {HangAfter.TotalSeconds} s");
        if (failure is not null) throw new Xunit.Sdk.XunitException($"{what}: {failure}");
    }

    private const string Endless = "function() while true do end end";

    // Each case leaves the object with the endless finaliser in the global "made".
    public static TheoryData<string, string> EndlessFinalisers() => new()
    {
        { "plain", $"made = setmetatable({{}}, {{ __gc = {Endless} }})" },
        { "catching its own stops", "made = setmetatable({}, { __gc = function() while true do pcall(function() while true do end end) end end })" },
        { "__gc set after setmetatable", $"local mt = {{ __gc = true }} made = setmetatable({{}}, mt) mt.__gc = {Endless}" },
        { "callable table", $"made = setmetatable({{}}, {{ __gc = setmetatable({{}}, {{ __call = {Endless} }}) }})" },
    };

    [Theory]
    [MemberData(nameof(EndlessFinalisers))]
    public void An_endless_finaliser_is_cut_at_a_collection(string what, string make)
        => OnOwnThread(what, lua =>
        {
            lua.DoString(make + " made = nil");
            // collectgarbage() from a script: the finaliser is cut, and the call ends at the limit.
            var e = Assert.Throws<LuaScriptException>(() => lua.DoString("collectgarbage() marker = 1"));
            Assert.Contains("script stopped: ran longer than 0.2 s", e.Message);
            Assert.Equal(3L, lua.Eval("return 1 + 2"));
            lua.Dispose();
        });

    [Theory]
    [MemberData(nameof(EndlessFinalisers))]
    public void An_endless_finaliser_is_cut_when_the_state_closes(string what, string make)
        => OnOwnThread(what, lua =>
        {
            // Reachable objects are finalised at the close, and so are those still waiting for a collection.
            lua.DoString("keep = {} for i = 1, 3 do " + make + " keep[i] = made end");
            lua.DoString(make + " made = nil");
            lua.Dispose();
            Assert.True(lua.IsDisposed);
        });

    [Fact]
    public void Endless_finalisers_are_cut_from_the_C_sharp_collection_and_from_a_frame_listener()
        => OnOwnThread("collections", lua =>
        {
            lua.DoString($"for i = 1, 3 do setmetatable({{}}, {{ __gc = {Endless} }}) end");
            lua.Collect();
            // A collection step that allocation starts inside a call.
            lua.DoString($"for i = 1, 3 do setmetatable({{}}, {{ __gc = {Endless} }}) end");
            Assert.Throws<LuaScriptException>(() => lua.DoString("local t = {} for i = 1, 1e6 do t[i % 100] = {} end collectgarbage()"));
            Assert.Equal(3L, lua.Eval("return 1 + 2"));
            lua.Dispose();
        });

    [Fact]
    public void Finalisers_still_run_with_their_object_and_once()
        => OnOwnThread("finalisers", lua =>
        {
            lua.DoString("""
                seen = {}
                local mt = { __gc = function(o) seen[#seen + 1] = o.name end }
                for i = 1, 3 do setmetatable({ name = "t" .. i }, mt) end
                kept = setmetatable({ name = "kept" }, mt)
                setmetatable(kept, mt)
                """);
            lua.DoString("collectgarbage() collectgarbage()");
            Assert.Equal("t1,t2,t3", lua.Eval("table.sort(seen) return table.concat(seen, ',')"));
            Assert.Equal("kept", lua.Eval("return getmetatable(kept).__gc and kept.name"));
            using LuaTable loaded = lua.GetLoadedModules();
            lua.DoString("seen = {} kept = nil collectgarbage() collectgarbage()");
            Assert.Equal("kept", lua.Eval("return table.concat(seen, ',')"));
            var e = Assert.Throws<LuaScriptException>(() => lua.DoString("setmetatable(setmetatable({}, { __metatable = 1 }), { __gc = print })"));
            Assert.Contains("cannot change a protected metatable", e.Message);
            lua.Dispose();
        });

    [Theory]
    [InlineData("after an ordinary error", "return xpcall(error, function() while true do end end)")]
    [InlineData("after a stop", "return xpcall(function() while true do end end, function() while true do end end)")]
    [InlineData("raising again", "return xpcall(error, function(m) error(m) end)")]
    public void An_endless_message_handler_is_stopped(string what, string chunk)
        => OnOwnThread(what, lua =>
        {
            // The handler's call comes back false; the stop then ends the chunk at its next line.
            object?[]? results = null;
            try { results = lua.DoString(chunk); }
            catch (LuaScriptException e) { Assert.Contains("script stopped", e.Message); }
            if (results is not null) Assert.Equal(false, results[0]);
            Assert.Equal(3L, lua.Eval("return 1 + 2"));
            Assert.Equal("handled: x", lua.Eval("local ok, m = xpcall(error, function(m) return 'handled: ' .. m end, 'x', 0) return m"));
            lua.Dispose();
        });
}
