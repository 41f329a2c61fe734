using System.Buffers;
using System.Runtime.CompilerServices;
using Quillbox.Lua.Native;

namespace Quillbox.Lua;

/// <summary>
/// Writes the Lua value on the stack top as JSON text, byte for byte as the standard Lua JSON module does:
/// strings are 8-bit clean (bytes that are not UTF-8 pass through), control characters, '"', '\', '/' and
/// DEL are escaped, tables whose keys are all positive integers are arrays (holes as null) unless too sparse,
/// other tables objects with number keys written as text, empty tables "{}".
/// </summary>
internal static unsafe class JsonEncoder
{
    /// <summary>
    /// Lets AppendString jump over runs of ordinary bytes. Each byte in this set must have an
    /// answer in Escape.
    /// </summary>
    private static readonly SearchValues<byte> s_needsEscape = SearchValues.Create(EscapedBytes());

    [ThreadStatic] private static byte[]? t_kept;

    /// <summary>Encodes the value at the top of the stack and pushes the text above it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void EncodeTop(nint L, JsonConfig* config)
    {
        byte[] buffer = t_kept ?? ArrayPool<byte>.Shared.Rent(256);
        t_kept = null;
        var writer = new JsonWriter(buffer);
        try
        {
            AppendValue(L, config, 0, ref writer);
            fixed (byte* p = writer.Buffer) LuaApi.lua_pushlstring(L, p, (nuint)writer.Length);
        }
        finally
        {
            // Kept between calls unless the instance says otherwise; a large one goes back to the shared pool, which
            // keeps it for the next large document until memory runs short.
            if (config->EncodeKeepBuffer != 0 && writer.Buffer.Length <= 1 << 20) t_kept = writer.Buffer;
            else ArrayPool<byte>.Shared.Return(writer.Buffer);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AppendValue(nint L, JsonConfig* config, int depth, ref JsonWriter json)
    {
        switch (LuaApi.lua_type(L, -1))
        {
            case LuaTypes.String: AppendString(L, -1, ref json); break;
            case LuaTypes.Number: AppendNumber(L, config, -1, ref json); break;
            case LuaTypes.Boolean: json.Append(LuaApi.lua_toboolean(L, -1) != 0 ? "true"u8 : "false"u8); break;
            case LuaTypes.Table:
                depth++;
                CheckDepth(L, config, depth);
                long length = ArrayLength(L, config);
                if (length > 0) AppendArray(L, config, depth, length, ref json);
                else AppendObject(L, config, depth, started: length == ObjectStarted, ref json);
                break;
            case LuaTypes.Nil: json.Append("null"u8); break;
            case LuaTypes.LightUserData when LuaApi.lua_touserdata(L, -1) == null: json.Append("null"u8); break;
            default: throw Unsupported(L, -1, "type not supported");
        }
    }

    // Lua stack room and the thread's own stack are checked every few levels, for those levels at once: a level
    // takes at most 3 Lua slots and a small frame.
    private const int LevelsPerCheck = 8;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void CheckDepth(nint L, JsonConfig* config, int depth)
    {
        if (depth <= config->EncodeMaxDepth
            && (depth % LevelsPerCheck != 1 || (LuaApi.lua_checkstack(L, 3 * LevelsPerCheck) != 0 && RuntimeHelpers.TryEnsureSufficientExecutionStack())))
            return;
        throw Nesting(depth);
    }

    private static JsonLuaException Nesting(int depth)
    {
        return new JsonLuaException($"Cannot serialise, excessive nesting ({depth})");
    }

    /// <summary>What <see cref="ArrayLength"/> gives for a table whose first key is a string: an object, with that key
    /// and its value left on the stack for <see cref="AppendObject"/> to start from (no second walk up to there).</summary>
    private const long ObjectStarted = -2;

    /// <summary>n when every key is a positive integer (n the largest); -1 for an object; <see cref="ObjectStarted"/>;
    /// 0 for an empty table.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static long ArrayLength(nint L, JsonConfig* config)
    {
        double max = 0;
        long items = 0;
        LuaApi.lua_pushnil(L);
        while (JsonReads.Next(L, -2) != 0)
        {
            double k;
            int keyType = LuaApi.lua_type(L, -2);
            if (keyType == LuaTypes.Number && (k = LuaApi.lua_tonumberx(L, -2, null)) != 0 && Math.Floor(k) == k && k >= 1)
            {
                if (k > max) max = k;
                items++;
                JsonReads.Pop(L, 1);
                continue;
            }
            if (items == 0 && keyType == LuaTypes.String) return ObjectStarted;
            JsonReads.Pop(L, 2);
            return -1;
        }
        // Indexes past the 32-bit range are never an array (the standard module's count wraps there).
        if (max > int.MaxValue) return -1;
        if (config->EncodeSparseRatio > 0 && max > (double)items * config->EncodeSparseRatio && max > config->EncodeSparseSafe)
        {
            if (config->EncodeSparseConvert == 0) throw Unsupported(L, -1, "excessively sparse array");
            return -1;
        }
        return (long)max;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AppendArray(nint L, JsonConfig* config, int depth, long length, ref JsonWriter json)
    {
        json.Append((byte)'[');
        for (long i = 1; i <= length; i++)
        {
            if (i > 1) json.Append((byte)',');
            // A missing index pushes nil, which AppendValue writes as null, so holes keep later
            // elements in position.
            LuaApi.lua_rawgeti(L, -1, i);
            AppendValue(L, config, depth, ref json);
            JsonReads.Pop(L, 1);
        }
        json.Append((byte)']');
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AppendObject(nint L, JsonConfig* config, int depth, bool started, ref JsonWriter json)
    {
        json.Append((byte)'{');
        if (!started)
        {
            LuaApi.lua_pushnil(L);
            if (JsonReads.Next(L, -2) == 0)
            {
                json.Append((byte)'}');
                return;
            }
        }
        // A key and its value are on the stack at the top of each round.
        while (true)
        {
            switch (LuaApi.lua_type(L, -2))
            {
                case LuaTypes.Number:
                    json.Append((byte)'"');
                    AppendNumber(L, config, -2, ref json);
                    json.Append("\":"u8);
                    break;
                case LuaTypes.String:
                    AppendString(L, -2, ref json);
                    json.Append((byte)':');
                    break;
                default:
                    throw Unsupported(L, -2, "table key must be a number or string");
            }
            AppendValue(L, config, depth, ref json);
            JsonReads.Pop(L, 1);
            if (JsonReads.Next(L, -2) == 0) break;
            json.Append((byte)',');
        }
        json.Append((byte)'}');
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AppendNumber(nint L, JsonConfig* config, int index, ref JsonWriter json)
    {
        // Room for the longest number is reserved first and the formatter writes straight into the
        // buffer; the text counts only once Advance adds its length.
        Span<byte> text = json.Reserve(JsonNumberFormat.MaxLength);
        if (LuaApi.lua_isinteger(L, index) != 0)
        {
            json.Advance(JsonNumberFormat.FormatInteger(LuaApi.lua_tointegerx(L, index, null), text));
            return;
        }
        double number = LuaApi.lua_tonumberx(L, index, null);
        if (!double.IsFinite(number))
        {
            // 0 refuses NaN and infinities, and 2 writes null for them. With 1, NaN is written
            // here as "nan", while an infinity leaves the switch and is formatted below.
            switch (config->EncodeInvalidNumbers)
            {
                case 0: throw Unsupported(L, index, "must not be NaN or Inf");
                case 1 when double.IsNaN(number): json.Append("nan"u8); return;
                case 2: json.Append("null"u8); return;
            }
        }
        json.Advance(JsonNumberFormat.FormatDouble(number, config->EncodeNumberPrecision, text));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AppendString(nint L, int index, ref JsonWriter json)
    {
        nuint length;
        byte* p = JsonReads.StringBytes(L, index, &length);
        var text = new ReadOnlySpan<byte>(p, checked((int)length));
        // Keys and short values: copied eight bytes at a time with their quotes, kept when nothing in them needs
        // escaping (a quicker start than the vector search for a few bytes).
        if (text.Length <= ShortString && TryAppendPlain(p, text.Length, ref json))
            return;
        json.Append((byte)'"');
        while (!text.IsEmpty)
        {
            int run = text.IndexOfAny(s_needsEscape);
            if (run < 0) { json.Append(text); break; }
            json.Append(text[..run]);
            json.Append(Escape(text[run]));
            text = text[(run + 1)..];
        }
        json.Append((byte)'"');
    }

    private const int ShortString = 32;
    private const ulong Ones = 0x0101010101010101, Highs = 0x8080808080808080;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool TryAppendPlain(byte* p, int length, ref JsonWriter json)
    {
        Span<byte> room = json.Reserve(length + 2);
        fixed (byte* start = room)
        {
            byte* d = start + 1;
            int i = 0;
            for (; i + 8 <= length; i += 8)
            {
                ulong eight = Unsafe.ReadUnaligned<ulong>(p + i);
                if (NeedsEscape(eight)) return false;
                Unsafe.WriteUnaligned(d + i, eight);
            }
            for (; i < length; i++)
            {
                byte b = p[i];
                if (b < 0x20 || b == '"' || b == '/' || b == '\\' || b == 0x7F) return false;
                d[i] = b;
            }
            start[0] = (byte)'"';
            d[length] = (byte)'"';
        }
        json.Advance(length + 2);
        return true;
    }

    /// <summary>Whether any of eight bytes is one written escaped (below 0x20, quote, slash, backslash or DEL): the usual
    /// test for a byte below n or a zero byte in a word, which is exact about whether there is one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool NeedsEscape(ulong x)
    {
        ulong control = (x - Ones * 0x20) & ~x;
        ulong quote = x ^ (Ones * '"'), slash = x ^ (Ones * '/'), backslash = x ^ (Ones * '\\'), delete = x ^ (Ones * 0x7F);
        ulong found = control | ((quote - Ones) & ~quote) | ((slash - Ones) & ~slash) | ((backslash - Ones) & ~backslash) | ((delete - Ones) & ~delete);
        return (found & Highs) != 0;
    }


    private static ReadOnlySpan<byte> Escape(byte b) => b switch
    {
        (byte)'"' => "\\\""u8,
        (byte)'\\' => "\\\\"u8,
        (byte)'/' => "\\/"u8,
        (byte)'\b' => "\\b"u8,
        (byte)'\t' => "\\t"u8,
        (byte)'\n' => "\\n"u8,
        (byte)'\f' => "\\f"u8,
        (byte)'\r' => "\\r"u8,
        _ => UnicodeEscape(b),
    };

    /// <summary>
    /// The table has six bytes per entry, for 0x00 to 0x1F in order and then DEL as entry 32. 0x1F
    /// is at offset 186 and DEL at 192; other bytes must not be passed.
    /// </summary>
    private static ReadOnlySpan<byte> UnicodeEscape(byte b) => s_unicodeEscapes.AsSpan(b == 0x7f ? 32 * 6 : b * 6, 6);

    private static readonly byte[] s_unicodeEscapes = BuildUnicodeEscapes();

    private static byte[] BuildUnicodeEscapes()
    {
        var table = new byte[33 * 6];
        for (int i = 0; i <= 32; i++)
        {
            int c = i == 32 ? 0x7f : i;
            "\\u00"u8.CopyTo(table.AsSpan(i * 6));
            table[i * 6 + 4] = (byte)"0123456789abcdef"[c >> 4];
            table[i * 6 + 5] = (byte)"0123456789abcdef"[c & 15];
        }
        return table;
    }

    /// <summary>
    /// The 32 control characters plus quote, backslash, slash and DEL. A byte added here also needs
    /// a case in Escape, since UnicodeEscape has no entry for it.
    /// </summary>
    private static byte[] EscapedBytes()
    {
        var bytes = new List<byte>();
        for (int c = 0; c < 32; c++) bytes.Add((byte)c);
        bytes.AddRange("\"\\/\x7f"u8.ToArray());
        return bytes.ToArray();
    }

    private static JsonLuaException Unsupported(nint L, int index, string reason)
        => new($"Cannot serialise {LuaTypes.NameOf(LuaApi.lua_type(L, index))}: {reason}");
}

/// <summary>A growable byte buffer for the encoder; its buffers come from the shared array pool and go back to it.</summary>
internal struct JsonWriter(byte[] buffer)
{
    public byte[] Buffer = buffer;
    public int Length;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Append(byte b)
    {
        if (Length == Buffer.Length) Grow(1);
        Buffer[Length++] = b;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Append(ReadOnlySpan<byte> bytes)
    {
        if (Buffer.Length - Length < bytes.Length) Grow(bytes.Length);
        bytes.CopyTo(Buffer.AsSpan(Length));
        Length += bytes.Length;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Span<byte> Reserve(int count)
    {
        if (Buffer.Length - Length < count) Grow(count);
        return Buffer.AsSpan(Length, count);
    }

    public void Advance(int count) => Length += count;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Grow(int needed)
    {
        long size = Math.Max((long)Buffer.Length * 2, (long)Length + needed);
        if (size > Array.MaxLength) size = Math.Max(Array.MaxLength, Length + needed);
        byte[] grown = ArrayPool<byte>.Shared.Rent(checked((int)size));
        Buffer.AsSpan(0, Length).CopyTo(grown);
        ArrayPool<byte>.Shared.Return(Buffer);
        Buffer = grown;
    }
}
