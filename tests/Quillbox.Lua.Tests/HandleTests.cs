/*
 * Checks the LuaFunction and LuaTable objects through which C# holds on to Lua values. Tests
 * define functions or tables in a chunk, fetch a handle by name, call or read it, and compare what
 * comes back. The others cover a handle's lifetime: disposed by hand, outlived by its state, or
 * dropped and left to the garbage collector. The state accepts calls from its own thread and
 * refuses others, which the last test shows.
 */
namespace Quillbox.Lua.Tests;

/// <summary>Function and table handles held by C#.</summary>
public sealed class HandleTests : IDisposable
{
    // Whole debug library: the registry is counted through debug.getregistry.
    private readonly LuaState _lua = TestLua.Create(sandboxed: false);

    public void Dispose() => _lua.Dispose();

    [Fact]
    public void Call_converts_arguments_and_returns_every_result()
    {
        _lua.DoString("function swap(a, b, c) return b, a, c, type(c) end");
        using LuaFunction swap = _lua.GetFunction("swap")!;
        // The int 1 comes back as the long 1 and null travels as nil, which swap confirms by
        // returning type(c).
        object?[] results = swap.Call(1, "two", null);
        Assert.Equal(["two", 1L, null, "nil"], results);
    }

    [Fact]
    public void Typed_calls_convert_without_boxing_paths()
    {
        _lua.DoString("function add(a, b) return a + b end calls = 0 function count() calls = calls + 1 end");
        using LuaFunction add = _lua.GetFunction("add")!;
        Assert.Equal(5.5, add.Invoke<double, double, double>(2, 3.5));
        Assert.Equal(7, add.Invoke<int, int, int>(3, 4));
        using LuaFunction count = _lua.GetFunction("count")!;
        count.Run();
        count.Run();
        Assert.Equal(2L, _lua.Eval("return calls"));
        // The sum is a number and has no conversion to a table, so the typed result is refused
        // with an InvalidCastException.
        Assert.Throws<InvalidCastException>(() => add.Invoke<double, double, LuaTable>(1, 2));
    }

    [Fact]
    public void Dotted_names_walk_global_tables_and_misses_are_null()
    {
        _lua.DoString("Game = { Sub = {} } function Game.Sub.Initialize() return 'ok' end");
        using LuaFunction? init = _lua.GetFunction("Game.Sub.Initialize");
        Assert.Equal("ok", init!.Call()[0]);
        Assert.Null(_lua.GetFunction("Game.Missing"));
        // Initialize is a function and cannot be walked into; the lookup gives null here instead
        // of raising an error.
        Assert.Null(_lua.GetFunction("Game.Sub.Initialize.Deeper"));
        Assert.Null(_lua.GetFunction("Nothing.At.All"));
        Assert.Null(_lua.CallFunction("Game.Missing"));
    }

    [Fact]
    public void CallFunction_follows_a_function_that_was_replaced()
    {
        _lua.DoString("function value() return 1 end");
        Assert.Equal(1L, _lua.CallFunction("value")![0]);
        _lua.DoString("function value() return 2 end");
        // The name must lead to the new function, so a handle kept from the first call may not be
        // reused blindly.
        Assert.Equal(2L, _lua.CallFunction("value")![0]);
    }

    [Fact]
    public void A_disposed_handle_is_never_called()
    {
        _lua.DoString("calls = 0 function f() calls = calls + 1 end");
        LuaFunction f = _lua.GetFunction("f")!;
        f.Run();
        f.Dispose();
        // A second Dispose has to be harmless.
        f.Dispose();
        var e = Assert.Throws<ObjectDisposedException>(() => f.Call());
        Assert.Contains("disposed", e.Message);
        Assert.Throws<ObjectDisposedException>(() => f.Run());
        // The count of 1 comes from the Run before Dispose; the refused calls did not reach Lua.
        Assert.Equal(1L, _lua.Eval("return calls"));
    }

    [Fact]
    public void Handles_of_a_closed_state_refuse_calls()
    {
        var state = TestLua.Create();
        state.DoString("function f() end");
        LuaFunction f = state.GetFunction("f")!;
        state.Dispose();
        Assert.Throws<ObjectDisposedException>(() => f.Call());
        // Disposing a handle after its state has closed must not throw.
        f.Dispose();
    }

    [Fact]
    public void Lua_errors_in_handles_carry_the_traceback_and_leave_the_stack_clean()
    {
        _lua.DoString("function bad() local t = nil return t.field end");
        using LuaFunction bad = _lua.GetFunction("bad")!;
        var e = Assert.Throws<LuaScriptException>(() => bad.Call());
        Assert.Contains("attempt to index a nil value", e.Message);
        Assert.Contains("stack traceback:", e.LuaTraceback);
        Assert.Equal(0, _lua.GetTop());
    }

    [Fact]
    public void Tables_read_and_write_raw_fields()
    {
        using LuaTable t = _lua.NewTable();
        t["name"] = "x";
        t[1] = 10;
        t[2] = 20;
        _lua.SetGlobal("t", t);
        Assert.Equal("x", _lua.Eval("return t.name"));
        Assert.Equal(2L, t.Length);
        // Pairs also counts the "name" field, giving 3, whereas Length covers the array part, 1
        // and 2.
        Assert.Equal(3, t.Pairs().Count);
        using LuaTable loaded = _lua.GetLoadedModules();
        Assert.IsType<LuaTable>(loaded["string"]);
    }

    [Fact]
    public void Handles_released_by_the_collector_are_freed_on_the_next_call()
    {
        _lua.DoString("function f() end");
        // The count is taken before handles exist, and after the collection it must be no higher.
        // Finalizers run on a thread of their own, so the references are released by the later
        // Collect on the state's thread.
        long before = RegistryLength();
        for (int i = 0; i < 200; i++) CreateAndDrop();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        _lua.Collect();
        Assert.True(RegistryLength() <= before, $"registry grew from {before} to {RegistryLength()}");
    }

    /// <summary>
    /// A method of its own, so that no local variable in the test keeps a handle reachable during
    /// the collection.
    /// </summary>
    private void CreateAndDrop() => _lua.GetFunction("f");

    // Freed registry slots hold free-list links (integers), so count the references to f itself.
    private long RegistryLength() => (long)_lua.Eval("local n = 0 for _, v in pairs(debug.getregistry()) do if v == f then n = n + 1 end end return n")!;

    [Fact]
    public void The_state_refuses_other_threads()
    {
        Exception? error = null;
        var thread = new Thread(() =>
        {
            // An exception that escaped the thread would end the process, so it is carried out in
            // a variable and checked after the join.
            try { _lua.DoString("return 1"); }
            catch (Exception e) { error = e; }
        });
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(10)));
        Assert.IsType<InvalidOperationException>(error);
    }
}
