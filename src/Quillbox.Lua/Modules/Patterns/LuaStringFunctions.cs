using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quillbox.Lua.Binding;
using Quillbox.Lua.Native;

namespace Quillbox.Lua.Modules.Patterns;

/// <summary>
/// The string library's pattern functions for sandboxed states, on <see cref="LuaPatternMatcher"/>, so the
/// watchdog's stop reaches them. <c>find</c>, <c>match</c> and <c>gsub</c> with a text replacement are whole
/// here; <c>gmatch</c> and <c>gsub</c> with a function or table run in the sandbox script on <c>scan</c>,
/// since their callbacks are Lua code. <c>find</c> and <c>match</c> are wrapped and report errors through the
/// wrapper protocol; the raw ones (<c>gsub</c>, <c>scan</c>, <c>gmatchArgs</c>, <c>gsubArgs</c>) return false
/// and the message, which the script raises at its caller's line.
/// </summary>
internal static unsafe class LuaStringFunctions
{
    // Start positions searched between two looks at the stop flag in a plain find.
    private const int PlainChunk = 1 << 16;

    /// <summary>Pushes a table of the functions: find and match (wrapped by the caller), gsub, scan, gmatchArgs, gsubArgs.</summary>
    public static void PushTable(nint L)
    {
        LuaApi.lua_createtable(L, 0, 6);
        Set(L, "find", &Find);
        Set(L, "match", &Match);
        Set(L, "gsub", &Gsub);
        Set(L, "scan", &Scan);
        Set(L, "gmatchArgs", &GmatchArgs);
        Set(L, "gsubArgs", &GsubArgs);
    }

