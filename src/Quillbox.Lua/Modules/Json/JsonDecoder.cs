using System.Buffers;
using System.Runtime.CompilerServices;
using Quillbox.Lua.Native;

namespace Quillbox.Lua;

/// <summary>
/// Reads JSON text into Lua values as the standard Lua JSON module does, with its error texts ("Expected value
/// but found T_END at character 21"): strings are 8-bit clean and "\u" escapes become UTF-8, numbers are read
/// as <c>strtod</c> reads them (non-standard ones only while the instance allows them), null becomes the module's
/// null, a NUL byte ends the text. Works on Lua's bytes directly; strings without escapes are pushed from the
/// text itself. A table is made with room for as many entries as the last one of its kind (object or array) at the
/// same depth had, up to <see cref="MaxSizeHint"/>: records in an array mostly share a shape, and a table sized
/// right from the start is never rebuilt while it fills. The sizes carry over from call to call on the thread.
/// </summary>
internal static unsafe class JsonDecoder
{
    /// <summary>
    /// The numeric value of a member indexes s_tokenNames, so the two lists must keep the same
    /// order and length.
    /// </summary>
    private enum Token { ObjectBegin, ObjectEnd, ArrayBegin, ArrayEnd, String, Number, Boolean, Null, Colon, Comma, End, Whitespace, Error, Unknown }

    private static readonly string[] s_tokenNames =
        ["T_OBJ_BEGIN", "T_OBJ_END", "T_ARR_BEGIN", "T_ARR_END", "T_STRING", "T_NUMBER", "T_BOOLEAN", "T_NULL", "T_COLON", "T_COMMA", "T_END", "T_WHITESPACE", "T_ERROR", "T_UNKNOWN"];

    /// <summary>
    /// Classifies a token by its first byte. Single-byte tokens are settled by the table alone,
    /// while Unknown means that NextToken has to look further.
    /// </summary>
    private static readonly Token[] s_byteTokens = BuildByteTokens();
    private static readonly SearchValues<byte> s_stringStops = SearchValues.Create("\"\\\0"u8);

    [ThreadStatic] private static byte[]? t_scratch;
    [ThreadStatic] private static int[]? t_sizeHints;

    /// <summary>The most entries a table is made with room for before it fills.</summary>
    internal const int MaxSizeHint = 64;

    // Hints for the first levels: objects at even indexes, arrays at odd ones.
    private const int HintedDepth = 32;

    private ref struct Parser
    {
        public byte* Data;
        public byte* End;
        public byte* Ptr;
        public JsonConfig* Config;
        public int Depth;
        public byte[] Scratch;
        public int[] SizeHints;

        // the current token
        public Token Type;
        /// <summary>
        /// Zero-based offset of the token, or of the offending byte after SetError. ParseError adds
        /// 1 for the message.
        /// </summary>
        public long Index;
        public string? Error;
        public double Number;
        public long Integer;
        public bool IsInteger;
        public bool Boolean;
        /// <summary>
        /// Tested by PushText to find where the string's bytes are. An empty string still has a
        /// non-null pointer here, to its closing quote, so null can only mean Scratch.
        /// </summary>
        public byte* Text;       // into the JSON text, or null when the string is in Scratch
        public int TextLength;
    }

