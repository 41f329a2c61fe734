using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Quillbox.Lua.Binding;
using Quillbox.Lua.Native;

namespace Quillbox.Lua;

/// <summary>
/// What a JSON function needs to know about its own call: its instance's settings and the name it was called
/// by, for argument errors worded as Lua's auxiliary library words them ("bad argument #1 to 'encode' (...)").
/// A function runs either inside the native trampoline's frame (whose upvalue is the function itself, carrying
/// the settings as its own upvalue) or called by the bootstrap's Lua closure (the settings are its upvalue).
/// </summary>
internal static unsafe class JsonCall
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static JsonConfig* Config(nint L)
    {
        int upvalue = LuaApi.UpvalueIndex(1);
        if (LuaApi.lua_type(L, upvalue) != LuaTypes.Function)
            return (JsonConfig*)LuaApi.lua_touserdata(L, upvalue);
        LuaApi.lua_getupvalue(L, upvalue, 1);
        var config = (JsonConfig*)LuaApi.lua_touserdata(L, -1);
        JsonReads.Pop(L, 1);
        return config;
    }

    /// <summary>Whether the function runs in the trampoline's frame rather than under a Lua closure.</summary>
    private static bool InTrampoline(nint L) => LuaApi.lua_type(L, LuaApi.UpvalueIndex(1)) == LuaTypes.Function;

    /// <summary>"bad argument #n to 'name' (message)", the name taken from the calling line, or from the loaded
    /// modules ("cjson.encode") when the call has none, or "?".</summary>
    public static JsonLuaException ArgumentError(nint L, int argument, string message)
    {
        int level = InTrampoline(L) ? 0 : 1;
        LuaDebug ar;
        if (LuaApi.lua_getstack(L, level, &ar) == 0)
            return new JsonLuaException($"bad argument #{argument} ({message})");
        fixed (byte* what = "n"u8) LuaApi.lua_getinfo(L, what, &ar);
        string? name = ar.Name == null ? null : Utf8(ar.Name);
        if (ar.NameWhat != null && Utf8(ar.NameWhat) == "method")
        {
            argument--;
            if (argument == 0) return new JsonLuaException($"calling '{name}' on bad self ({message})");
        }
        name ??= GlobalName(L, &ar) ?? "?";
        return new JsonLuaException($"bad argument #{argument} to '{name}' ({message})");
    }

    /// <summary>"number expected, got string" for the value at <paramref name="index"/>.</summary>
    public static JsonLuaException TypeError(nint L, int index, string expected)
    {
        string got;
        if (LuaApi.lua_getmetatable(L, index) != 0)
        {
            fixed (byte* key = "__name"u8) LuaApi.lua_pushlstring(L, key, 6);
            got = LuaApi.lua_rawget(L, -2) == LuaTypes.String ? LuaStack.ReadString(L, -1) : TypeName(L, index);
            LuaApi.lua_pop(L, 2);
        }
        else got = TypeName(L, index);
        return ArgumentError(L, index, $"{expected} expected, got {got}");
    }

    private static string TypeName(nint L, int index)
    {
        int type = LuaApi.lua_type(L, index);
        return type == LuaTypes.LightUserData ? "light userdata" : LuaTypes.NameOf(type);
    }

    /// <summary>The running function's "module.field" name in the loaded-modules table, as Lua's own
    /// argument errors find it ("_G." dropped).</summary>
    private static string? GlobalName(nint L, LuaDebug* ar)
    {
        int top = LuaApi.lua_gettop(L);
        if (LuaApi.lua_checkstack(L, 8) == 0) return null;
        try
        {
            fixed (byte* what = "f"u8) LuaApi.lua_getinfo(L, what, ar);
            int function = LuaApi.lua_gettop(L);
            fixed (byte* key = "_LOADED"u8) LuaApi.lua_pushlstring(L, key, 7);
            if (LuaApi.lua_rawget(L, LuaApi.RegistryIndex) != LuaTypes.Table) return null;
            string? name = FindField(L, function, LuaApi.lua_gettop(L), 2);
            return name is not null && name.StartsWith("_G.", StringComparison.Ordinal) ? name[3..] : name;
        }
        finally { LuaApi.lua_settop(L, top); }
    }

    private static string? FindField(nint L, int function, int table, int level)
    {
        LuaApi.lua_pushnil(L);
        while (LuaApi.lua_next(L, table) != 0)
        {
            if (LuaApi.lua_type(L, -2) == LuaTypes.String)
            {
                if (LuaApi.lua_rawequal(L, function, -1) != 0)
                {
                    string found = LuaStack.ReadString(L, -2);
                    LuaApi.lua_pop(L, 2);
                    return found;
                }
                if (level > 1 && LuaApi.lua_type(L, -1) == LuaTypes.Table)
                {
                    string? inner = FindField(L, function, LuaApi.lua_gettop(L), level - 1);
                    if (inner is not null)
                    {
                        string found = LuaStack.ReadString(L, -2) + "." + inner;
                        LuaApi.lua_pop(L, 2);
                        return found;
                    }
                }
            }
            LuaApi.lua_pop(L, 1);
        }
        return null;
    }

    private static string Utf8(byte* text) => Encoding.UTF8.GetString(MemoryMarshal.CreateReadOnlySpanFromNullTerminated(text));
}

/// <summary>An error of the JSON module; its message goes to the script as it is.</summary>
internal sealed class JsonLuaException(string message) : Exception(message);
