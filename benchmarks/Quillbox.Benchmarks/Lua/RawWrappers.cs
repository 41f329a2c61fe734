using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quillbox.Lua.Native;

namespace Quillbox.Benchmarks.Lua;

/// <summary>
/// The limit the generated wrappers are measured against: hand-written C functions doing the same work with
/// no argument checks beyond the conversions, no error protocol and no userdata validation.
/// </summary>
internal static unsafe class RawWrappers
{
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    public static int Add3(nint L)
    {
        double a = LuaApi.lua_tonumberx(L, 1, null), b = LuaApi.lua_tonumberx(L, 2, null), c = LuaApi.lua_tonumberx(L, 3, null);
        LuaApi.lua_pushnumber(L, BenchMath.Add3(a, b, c));
        return 1;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    public static int CounterAdd(nint L)
    {
        var self = (BenchCounter)GCHandle.FromIntPtr(*(nint*)LuaApi.lua_touserdata(L, 1)).Target!;
        LuaApi.lua_pushnumber(L, self.Add(LuaApi.lua_tonumberx(L, 2, null)));
        return 1;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    public static int CounterWithPropertyAdd(nint L)
    {
        var self = (BenchCounterWithProperty)GCHandle.FromIntPtr(*(nint*)LuaApi.lua_touserdata(L, 1)).Target!;
        LuaApi.lua_pushnumber(L, self.Add(LuaApi.lua_tonumberx(L, 2, null)));
        return 1;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    public static int CounterWithPropertyTotal(nint L)
    {
        var self = (BenchCounterWithProperty)GCHandle.FromIntPtr(*(nint*)LuaApi.lua_touserdata(L, 1)).Target!;
        LuaApi.lua_pushnumber(L, self.Total);
        return 1;
    }

    /// <summary>
    /// Sets global <paramref name="name"/> to a raw userdata of <paramref name="counter"/> whose metatable's
    /// __index is a Lua function looking in a methods table first, then in a getters table - the shape the
    /// generated binding gives types with properties, without its checks.
    /// </summary>
    public static GCHandle PushRawCounterWithIndexFunction(Quillbox.Lua.LuaState lua, BenchCounterWithProperty counter, string name)
    {
        nint L = lua.Handle;
        GCHandle handle = GCHandle.Alloc(counter);
        *(nint*)LuaApi.lua_newuserdatauv(L, (nuint)sizeof(nint), 0) = GCHandle.ToIntPtr(handle);
        LuaApi.lua_createtable(L, 0, 1);
        LuaApi.lua_setmetatable(L, -2);
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, LuaApi.GlobalsIndex);
        LuaApi.lua_rotate(L, -2, 1);
        SetField(L, name);
        LuaApi.lua_settop(L, 0);
        SetGlobalFunction(L, "RawCounterAdd", &CounterWithPropertyAdd);
        SetGlobalFunction(L, "RawCounterTotal", &CounterWithPropertyTotal);
        lua.DoString($$"""
            local methods, getters = { Add = RawCounterAdd }, { Total = RawCounterTotal }
            getmetatable({{name}}).__index = function(self, k)
              local m = methods[k]
              if m ~= nil then return m end
              local g = getters[k]
              if g ~= nil then return g(self) end
              return nil
            end
            """);
        return handle;
    }

    /// <summary>Sets global <paramref name="name"/> to a raw userdata of <paramref name="counter"/> whose
    /// metatable's __index is a plain table holding <see cref="CounterAdd"/>.</summary>
    public static GCHandle PushRawCounter(nint L, BenchCounter counter, string name)
    {
        GCHandle handle = GCHandle.Alloc(counter);
        *(nint*)LuaApi.lua_newuserdatauv(L, (nuint)sizeof(nint), 0) = GCHandle.ToIntPtr(handle);
        LuaApi.lua_createtable(L, 0, 1);
        LuaApi.lua_createtable(L, 0, 1);
        LuaApi.lua_pushcfunction(L, &CounterAdd);
        SetField(L, "Add");
        SetField(L, "__index");
        LuaApi.lua_setmetatable(L, -2);
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, LuaApi.GlobalsIndex);
        LuaApi.lua_rotate(L, -2, 1);
        SetField(L, name);
        LuaApi.lua_settop(L, 0);
        return handle;
    }

    public static void SetGlobalFunction(nint L, string name, delegate* unmanaged[Cdecl]<nint, int> function)
    {
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, LuaApi.GlobalsIndex);
        LuaApi.lua_pushcfunction(L, function);
        SetField(L, name);
        LuaApi.lua_settop(L, 0);
    }

    /// <summary>t[name] = top, with t just below the top; pops the value.</summary>
    private static void SetField(nint L, string name)
    {
        byte[] key = System.Text.Encoding.UTF8.GetBytes(name);
        fixed (byte* k = key) LuaApi.lua_pushlstring(L, k, (nuint)key.Length);
        LuaApi.lua_rotate(L, -2, 1);
        LuaApi.lua_rawset(L, -3);
    }
}
