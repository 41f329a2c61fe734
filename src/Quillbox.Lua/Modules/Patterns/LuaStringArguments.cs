using Quillbox.Lua.Native;

namespace Quillbox.Lua.Modules.Patterns;

/// <summary>Argument reads of the string functions, with the texts of Lua's own library.</summary>
internal static unsafe class LuaStringArguments
{
    /// <summary>A string or a number (converted in its stack slot, as Lua's library does); else the error text.</summary>
    public static bool TryString(nint L, int index, string function, out ReadOnlySpan<byte> value, out string? error)
    {
        int type = LuaApi.lua_type(L, index);
        if (type is LuaTypes.String or LuaTypes.Number)
        {
            nuint length;
            byte* bytes = LuaApi.lua_tolstring(L, index, &length);
            value = new ReadOnlySpan<byte>(bytes, checked((int)length));
            error = null;
            return true;
        }
        value = default;
        error = $"bad argument #{index} to '{function}' (string expected, got {LuaTypes.NameOf(type)})";
        return false;
    }

    /// <summary>An optional integer argument: absent or nil gives <paramref name="fallback"/>.</summary>
    public static bool TryOptionalInteger(nint L, int index, long fallback, string function, out long value, out string? error)
    {
        error = null;
        int type = LuaApi.lua_type(L, index);
        if (type is LuaTypes.None or LuaTypes.Nil)
        {
            value = fallback;
            return true;
        }
        int ok;
        value = LuaApi.lua_tointegerx(L, index, &ok);
        if (ok != 0) return true;
        error = type == LuaTypes.Number
            ? $"bad argument #{index} to '{function}' (number has no integer representation)"
            : $"bad argument #{index} to '{function}' (number expected, got {LuaTypes.NameOf(type)})";
        return false;
    }

    /// <summary>A start position as Lua reads it: negative counts from the end, and anything before the start is 1.</summary>
    public static long Relative(long position, int length)
    {
        if (position > 0) return position;
        if (position == 0) return 1;
        if (position < -(long)length) return 1;
        return length + position + 1;
    }
}
