using Quillbox.Lua.Native;

namespace Quillbox.Lua.Binding;

/// <summary>
/// The error half of the wrapper protocol. A wrapper never raises a Lua error itself (that would longjmp over
/// its managed frame); it returns the sentinel and a message, and the native trampoline (or, without the native
/// library, the Lua closure) around it raises the error at the caller's position.
/// </summary>
public static unsafe class LuaErrors
{
    /// <summary>A light userdata value no other code pushes; the Lua side compares results against it.</summary>
    public static readonly void* Sentinel = (void*)0x5142_4C45;

    public static int Fail(nint L, string message)
    {
        LuaApi.lua_settop(L, 0);
        LuaApi.lua_pushlightuserdata(L, Sentinel);
        LuaStack.PushString(L, message);
        return 2;
    }

    public static int FromException(nint L, Exception e, string member)
    {
        string message = e is LuaScriptException lua
            ? $"{member}: {lua.Message}"
            : $"{member}: {e.GetType().Name}: {e.Message}";
        return Fail(L, message);
    }

    /// <summary>An argument of the wrong Lua type, in the wording of Lua's own libraries.</summary>
    public static int BadArgument(nint L, int stackIndex, int firstArgument, string expected, string member)
    {
        string got = LuaTypes.NameOf(LuaApi.lua_type(L, stackIndex));
        if (firstArgument == 2 && stackIndex == 1)
            return Fail(L, $"bad self to '{member}' ({expected} expected, got {got})");
        int shown = stackIndex - firstArgument + 1;
        return Fail(L, $"bad argument #{shown} to '{member}' ({expected} expected, got {got})");
    }

    public static int ArgumentCount(nint L, string member, int got, string expected)
        => Fail(L, $"wrong number of arguments to '{member}' (expected {expected}, got {got})");

    public static int NoOverload(nint L, string member, int firstArgument)
    {
        int top = LuaApi.lua_gettop(L);
        var types = new List<string>();
        for (int i = firstArgument; i <= top; i++) types.Add(LuaTypes.NameOf(LuaApi.lua_type(L, i)));
        return Fail(L, $"no overload of '{member}' takes ({string.Join(", ", types)})");
    }
}
