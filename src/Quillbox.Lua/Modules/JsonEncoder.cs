/*
 * Walks a Lua value recursively and feeds it to a Utf8JsonWriter over a growing buffer, whose
 * bytes Encode returns. WriteValue picks the JSON form by Lua type and WriteTable calls it back
 * for each element. A table is walked once by ArrayLength to choose between array and object, then
 * again to write it. Whatever JSON cannot hold ends the call with a JsonLuaException, which can
 * leave keys and values on the Lua stack.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Quillbox.Lua.Binding;
using Quillbox.Lua.Native;

namespace Quillbox.Lua;

/// <summary>Writes a Lua value as JSON text (UTF-8, non-ASCII characters kept as they are).</summary>
internal static unsafe class JsonEncoder
{
    public const int MaxDepth = 1000;

    /// <summary>
    /// The writer allows one level more than the encoder, so the depth check in WriteTable fires
    /// first, with its own message.
    /// </summary>
    private static readonly JsonWriterOptions Options = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = false,
        MaxDepth = MaxDepth + 1,
    };

    public static byte[] Encode(nint L, int index)
    {
        // The writer must be disposed before the buffer is read, since disposal flushes its last
        // bytes. The index is made absolute because a relative one would shift as values are
        // pushed.
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, Options))
            WriteValue(L, LuaApi.lua_absindex(L, index), writer, 0);
        return buffer.WrittenSpan.ToArray();
    }

    private static void WriteValue(nint L, int index, Utf8JsonWriter writer, int depth)
    {
        switch (LuaApi.lua_type(L, index))
        {
            case LuaTypes.Nil: writer.WriteNullValue(); break;
            case LuaTypes.Boolean: writer.WriteBooleanValue(LuaApi.lua_toboolean(L, index) != 0); break;
            case LuaTypes.Number: WriteNumber(L, index, writer); break;
            case LuaTypes.String:
                try { writer.WriteStringValue(LuaStack.ReadSpan(L, index)); }
                catch (ArgumentException) { throw new JsonLuaException("cannot encode a string that is not UTF-8"); }
                break;
            // Only the null pointer, which the decoder pushes for JSON null, is accepted; other
            // light userdata falls to the default case.
            case LuaTypes.LightUserData when LuaApi.lua_touserdata(L, index) == null: writer.WriteNullValue(); break;
            case LuaTypes.Table: WriteTable(L, index, writer, depth + 1); break;
            default:
                throw new JsonLuaException($"cannot encode a {LuaTypes.NameOf(LuaApi.lua_type(L, index))}");
        }
    }

    private static void WriteNumber(nint L, int index, Utf8JsonWriter writer)
    {
        if (LuaApi.lua_isinteger(L, index) != 0) { LuaStack.TryInteger(L, index, out long n); writer.WriteNumberValue(n); return; }
        LuaStack.TryDouble(L, index, out double d);
        if (!double.IsFinite(d)) throw new JsonLuaException("cannot encode NaN or an infinity");
        // Whole floats are written as integers, so 3.0 gives 3. Below 1e15 the cast to long is
        // exact.
        if (d == Math.Floor(d) && Math.Abs(d) < 1e15) writer.WriteNumberValue((long)d);
        else writer.WriteNumberValue(d);
    }

    private static void WriteTable(nint L, int index, Utf8JsonWriter writer, int depth)
    {
        // Counts the outermost table as 1. This check is also what ends the recursion for a table
        // that contains itself.
        if (depth > MaxDepth) throw new JsonLuaException($"cannot encode tables nested deeper than {MaxDepth} (does a table contain itself?)");
        if (LuaApi.lua_checkstack(L, 4) == 0) throw new JsonLuaException("cannot encode: Lua stack exhausted");
        long arrayLength = ArrayLength(L, index);
        if (arrayLength > 0)
        {
            writer.WriteStartArray();
            for (long i = 1; i <= arrayLength; i++)
            {
                // A hole reads as nil and is written as null: keys 1 and 3 give three elements
                // with null in the middle.
                LuaApi.lua_rawgeti(L, index, i);
                WriteValue(L, LuaApi.lua_gettop(L), writer, depth);
                LuaApi.lua_pop(L, 1);
            }
            writer.WriteEndArray();
            return;
        }
        writer.WriteStartObject();
        LuaApi.lua_pushnil(L);
        while (LuaApi.lua_next(L, index) != 0)
        {
            writer.WritePropertyName(KeyText(L, -2));
            WriteValue(L, LuaApi.lua_gettop(L), writer, depth);
            // Pops the value only; lua_next needs the key on top to find the next entry.
            LuaApi.lua_pop(L, 1);
        }
        writer.WriteEndObject();
    }

    /// <summary>n when every key is an integer 1..n with at most half of them missing; 0 for an object
    /// (or an empty table, which encodes as an object).</summary>
    private static long ArrayLength(nint L, int index)
    {
        // For example, keys 1 and 10 give length 10, as a largest index up to 10 is accepted
        // however few entries there are. Keys 1 and 11 throw, while 6 entries reaching index 12
        // still pass. One key of another kind, as in {1, 2, x = 3}, makes the whole table an
        // object.
        long max = 0, count = 0;
        bool onlyPositiveIntegers = true;
        LuaApi.lua_pushnil(L);
        while (LuaApi.lua_next(L, index) != 0)
        {
            LuaApi.lua_pop(L, 1);
            count++;
            if (onlyPositiveIntegers && LuaApi.lua_isinteger(L, -1) != 0 && LuaStack.TryInteger(L, -1, out long key) && key >= 1)
                max = Math.Max(max, key);
            else
                onlyPositiveIntegers = false;
        }
        if (!onlyPositiveIntegers || count == 0) return 0;
        if (max > count * 2 && max > 10) throw new JsonLuaException($"cannot encode a sparse array (largest index {max}, {count} entries)");
        return max;
    }

    /// <summary>
    /// Number keys are formatted here because lua_tolstring would turn the key into a string in
    /// place and upset the lua_next walk.
    /// </summary>
    private static string KeyText(nint L, int index) => LuaApi.lua_type(L, index) switch
    {
        LuaTypes.String => LuaStack.ReadString(L, index),
        LuaTypes.Number when LuaApi.lua_isinteger(L, index) != 0 && LuaStack.TryInteger(L, index, out long n)
            => n.ToString(CultureInfo.InvariantCulture),
        LuaTypes.Number when LuaStack.TryDouble(L, index, out double d) => d.ToString("R", CultureInfo.InvariantCulture),
        _ => throw new JsonLuaException($"cannot encode a table key of type {LuaTypes.NameOf(LuaApi.lua_type(L, index))}"),
    };
}
