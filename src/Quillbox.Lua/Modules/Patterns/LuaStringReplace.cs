/*
 * Builds the result of a Lua pattern substitution from the subject string, the pattern and a
 * replacement template. Gsub checks the arguments, walks the subject from left to right and, at
 * each place, either expands the template through AddReplacement or copies one subject byte. Both
 * write to the same Output, so text must be added in subject order. The finished bytes are pushed
 * as a Lua string, followed by the number of replacements, before the buffer returns to the pool.
 */
using System.Buffers;
using Quillbox.Lua.Native;

namespace Quillbox.Lua.Modules.Patterns;

/// <summary>
/// <c>string.gsub</c> with a text (or number) replacement, whole in C#. The result grows in a pooled buffer
/// that may not outgrow the state's memory limit, since it leaves Lua's allocator out until it is pushed.
/// </summary>
internal static unsafe class LuaStringReplace
{
    public static int Gsub(nint L)
    {
        LuaState state = LuaStringFunctions.CheckedState(L);
        ReadOnlySpan<byte> src = LuaStringFunctions.StringArgument(L, 1, "gsub");
        ReadOnlySpan<byte> p = LuaStringFunctions.StringArgument(L, 2, "gsub");
        int type = LuaApi.lua_type(L, 3);
        if (type is not (LuaTypes.Number or LuaTypes.String))
            throw new LuaStringFunctions.PatternError($"bad argument #3 to 'gsub' (string/function/table expected, got {LuaTypes.NameOf(type)})");
        ReadOnlySpan<byte> replacement = LuaStringFunctions.StringArgument(L, 3, "gsub");
        // The default allows one match before each byte and one at the end: "abc" gives 4. A
        // maximum of zero or less skips the loop and returns the subject.
        long max = LuaStringFunctions.IntegerArgument(L, 4, src.Length + 1L, "gsub");
        bool anchor = p.Length > 0 && p[0] == '^';
        if (anchor) p = p[1..];
        // A limit of zero or less counts as none, leaving the array size as the bound.
        long limit = state.MemoryLimit > 0 ? state.MemoryLimit : Array.MaxLength;
        var output = new Output(Math.Min(src.Length + 16, 1 << 16), Math.Min(limit, Array.MaxLength));
        try
        {
            Span<int> starts = stackalloc int[LuaPatternMatcher.MaxCaptures];
            Span<int> lengths = stackalloc int[LuaPatternMatcher.MaxCaptures];
            var matcher = new LuaPatternMatcher(src, p, starts, lengths, state);
            int at = 0, lastMatch = -1;
            long count = 0;
            while (count < max)
            {
                int e = matcher.MatchAt(at, 0);
                // An end equal to the last one is an empty match right after a replacement, so a
                // byte is copied instead. With "ab", an empty pattern and "-", this gives "-a-b-"
                // and 3; without the test, position 0 would match again and again.
                if (e != -1 && e != lastMatch)
                {
                    count++;
                    AddReplacement(ref output, ref matcher, replacement, at, e);
                    at = lastMatch = e;
                }
                else if (at < src.Length) output.Add(src.Slice(at++, 1));
                else break;
                if (anchor) break;
            }
            if (count == 0)
                LuaApi.lua_pushvalue(L, 1);
            else
            {
                // Copies what follows the last match, also when the maximum stopped the loop
                // early.
                output.Add(src[at..]);
                fixed (byte* bytes = output.Written) LuaApi.lua_pushlstring(L, bytes, (nuint)output.Written.Length);
            }
            LuaApi.lua_pushinteger(L, count);
            return 2;
        }
        finally
        {
            output.Dispose();
        }
    }

    /// <summary>
    /// Output is a struct, so it goes by ref: a copy would lose the new length and might keep an
    /// array already returned to the pool. For "&lt;%1&gt;" the steps add "&lt;", the first capture
    /// and "&gt;".
    /// </summary>
    private static void AddReplacement(ref Output output, ref LuaPatternMatcher matcher, ReadOnlySpan<byte> replacement, int s, int e)
    {
        ReadOnlySpan<byte> rest = replacement;
        Span<byte> digits = stackalloc byte[20];
        int escape;
        while ((escape = rest.IndexOf((byte)'%')) >= 0)
        {
            output.Add(rest[..escape]);
            // A '%' at the very end yields byte 0, not the digit '0', and so reaches the throw
            // below.
            byte next = escape + 1 < rest.Length ? rest[escape + 1] : (byte)0;
            if (next == '%') output.Add(rest.Slice(escape + 1, 1));
            else if (next == '0') output.Add(matcher.Source[s..e]);
            else if (next is >= (byte)'1' and <= (byte)'9')
            {
                LuaPatternMatcher.Capture capture = matcher.GetCapture(next - '1', s, e);
                if (capture.IsPosition)
                {
                    capture.Start.TryFormat(digits, out int written, provider: System.Globalization.CultureInfo.InvariantCulture);
                    output.Add(digits[..written]);
                }
                else output.Add(matcher.Source.Slice(capture.Start, capture.Length));
            }
            else throw new PatternException("invalid use of '%' in replacement string");
            rest = rest[Math.Min(rest.Length, escape + 2)..];
        }
        output.Add(rest);
        matcher.Step();
    }

    /// <summary>A growing byte buffer from the shared pool, bounded by the most the result may hold.</summary>
    private struct Output(int initial, long most) : IDisposable
    {
        private byte[] _buffer = ArrayPool<byte>.Shared.Rent(initial);
        private int _length;

        public readonly ReadOnlySpan<byte> Written => _buffer.AsSpan(0, _length);

        public void Add(ReadOnlySpan<byte> bytes)
        {
            if (bytes.Length > _buffer.Length - _length) Grow(bytes.Length);
            bytes.CopyTo(_buffer.AsSpan(_length));
            _length += bytes.Length;
        }

        private void Grow(int more)
        {
            // The sum is taken as a long so that it can't overflow before the bound is tested.
            // Doubling keeps repeated one-byte adds cheap.
            long needed = (long)_length + more;
            if (needed > most) throw new LuaStringFunctions.PatternError("not enough memory");
            long size = Math.Min(Math.Max(needed, (long)_buffer.Length * 2), Math.Min(most, Array.MaxLength));
            byte[] larger = ArrayPool<byte>.Shared.Rent((int)size);
            _buffer.AsSpan(0, _length).CopyTo(larger);
            // Returned only after the copy, since another renter may overwrite it at once.
            ArrayPool<byte>.Shared.Return(_buffer);
            _buffer = larger;
        }

        public void Dispose() => ArrayPool<byte>.Shared.Return(_buffer);
    }
}
