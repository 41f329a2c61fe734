/*
 * Walks the text once with a forward-only Utf8JsonReader and builds the Lua value directly on the
 * Lua stack. Decode starts the reader and checks both ends of the text, while PushValue calls
 * itself for nested values. On success exactly one value has been added to the stack; on failure
 * half-built tables may remain there, and the caller has to drop them.
 */
using System.Text.Json;
using Quillbox.Lua.Binding;
using Quillbox.Lua.Native;

namespace Quillbox.Lua;

/// <summary>Reads JSON text into Lua values: objects and arrays as tables, null as the module's null.</summary>
internal static unsafe class JsonDecoder
{
    private static readonly JsonReaderOptions Options = new()
    {
        MaxDepth = JsonEncoder.MaxDepth,
        CommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
    };

    /// <summary>
    /// The second Read makes sure that nothing but whitespace follows the value, so "1 2" is
    /// refused.
    /// </summary>
    public static void Decode(nint L, ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json, Options);
        try
        {
            if (!reader.Read()) throw new JsonLuaException("no value in the text");
            PushValue(L, ref reader);
            if (reader.Read()) throw new JsonLuaException($"text goes on after the value, at character {reader.TokenStartIndex + 1}");
        }
        catch (JsonException e)
        {
            throw new JsonLuaException(e.Message);
        }
    }

    /// <summary>
    /// Expects the reader on the value's first token and leaves it on the last, which lets the
    /// loops below simply read on. The reader's MaxDepth bounds the recursion.
    /// </summary>
    private static void PushValue(nint L, ref Utf8JsonReader reader)
    {
        if (LuaApi.lua_checkstack(L, 4) == 0) throw new JsonLuaException("Lua stack exhausted");
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                LuaApi.lua_newtable(L);
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    PushString(L, ref reader);
                    reader.Read();
                    PushValue(L, ref reader);
                    // The table lies below key and value, hence -3. A repeated name overwrites the
                    // earlier entry.
                    LuaApi.lua_rawset(L, -3);
                }
                break;
            case JsonTokenType.StartArray:
                LuaApi.lua_newtable(L);
                long i = 0;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    PushValue(L, ref reader);
                    LuaApi.lua_rawseti(L, -2, ++i);
                }
                break;
            case JsonTokenType.String: PushString(L, ref reader); break;
            case JsonTokenType.Number:
                // Text such as 1.0 or 1e3, or an integer beyond 64 bits, is not accepted by
                // TryGetInt64 and becomes a float.
                if (reader.TryGetInt64(out long n)) LuaApi.lua_pushinteger(L, n);
                else LuaApi.lua_pushnumber(L, reader.GetDouble());
                break;
            case JsonTokenType.True: LuaApi.lua_pushboolean(L, 1); break;
            case JsonTokenType.False: LuaApi.lua_pushboolean(L, 0); break;
            // A nil would remove the key or leave a hole in the array; this value keeps [1,null,3]
            // at three elements.
            case JsonTokenType.Null: LuaApi.lua_pushlightuserdata(L, null); break;
            default: throw new JsonLuaException($"unexpected {reader.TokenType} at character {reader.TokenStartIndex + 1}");
        }
    }

    private static void PushString(nint L, ref Utf8JsonReader reader)
    {
        // Without escapes the raw bytes are already the string; otherwise GetString has to resolve
        // them first.
        if (!reader.ValueIsEscaped && !reader.HasValueSequence) LuaStack.PushUtf8(L, reader.ValueSpan);
        else LuaStack.PushString(L, reader.GetString());
    }
}