    /// <summary>Decodes <paramref name="length"/> bytes at <paramref name="data"/> (followed by a NUL, as every
    /// Lua string is) and pushes the value.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Decode(nint L, JsonConfig* config, byte* data, nuint length)
    {
        if (length >= 2 && (data[0] == 0 || data[1] == 0))
            throw new JsonLuaException("JSON parser does not support UTF-16 or UTF-32");
        byte[] scratch = t_scratch ?? new byte[256];
        t_scratch = null;
        int[] hints = t_sizeHints ??= new int[HintedDepth * 2];
        var json = new Parser { Data = data, End = data + length, Ptr = data, Config = config, Scratch = scratch, SizeHints = hints };
        try
        {
            NextToken(ref json);
            ProcessValue(L, ref json);
            NextToken(ref json);
            if (json.Type != Token.End) throw ParseError(ref json, "the end");
        }
        finally
        {
            if (json.Scratch.Length <= 1 << 20) t_scratch = json.Scratch;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ProcessValue(nint L, ref Parser json)
    {
        switch (json.Type)
        {
            case Token.String: PushText(L, ref json); break;
            case Token.Number:
                if (json.IsInteger) LuaApi.lua_pushinteger(L, json.Integer);
                else LuaApi.lua_pushnumber(L, json.Number);
                break;
            case Token.Boolean: LuaApi.lua_pushboolean(L, json.Boolean ? 1 : 0); break;
            case Token.ObjectBegin: ParseObject(L, ref json); break;
            case Token.ArrayBegin: ParseArray(L, ref json); break;
            // A null pointer rather than nil, since storing nil in a table would leave the key
            // out. JsonEncoder writes the same pointer back as null.
            case Token.Null: LuaApi.lua_pushlightuserdata(L, null); break;
            default: throw ParseError(ref json, "value");
        }
    }

    // Lua stack room and the thread's own stack are checked every few levels, for those levels at once: a level
    // takes at most 3 Lua slots and a small frame.
    private const int LevelsPerCheck = 8;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Descend(nint L, ref Parser json)
    {
        int depth = ++json.Depth;
        if (depth <= json.Config->DecodeMaxDepth
            && (depth % LevelsPerCheck != 1 || (LuaApi.lua_checkstack(L, 3 * LevelsPerCheck) != 0 && RuntimeHelpers.TryEnsureSufficientExecutionStack())))
            return;
        throw Nesting(ref json);
    }

    private static JsonLuaException Nesting(ref Parser json)
        => new($"Found too many nested data structures ({json.Depth}) at character {json.Ptr - json.Data}");

    /// <summary>The hint slot of a table at the current depth (-1 past the hinted levels).</summary>
    private static int HintSlot(ref Parser json, bool array) => json.Depth <= HintedDepth ? (json.Depth - 1) * 2 + (array ? 1 : 0) : -1;

    private static void RememberSize(ref Parser json, int slot, long entries)
    {
        if (slot >= 0) json.SizeHints[slot] = (int)Math.Min(entries, MaxSizeHint);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ParseObject(nint L, ref Parser json)
    {
        Descend(L, ref json);
        int slot = HintSlot(ref json, array: false);
        LuaApi.lua_createtable(L, 0, slot >= 0 ? json.SizeHints[slot] : 0);
        NextToken(ref json);
        if (json.Type == Token.ObjectEnd) { RememberSize(ref json, slot, 0); json.Depth--; return; }
        for (int fields = 1; ; fields++)
        {
            if (json.Type != Token.String) throw ParseError(ref json, "object key string");
            PushText(L, ref json);
            NextToken(ref json);
            if (json.Type != Token.Colon) throw ParseError(ref json, "colon");
            NextToken(ref json);
            ProcessValue(L, ref json);
            LuaApi.lua_rawset(L, -3);
            NextToken(ref json);
            if (json.Type == Token.ObjectEnd) { RememberSize(ref json, slot, fields); json.Depth--; return; }
            if (json.Type != Token.Comma) throw ParseError(ref json, "comma or object end");
            NextToken(ref json);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ParseArray(nint L, ref Parser json)
    {
        Descend(L, ref json);
        int slot = HintSlot(ref json, array: true);
        LuaApi.lua_createtable(L, slot >= 0 ? json.SizeHints[slot] : 0, 0);
        NextToken(ref json);
        if (json.Type == Token.ArrayEnd) { RememberSize(ref json, slot, 0); json.Depth--; return; }
        for (long i = 1; ; i++)
        {
            ProcessValue(L, ref json);
            LuaApi.lua_rawseti(L, -2, i);
            NextToken(ref json);
            if (json.Type == Token.ArrayEnd) { RememberSize(ref json, slot, i); json.Depth--; return; }
            if (json.Type != Token.Comma) throw ParseError(ref json, "comma or array end");
            NextToken(ref json);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PushText(nint L, ref Parser json)
    {
        if (json.Text != null) { LuaApi.lua_pushlstring(L, json.Text, (nuint)json.TextLength); return; }
        // Scratch is a managed array and must stay pinned while Lua reads it. It may be longer
        // than the string, so TextLength decides how much is pushed.
        fixed (byte* scratch = json.Scratch) LuaApi.lua_pushlstring(L, scratch, (nuint)json.TextLength);
    }

    /// <summary>Bytes up to the next '"', '\' or NUL (the text's end counts as a NUL).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int RunToStop(ref Parser json, byte* p)
    {
        // The checked cast throws an OverflowException when more than int.MaxValue bytes remain,
        // instead of wrapping to a wrong length.
        int run = new ReadOnlySpan<byte>(p, checked((int)(json.End - p))).IndexOfAny(s_stringStops);
        return run < 0 ? (int)(json.End - p) : run;
    }

    private static JsonLuaException ParseError(ref Parser json, string expected)
    {
        // An Error token carries its own wording from SetError; any other token is named from the
        // table.
        string found = json.Type == Token.Error ? json.Error! : s_tokenNames[(int)json.Type];
        return new JsonLuaException($"Expected {expected} but found {found} at character {json.Index + 1}");
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void NextToken(ref Parser json)
    {
        byte ch;
        while (true)
        {
            // No comparison with End is needed: the NUL after the text maps to Token.End, which is
            // not whitespace and so leaves the loop.
            ch = *json.Ptr;
            json.Type = s_byteTokens[ch];
            if (json.Type != Token.Whitespace) break;
            json.Ptr++;
        }
        json.Index = json.Ptr - json.Data;
        switch (json.Type)
        {
            case Token.Error: SetError(ref json, "invalid token"); return;
            case Token.End: return;
            // Brackets, comma and colon are complete after one byte. What goes on below starts a
            // string, a number or a word.
            case not Token.Unknown: json.Ptr++; return;
        }
        if (ch == '"') { NextString(ref json); return; }
        bool allowInvalid = json.Config->DecodeInvalidNumbers != 0;
        if (ch == '-' || (uint)(ch - '0') <= 9)
        {
            // In strict mode these forms are refused before parsing, because the number parser
            // takes no setting and would not know to reject them.
            if (!allowInvalid && IsInvalidNumber(json.Ptr)) { SetError(ref json, "invalid number"); return; }
            NextNumber(ref json);
            return;
        }
        // Only the prefix is compared, so "truex" gives a Boolean here and the stray "x" fails as
        // the following token.
        if (StartsWith(json.Ptr, "true"u8)) { json.Type = Token.Boolean; json.Boolean = true; json.Ptr += 4; return; }
        if (StartsWith(json.Ptr, "false"u8)) { json.Type = Token.Boolean; json.Boolean = false; json.Ptr += 5; return; }
        if (StartsWith(json.Ptr, "null"u8)) { json.Type = Token.Null; json.Ptr += 4; return; }
        // Reached by a leading "+", "inf" or "nan" in any letter case. With the setting off they
        // fall through to "invalid token", whereas "-inf" or "0x10" is reported above as "invalid
        // number".
        if (allowInvalid && IsInvalidNumber(json.Ptr)) { NextNumber(ref json); return; }
        SetError(ref json, "invalid token");
    }

    private static void SetError(ref Parser json, string error)
    {
        // Index is taken again from Ptr, so a caller that wants the error placed inside a token
        // moves Ptr there first, as NextString does.
        json.Type = Token.Error;
        json.Index = json.Ptr - json.Data;
        json.Error = error;
    }

    /// <summary>Hexadecimal, infinity, NaN, a leading '+' or leading zeros: numbers JSON does not allow.</summary>
    private static bool IsInvalidNumber(byte* p)
    {
        if (*p == '+') return true;
        if (*p == '-') p++;
        if (*p == '0')
        {
            byte next = p[1];
            // After an optional minus, "0x1F" and "012" are caught here, while "0", "0.5" and
            // "0e1" pass as ordinary numbers.
            return (next | 0x20) == 'x' || (uint)(next - '0') <= 9;
        }
        // Digits 1 to 9 leave here, as do the bytes that sort below them, such as "." or the final
        // NUL; only something like a letter can begin "inf" or "nan".
        if (*p <= '9') return false;
        return StartsWithIgnoreCase(p, "inf"u8) || StartsWithIgnoreCase(p, "nan"u8);
    }

    private static void NextNumber(ref Parser json)
    {
        // Type is set first so that SetError can replace it when the parser accepts no bytes, as
        // reported by a length of 0.
        json.Type = Token.Number;
        int length = JsonNumberParser.Parse(json.Ptr, out json.Number, out json.Integer, out json.IsInteger);
        if (length == 0) SetError(ref json, "invalid number");
        else json.Ptr += length;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void NextString(ref Parser json)
    {
        byte* p = json.Ptr + 1;
        // The common case: no escapes, so the string is pushed straight from the text.
        int run = RunToStop(ref json, p);
        if (p[run] == '"')
        {
            json.Type = Token.String;
            json.Text = p;
            json.TextLength = run;
            json.Ptr = p + run + 1;
            return;
        }
        // From here on the string is rebuilt in Scratch, beginning with the run already scanned.
        // The first "written" bytes of Scratch are finished output and p is the next unread input
        // byte.
        EnsureScratch(ref json, run);
        new ReadOnlySpan<byte>(p, run).CopyTo(json.Scratch);
        int written = run;
        p += run;
        while (*p != '"')
        {
            // The position reported is that of the NUL, not of the opening quote. A NUL inside the
            // text ends the string in the same way.
            if (*p == 0) { json.Ptr = p; SetError(ref json, "unexpected end of string"); return; }
            if (*p == '\\')
            {
                byte escaped = p[1];
                // The escape's output byte. Two results are markers: 'u' stands for a Unicode
                // escape and 0 for an unknown one, which is unambiguous because no valid short
                // escape yields either.
                byte plain = escaped switch
                {
                    (byte)'"' => (byte)'"', (byte)'\\' => (byte)'\\', (byte)'/' => (byte)'/',
                    (byte)'b' => (byte)'\b', (byte)'f' => (byte)'\f', (byte)'n' => (byte)'\n',
                    (byte)'r' => (byte)'\r', (byte)'t' => (byte)'\t', (byte)'u' => (byte)'u', _ => 0,
                };
                if (plain == 'u')
                {
                    // One escape yields at most four bytes of UTF-8. The space must be ensured
                    // before the span is taken, since growing replaces the array.
                    EnsureScratch(ref json, written + 4);
                    int consumed = UnicodeEscape(p, json.Scratch.AsSpan(written), out int bytes);
                    if (consumed == 0) { json.Ptr = p; SetError(ref json, "invalid unicode escape code"); return; }
                    written += bytes;
                    p += consumed;
                    continue;
                }
                if (plain == 0) { json.Ptr = p; SetError(ref json, "invalid escape code"); return; }
                EnsureScratch(ref json, written + 1);
                json.Scratch[written++] = plain;
                p += 2;
                continue;
            }
            // p is not at a quote, backslash or NUL here, so the run has at least one byte and the
            // loop always advances.
            int next = RunToStop(ref json, p);
            EnsureScratch(ref json, written + next);
            new ReadOnlySpan<byte>(p, next).CopyTo(json.Scratch.AsSpan(written));
            written += next;
            p += next;
        }
        json.Ptr = p + 1;
        json.Type = Token.String;
        // Tells PushText that the bytes are in Scratch.
        json.Text = null;
        json.TextLength = written;
    }

    /// <summary>"\uXXXX" (or a surrogate pair of two) at <paramref name="p"/> as UTF-8; returns the escape's
    /// length, 0 when it is not valid.</summary>
    private static int UnicodeEscape(byte* p, Span<byte> destination, out int written)
    {
        written = 0;
        int code = Hex4(p + 2);
        if (code < 0) return 0;
        int length = 6;
        // 0xD800 to 0xDFFF are surrogates. Bit 0x400 marks a low one, which cannot come first, and
        // a high one must be followed at once by an escaped low one.
        if ((code & 0xF800) == 0xD800)
        {
            if ((code & 0x400) != 0) return 0;
            if (p[6] != '\\' || p[7] != 'u') return 0;
            int low = Hex4(p + 8);
            if (low < 0 || (low & 0xFC00) != 0xDC00) return 0;
            code = (((code & 0x3FF) << 10) | (low & 0x3FF)) + 0x10000;
            length = 12;
        }
        if (code <= 0x7F) { destination[0] = (byte)code; written = 1; }
        else if (code <= 0x7FF)
        {
            destination[0] = (byte)(0xC0 | (code >> 6));
            destination[1] = (byte)(0x80 | (code & 0x3F));
            written = 2;
        }
        else if (code <= 0xFFFF)
        {
            destination[0] = (byte)(0xE0 | (code >> 12));
            destination[1] = (byte)(0x80 | ((code >> 6) & 0x3F));
            destination[2] = (byte)(0x80 | (code & 0x3F));
            written = 3;
        }
        else
        {
            destination[0] = (byte)(0xF0 | (code >> 18));
            destination[1] = (byte)(0x80 | ((code >> 12) & 0x3F));
            destination[2] = (byte)(0x80 | ((code >> 6) & 0x3F));
            destination[3] = (byte)(0x80 | (code & 0x3F));
            written = 4;
        }
        return length;
    }

    /// <summary>
    /// Reads four hexadecimal digits of either case, "00e9" giving 0xE9, or returns -1 at the first
    /// other byte.
    /// </summary>
    private static int Hex4(byte* p)
    {
        int value = 0;
        for (int i = 0; i < 4; i++)
        {
            int b = p[i], digit;
            if ((uint)(b - '0') <= 9) digit = b - '0';
            else if ((uint)((b | 0x20) - 'a') <= 5) digit = (b | 0x20) - 'a' + 10;
            else return -1; // also stops at the NUL that ends the text
            value = (value << 4) | digit;
        }
        return value;
    }

    private static void EnsureScratch(ref Parser json, int needed)
    {
        if (json.Scratch.Length >= needed) return;
        // At least doubles, so a long string built from many short runs is not copied on every
        // append. Resize keeps the bytes already written.
        Array.Resize(ref json.Scratch, Math.Max(needed, json.Scratch.Length * 2));
    }

    private static bool StartsWith(byte* p, ReadOnlySpan<byte> word)
    {
        // Stops at the first difference. As no word contains a NUL, the comparison cannot run past
        // the one that ends the text.
        for (int i = 0; i < word.Length; i++) if (p[i] != word[i]) return false;
        return true;
    }

    private static bool StartsWithIgnoreCase(byte* p, ReadOnlySpan<byte> word)
    {
        // Setting bit 0x20 folds ASCII capitals to small letters ('N' 0x4E becomes 'n' 0x6E), so
        // the word must be given in lower case.
        for (int i = 0; i < word.Length; i++) if (p[i] == 0 || (p[i] | 0x20) != word[i]) return false;
        return true;
    }

    private static Token[] BuildByteTokens()
    {
        var table = new Token[256];
        // Bytes not listed below are errors wherever a token could begin. A byte that starts a new
        // kind of multi-byte token must be added to the Unknown list, or NextToken rejects it
        // before looking at it.
        Array.Fill(table, Token.Error);
        table['{'] = Token.ObjectBegin; table['}'] = Token.ObjectEnd;
        table['['] = Token.ArrayBegin; table[']'] = Token.ArrayEnd;
        table[','] = Token.Comma; table[':'] = Token.Colon;
        table[0] = Token.End;
        table[' '] = table['\t'] = table['\n'] = table['\r'] = Token.Whitespace;
        foreach (byte b in "fiInNt\"+-0123456789"u8) table[b] = Token.Unknown;
        return table;
    }
}