    private static void Set(nint L, string name, delegate* unmanaged[Cdecl]<nint, int> function)
    {
        LuaApi.lua_pushcfunction(L, function);
        LuaState.SetField(L, -2, name);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Find(nint L) => Wrapped(L, static L => FindAux(L, find: true));

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Match(nint L) => Wrapped(L, static L => FindAux(L, find: false));

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Gsub(nint L) => Raw(L, LuaStringReplace.Gsub);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Scan(nint L) => Raw(L, ScanBody);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int GmatchArgs(nint L) => Raw(L, GmatchArgsBody);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int GsubArgs(nint L) => Raw(L, GsubArgsBody);

    private static int Wrapped(nint L, Func<nint, int> body)
    {
        LuaMemory.Scope memory = LuaMemory.EnterCallback(L);
        int results;
        try { results = body(L); }
        catch (PatternError e) { results = LuaErrors.Fail(L, e.Message); }
        catch (PatternException e) { results = LuaErrors.Fail(L, e.Message); }
        catch (StoppedException) { results = LuaErrors.Fail(L, LuaState.FromPointer(L).StopText); }
        catch (Exception e) { results = LuaErrors.FromException(L, e, "string"); }
        return LuaMemory.LeaveCallback(L, memory, results);
    }

    private static int Raw(nint L, Func<nint, int> body)
    {
        LuaMemory.Scope memory = LuaMemory.EnterCallback(L);
        int results;
        try { results = body(L); }
        catch (PatternError e) { results = RawFailure(L, e.Message); }
        catch (PatternException e) { results = RawFailure(L, e.Message); }
        catch (StoppedException) { results = RawFailure(L, LuaState.FromPointer(L).StopText); }
        catch (Exception e) { results = RawFailure(L, "string: " + e.GetType().Name + ": " + e.Message); }
        if ((memory.Budget->Mode & LuaAllocator.Overrun) != 0) results = RawFailure(L, "not enough memory");
        LuaMemory.LeaveQuietly(memory);
        return results;
    }

    private static int RawFailure(nint L, string message)
    {
        LuaApi.lua_settop(L, 0);
        LuaApi.lua_pushboolean(L, 0);
        LuaStack.PushString(L, message);
        return 2;
    }

    /// <summary>An argument error, raised as the function's own error.</summary>
    internal sealed class PatternError(string message) : Exception(message);

    internal static ReadOnlySpan<byte> StringArgument(nint L, int index, string function)
        => LuaStringArguments.TryString(L, index, function, out ReadOnlySpan<byte> value, out string? error) ? value : throw new PatternError(error!);

    internal static long IntegerArgument(nint L, int index, long fallback, string function)
        => LuaStringArguments.TryOptionalInteger(L, index, fallback, function, out long value, out string? error) ? value : throw new PatternError(error!);

    internal static LuaState CheckedState(nint L)
    {
        LuaState state = LuaState.FromPointer(L);
        if (state.IsStopArmed) throw new StoppedException();
        return state;
    }

    private static int FindAux(nint L, bool find)
    {
        string name = find ? "find" : "match";
        LuaState state = CheckedState(L);
        ReadOnlySpan<byte> s = StringArgument(L, 1, name);
        ReadOnlySpan<byte> p = StringArgument(L, 2, name);
        long init = LuaStringArguments.Relative(IntegerArgument(L, 3, 1, name), s.Length) - 1;
        if (init > s.Length)
        {
            LuaApi.lua_settop(L, 0);
            LuaApi.lua_pushnil(L);
            return 1;
        }
        int start = (int)init;
        if (find && (LuaApi.lua_toboolean(L, 4) != 0 || LuaPatternMatcher.HasNoSpecials(p)))
        {
            int at = PlainFind(state, s, start, p);
            if (at >= 0)
            {
                LuaApi.lua_pushinteger(L, at + 1);
                LuaApi.lua_pushinteger(L, at + p.Length);
                return 2;
            }
        }
        else
        {
            bool anchor = p.Length > 0 && p[0] == '^';
            if (anchor) p = p[1..];
            Span<int> starts = stackalloc int[LuaPatternMatcher.MaxCaptures];
            Span<int> lengths = stackalloc int[LuaPatternMatcher.MaxCaptures];
            var matcher = new LuaPatternMatcher(s, p, starts, lengths, state);
            int s1 = start;
            do
            {
                int e = matcher.MatchAt(s1, 0);
                if (e != -1)
                {
                    if (!find) return PushCaptures(L, ref matcher, s1, e, wholeWhenNone: true);
                    LuaApi.lua_pushinteger(L, s1 + 1);
                    LuaApi.lua_pushinteger(L, e);
                    return 2 + PushCaptures(L, ref matcher, s1, e, wholeWhenNone: false);
                }
            } while (s1++ < s.Length && !anchor);
        }
        LuaApi.lua_pushnil(L);
        return 1;
    }

    /// <summary>Where <paramref name="p"/> first occurs in <paramref name="s"/> from <paramref name="start"/>, or -1.</summary>
    private static int PlainFind(LuaState state, ReadOnlySpan<byte> s, int start, ReadOnlySpan<byte> p)
    {
        if (p.Length == 0) return start;
        for (int from = start; from + p.Length <= s.Length; from += PlainChunk)
        {
            int end = (int)Math.Min(s.Length, (long)from + PlainChunk + p.Length - 1);
            int at = s[from..end].IndexOf(p);
            if (at >= 0) return from + at;
            if (state.IsStopArmed) throw new StoppedException();
        }
        return -1;
    }

    /// <summary>Pushes the captures of a match (or the whole match when there are none and it is wanted).</summary>
    internal static int PushCaptures(nint L, ref LuaPatternMatcher matcher, int s, int e, bool wholeWhenNone)
    {
        int count = matcher.Level == 0 && wholeWhenNone ? 1 : matcher.Level;
        if (LuaApi.lua_checkstack(L, count + 2) == 0) throw new PatternException("too many captures");
        for (int i = 0; i < count; i++) PushCapture(L, ref matcher, i, s, e);
        return count;
    }

    private static void PushCapture(nint L, ref LuaPatternMatcher matcher, int i, int s, int e)
    {
        LuaPatternMatcher.Capture capture = matcher.GetCapture(i, s, e);
        if (capture.IsPosition) LuaApi.lua_pushinteger(L, capture.Start);
        else LuaStack.PushUtf8(L, matcher.Source.Slice(capture.Start, capture.Length));
    }

    /// <summary>
    /// <c>scan(s, p, from, last, anchored)</c>: the first match at or after byte offset <c>from</c> (only there when
    /// anchored) that does not end at <c>last</c>: its start and end offsets and its captures; nothing when none.
    /// </summary>
    private static int ScanBody(nint L)
    {
        LuaState state = CheckedState(L);
        ReadOnlySpan<byte> s = StringArgument(L, 1, "scan");
        ReadOnlySpan<byte> p = StringArgument(L, 2, "scan");
        long from = IntegerArgument(L, 3, 0, "scan");
        long last = IntegerArgument(L, 4, -1, "scan");
        bool anchored = LuaApi.lua_toboolean(L, 5) != 0;
        Span<int> starts = stackalloc int[LuaPatternMatcher.MaxCaptures];
        Span<int> lengths = stackalloc int[LuaPatternMatcher.MaxCaptures];
        var matcher = new LuaPatternMatcher(s, p, starts, lengths, state);
        for (long src = Math.Max(0, from); src <= s.Length; src++)
        {
            int e = matcher.MatchAt((int)src, 0);
            if (e != -1 && e != last)
            {
                LuaApi.lua_pushinteger(L, src);
                LuaApi.lua_pushinteger(L, e);
                return 2 + PushCaptures(L, ref matcher, (int)src, e, wholeWhenNone: true);
            }
            if (anchored) break;
        }
        return 0;
    }

    /// <summary><c>gmatchArgs(s, p, init)</c>: the subject and pattern as strings and the byte offset to start at.</summary>
    private static int GmatchArgsBody(nint L)
    {
        ReadOnlySpan<byte> s = StringArgument(L, 1, "gmatch");
        StringArgument(L, 2, "gmatch");
        long init = LuaStringArguments.Relative(IntegerArgument(L, 3, 1, "gmatch"), s.Length) - 1;
        if (init > s.Length) init = s.Length + 1;
        LuaApi.lua_pushvalue(L, 1);
        LuaApi.lua_pushvalue(L, 2);
        LuaApi.lua_pushinteger(L, init);
        return 3;
    }

    /// <summary><c>gsubArgs(s, p, repl, n)</c>: the subject and pattern as strings and the most replacements.</summary>
    private static int GsubArgsBody(nint L)
    {
        ReadOnlySpan<byte> s = StringArgument(L, 1, "gsub");
        StringArgument(L, 2, "gsub");
        int type = LuaApi.lua_type(L, 3);
        if (type is not (LuaTypes.Number or LuaTypes.String or LuaTypes.Function or LuaTypes.Table))
            throw new PatternError($"bad argument #3 to 'gsub' (string/function/table expected, got {LuaTypes.NameOf(type)})");
        long max = IntegerArgument(L, 4, s.Length + 1L, "gsub");
        LuaApi.lua_pushvalue(L, 1);
        LuaApi.lua_pushvalue(L, 2);
        LuaApi.lua_pushinteger(L, max);
        return 3;
    }
}
