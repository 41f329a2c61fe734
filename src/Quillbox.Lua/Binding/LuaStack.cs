/*
 * Moves strings, bytes, numbers and booleans between C# and the Lua stack. Push methods add
 * exactly one value, while the reads and checks leave the stack height as it was. The Try methods
 * convert and return false on an unsuitable type, leaving the error report to the caller; the Is
 * methods only inspect the type, and are often stricter than the matching Try. The Read methods do
 * no type check of their own.
 */
using System.Buffers;
using System.Runtime.CompilerServices;
using System.Text;
using Quillbox.Lua.Native;

namespace Quillbox.Lua.Binding;

/// <summary>Primitive reads and pushes shared by the wrappers, the handles and the modules. Strings are UTF-8.</summary>
public static unsafe class LuaStack
{
    /// <summary>
    /// Largest worst-case UTF-8 size, in bytes, that PushString encodes on the call stack instead
    /// of in a pooled array.
    /// </summary>
    private const int StackEncodeLimit = 256;

    public static void PushString(nint L, string? value)
    {
        if (value is null) { LuaApi.lua_pushnil(L); return; }
        // The worst case is 3 * (length + 1) bytes: 84 characters give 255 and stay on the stack,
        // 85 give 258 and rent. An empty string still gets a 3-byte buffer.
        int max = Encoding.UTF8.GetMaxByteCount(value.Length);
        if (max <= StackEncodeLimit)
        {
            byte* buffer = stackalloc byte[max];
            int n = Encoding.UTF8.GetBytes(value, new Span<byte>(buffer, max));
            LuaApi.lua_pushlstring(L, buffer, (nuint)n);
            return;
        }
        byte[] rented = ArrayPool<byte>.Shared.Rent(max);
        try
        {
            int n = Encoding.UTF8.GetBytes(value, rented);
            // Only n bytes are pushed, since the rented array may be longer. Lua copies them, so
            // the array can go back to the pool at once.
            fixed (byte* p = rented) LuaApi.lua_pushlstring(L, p, (nuint)n);
        }
        finally { ArrayPool<byte>.Shared.Return(rented); }
    }

    public static void PushUtf8(nint L, ReadOnlySpan<byte> utf8)
    {
        fixed (byte* p = utf8) LuaApi.lua_pushlstring(L, p, (nuint)utf8.Length);
    }

    /// <summary>
    /// Null becomes nil, but an empty array becomes an empty Lua string, so scripts can tell them
    /// apart.
    /// </summary>
    public static void PushBytes(nint L, byte[]? value)
    {
        if (value is null) { LuaApi.lua_pushnil(L); return; }
        fixed (byte* p = value) LuaApi.lua_pushlstring(L, p, (nuint)value.Length);
    }

    /// <summary>The string at <paramref name="index"/>; only call when its type is string (numbers are converted in place).</summary>
    public static string ReadString(nint L, int index)
    {
        nuint len;
        byte* p = LuaApi.lua_tolstring(L, index, &len);
        // The explicit length keeps embedded zero bytes; a length beyond int throws
        // OverflowException instead of being cut.
        return p == null ? string.Empty : Encoding.UTF8.GetString(p, checked((int)len));
    }

    /// <summary>
    /// Copies the bytes, so the result outlives the stack slot. A value that is neither string nor
    /// number gives an empty array.
    /// </summary>
    public static byte[] ReadBytes(nint L, int index)
    {
        nuint len;
        byte* p = LuaApi.lua_tolstring(L, index, &len);
        return p == null ? [] : new ReadOnlySpan<byte>(p, checked((int)len)).ToArray();
    }

    /// <summary>
    /// The span points into Lua's own memory without a copy: use it only while the string stays on
    /// the stack. A number in the slot is turned into a string in place.
    /// </summary>
    public static ReadOnlySpan<byte> ReadSpan(nint L, int index)
    {
        nuint len;
        byte* p = LuaApi.lua_tolstring(L, index, &len);
        return p == null ? default : new ReadOnlySpan<byte>(p, checked((int)len));
    }

    /// <summary>Numbers, and strings that convert to one, as Lua's own libraries accept them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool TryDouble(nint L, int index, out double value)
    {
        int ok;
        value = LuaApi.lua_tonumberx(L, index, &ok);
        return ok != 0;
    }

    /// <summary>Integers, floats with an exact integer value, and strings that convert to one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool TryInteger(nint L, int index, out long value)
    {
        int ok;
        // The float 3.0 and the string "10" succeed; 3.5 fails with value 0.
        value = LuaApi.lua_tointegerx(L, index, &ok);
        return ok != 0;
    }

    /// <summary>Booleans as they are; nil reads as false, as scripts commonly pass it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool TryBoolean(nint L, int index, out bool value)
    {
        int type = LuaApi.lua_type(L, index);
        // Other types, numbers included, fail instead of following Lua's truthiness, where 0
        // counts as true.
        value = type == LuaTypes.Boolean && LuaApi.lua_toboolean(L, index) != 0;
        return type is LuaTypes.Boolean or LuaTypes.Nil or LuaTypes.None;
    }

    /// <summary>Strings, numbers (as Lua writes them) and nil (null).</summary>
    public static bool TryString(nint L, int index, out string? value)
    {
        int type = LuaApi.lua_type(L, index);
        // ReadString turns a number in the slot into a string, so don't call this on a key during
        // a lua_next traversal.
        if (type == LuaTypes.String || type == LuaTypes.Number) { value = ReadString(L, index); return true; }
        value = null;
        return type is LuaTypes.Nil or LuaTypes.None;
    }

    /// <summary>
    /// Unlike TryString, this refuses numbers, so the slot is never converted.
    /// </summary>
    public static bool TryBytes(nint L, int index, out byte[]? value)
    {
        int type = LuaApi.lua_type(L, index);
        if (type == LuaTypes.String) { value = ReadBytes(L, index); return true; }
        value = null;
        return type is LuaTypes.Nil or LuaTypes.None;
    }

    /// <summary>
    /// Tests the actual type: the string "10" is refused here though TryDouble accepts it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsNumber(nint L, int index) => LuaApi.lua_type(L, index) == LuaTypes.Number;

    /// <summary>
    /// True only for the integer subtype, so 3.0 is refused here though TryInteger accepts it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsInteger(nint L, int index) => LuaApi.lua_isinteger(L, index) != 0;

    /// <summary>
    /// None is an index past the last argument, so an omitted argument passes like nil. Numbers
    /// fail, unlike in TryString.
    /// </summary>
    public static bool IsStringOrNil(nint L, int index) => LuaApi.lua_type(L, index) is LuaTypes.String or LuaTypes.Nil or LuaTypes.None;

    public static bool IsBooleanOrNil(nint L, int index) => LuaApi.lua_type(L, index) is LuaTypes.Boolean or LuaTypes.Nil or LuaTypes.None;

    public static bool IsTableOrNil(nint L, int index) => LuaApi.lua_type(L, index) is LuaTypes.Table or LuaTypes.Nil or LuaTypes.None;

    public static bool IsFunctionOrNil(nint L, int index) => LuaApi.lua_type(L, index) is LuaTypes.Function or LuaTypes.Nil or LuaTypes.None;

    /// <summary>
    /// Nil and omitted arguments fail here, unlike in IsTableOrNil.
    /// </summary>
    public static bool IsTable(nint L, int index) => LuaApi.lua_type(L, index) == LuaTypes.Table;

    public static void PushBoolean(nint L, bool value) => LuaApi.lua_pushboolean(L, value ? 1 : 0);
}
