/*
 * Setup defines the Lua functions once and stores registry references to them, so a measured call
 * only fetches, pushes, calls and reads back. Both benchmarks add 1.5 and 2.5 in the same Lua
 * state. Cleanup disposes the function handle before that state.
 */
using BenchmarkDotNet.Attributes;
using Quillbox.Lua;
using Quillbox.Lua.Native;

namespace Quillbox.Benchmarks.Lua;

/// <summary>C# calling a Lua function with two arguments: through a handle, and as a raw lua_pcall sequence
/// with the same traceback handler.</summary>
[MemoryDiagnoser]
public class CSharpToLuaBenchmarks
{
    private LuaState _lua = null!;
    private LuaFunction _add = null!;
    private int _functionRef, _handlerRef;

    [GlobalSetup]
    public void Setup()
    {
        _lua = new LuaState();
        _lua.DoString("function add(a, b) return a + b end");
        _add = _lua.GetFunction("add")!;
        _lua.DoString("rawHandler = function(m) return debug.traceback(m, 2) end");
        _functionRef = GlobalRef(_lua.Handle, "add"u8);
        _handlerRef = GlobalRef(_lua.Handle, "rawHandler"u8);
    }

    /// <summary>
    /// The registry reference keeps the function reachable without a name lookup per call. Clearing
    /// the whole stack at the end means callers must have nothing on it they still need.
    /// </summary>
    private static unsafe int GlobalRef(nint L, ReadOnlySpan<byte> name)
    {
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, LuaApi.GlobalsIndex);
        fixed (byte* k = name) LuaApi.lua_pushlstring(L, k, (nuint)name.Length);
        LuaApi.lua_rawget(L, -2);
        int reference = LuaApi.luaL_ref(L, LuaApi.RegistryIndex);
        LuaApi.lua_settop(L, 0);
        return reference;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _add.Dispose();
        _lua.Dispose();
    }

    [Benchmark(Baseline = true)]
    public unsafe double RawPcall()
    {
        nint L = _lua.Handle;
        int top = LuaApi.lua_gettop(L);
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, _handlerRef);
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, _functionRef);
        LuaApi.lua_pushnumber(L, 1.5);
        LuaApi.lua_pushnumber(L, 2.5);
        // With top = 0, the handler is at 1, the function at 2 and the arguments at 3 and 4; the
        // result replaces slots 2 to 4.
        if (LuaApi.lua_pcall(L, 2, 1, top + 1) != 0) throw new InvalidOperationException("add failed");
        double result = LuaApi.lua_tonumberx(L, -1, null);
        // Drops result and handler together, so repeated calls don't grow the stack.
        LuaApi.lua_settop(L, top);
        return result;
    }

    [Benchmark]
    public double Handle() => _add.Invoke<double, double, double>(1.5, 2.5);
}
