/*
 * Matches a byte pattern against a byte subject by recursive backtracking. A caller runs MatchAt
 * once for each start offset it wants to try, and the private Match walks the pattern from there.
 * Match hands repetitions and captures to helpers, which call Match again for the rest of the
 * pattern, so a result of -1 sends control back to the latest choice still open. Offsets into the
 * subject and pattern are zero-based, and a successful call returns the offset just past the
 * match. Level and the two capture spans describe the current attempt, so GetCapture has to be
 * called after a successful MatchAt and before the next one. Bad patterns and stopped calls leave
 * as exceptions.
 */
namespace Quillbox.Lua.Modules.Patterns;

/// <summary>
/// Lua 5.4's pattern matching (the string library's find, match, gmatch and gsub), on bytes, with the same
/// results and error texts, and one difference: every few thousand steps it asks whether the running call
/// has been stopped, so a pattern that backtracks for ever ends at the call's time limit. (Lua's own matcher
/// runs in C, where no hook can reach it.)
/// </summary>
internal ref struct LuaPatternMatcher
{
    public const int MaxCaptures = 32;
    /// <summary>
    /// Both markers are stored in place of a length, so they are negative to stay apart from real
    /// lengths, which start at zero.
    /// </summary>
    private const int CapUnfinished = -1;
    private const int CapPosition = -2;
    /// <summary>
    /// Match may be nested 200 deep; the 201st entry throws. The limit turns deep recursion into an
    /// ordinary pattern error, where a stack overflow would end the process.
    /// </summary>
    private const int MaxRecursion = 200;
    private const int StepsBetweenChecks = 4096;
    private const byte Esc = (byte)'%';

    private readonly ReadOnlySpan<byte> _source;
    private readonly ReadOnlySpan<byte> _pattern;
    /// <summary>
    /// The caller owns both spans. Only slots below Level belong to the current attempt; those
    /// above may hold leftovers from abandoned branches.
    /// </summary>
    private readonly Span<int> _captureStart;
    private readonly Span<int> _captureLength;
    private readonly LuaState _state;
    private int _depth;
    /// <summary>
    /// Carries over from one MatchAt to the next, so a search made of many short attempts also
    /// reaches the stop check.
    /// </summary>
    private int _steps;

    /// <param name="captureStart">Room for <see cref="MaxCaptures"/> values; so is <paramref name="captureLength"/>.</param>
    /// <param name="state">Asked every few thousand steps whether its call was stopped (<see cref="StoppedException"/>).</param>
    public LuaPatternMatcher(ReadOnlySpan<byte> source, ReadOnlySpan<byte> pattern, Span<int> captureStart, Span<int> captureLength, LuaState state)
    {
        _source = source;
        _pattern = pattern;
        _captureStart = captureStart;
        _captureLength = captureLength;
        _state = state;
        _depth = MaxRecursion;
    }

    /// <summary>Number of captures of the last successful match.</summary>
    public int Level { get; private set; }

    public readonly ReadOnlySpan<byte> Source => _source;

    /// <summary>Whether the pattern has no character that makes it more than a plain text.</summary>
    public static bool HasNoSpecials(ReadOnlySpan<byte> pattern) => pattern.IndexOfAny("^$*+?.([%-"u8) < 0;

    /// <summary>Where the match of the pattern from <paramref name="patternStart"/> at <paramref name="start"/> ends, or -1.</summary>
    public int MatchAt(int start, int patternStart)
    {
        Level = 0;
        // An attempt that threw never gave its levels back, so the full allowance is restored
        // here.
        _depth = MaxRecursion;
        return Match(start, patternStart);
    }

    /// <summary>Counts a step; now and then asks whether the call was stopped.</summary>
    public void Step()
    {
        if (++_steps < StepsBetweenChecks) return;
        _steps = 0;
        if (_state.IsStopArmed) throw new StoppedException();
    }

    /// <summary>
    /// Reading past the end gives 0, which is no pattern operator, so look-ahead needs no bounds
    /// check. A pattern may itself contain zero bytes, so its end is tested by length and not by
    /// this value.
    /// </summary>
    private readonly byte P(int i) => i < _pattern.Length ? _pattern[i] : (byte)0;

    /// <summary>
    /// Matches the pattern from p at subject offset s and returns the end offset or -1. Pieces
    /// without alternatives loop here and cost no depth; only pieces that may need another try
    /// recurse. There is no case for '^', which would match as a literal, so FindAux strips it
    /// first.
    /// </summary>
    private int Match(int s, int p)
    {
        if (_depth-- == 0) throw new PatternException("pattern too complex");
        Step();
        while (p != _pattern.Length)
        {
            switch (_pattern[p])
            {
                case (byte)'(':
                    s = P(p + 1) == ')' ? StartCapture(s, p + 2, CapPosition) : StartCapture(s, p + 1, CapUnfinished);
                    goto done;
                case (byte)')':
                    s = EndCapture(s, p + 1);
                    goto done;
                // Only a '$' in last place is an anchor; elsewhere it falls to the default case
                // and matches itself.
                case (byte)'$' when p + 1 == _pattern.Length:
                    s = s == _source.Length ? s : -1;
                    goto done;
                case Esc when P(p + 1) == 'b':
                    s = MatchBalance(s, p + 2);
                    if (s != -1)
                    {
                        // Skips the four bytes of the item: '%', 'b' and the two delimiters.
                        p += 4;
                        continue;
                    }
                    goto done;
                case Esc when P(p + 1) == 'f':
                {
                    p += 2;
                    if (P(p) != '[') throw new PatternException("missing '[' after '%f' in pattern");
                    int ep = ClassEnd(p);
                    // Both edges of the subject count as a zero byte. For "%f[%w]" on "a b",
                    // offset 2 fits because the space is outside the set and 'b' is inside; s
                    // stays at 2, since a frontier consumes nothing.
                    int previous = s == 0 ? 0 : _source[s - 1];
                    int current = s < _source.Length ? _source[s] : 0;
                    if (!MatchBracketClass(previous, p, ep - 1) && MatchBracketClass(current, p, ep - 1))
                    {
                        p = ep;
                        continue;
                    }
                    s = -1;
                    goto done;
                }
                case Esc when P(p + 1) is >= (byte)'0' and <= (byte)'9':
                    s = MatchCapture(s, P(p + 1));
                    if (s != -1)
                    {
                        p += 2;
                        continue;
                    }
                    goto done;
                default:
                {
                    int ep = ClassEnd(p);
                    byte next = P(ep);
                    if (!SingleMatch(s, p, ep))
                    {
                        // These suffixes accept zero occurrences, so a failed single match just
                        // skips the item. With '+' or no suffix the attempt fails.
                        if (next is (byte)'*' or (byte)'?' or (byte)'-')
                        {
                            p = ep + 1;
                            continue;
                        }
                        s = -1;
                        goto done;
                    }
                    switch (next)
                    {
                        case (byte)'?':
                        {
                            // Tries first with the optional byte taken, and goes on without it
                            // only if the rest then fails.
                            int res = Match(s + 1, ep + 1);
                            if (res != -1)
                            {
                                s = res;
                                goto done;
                            }
                            p = ep + 1;
                            continue;
                        }
                        case (byte)'+':
                            // The byte already matched is the one '+' requires, so expansion
                            // starts after it and may add none.
                            s = MaxExpand(s + 1, p, ep);
                            goto done;
                        case (byte)'*':
                            s = MaxExpand(s, p, ep);
                            goto done;
                        case (byte)'-':
                            s = MinExpand(s, p, ep);
                            goto done;
                        default:
                            s++;
                            p = ep;
                            continue;
                    }
                }
            }
        }
    // Each normal return passes here and gives back the level taken on entry, so depth counts
    // nesting and not total calls.
    done:
        _depth++;
        return s;
    }

    /// <summary>
    /// Returns the index just past the single item at p, where a repetition suffix would stand.
    /// </summary>
    private int ClassEnd(int p)
    {
        byte c = _pattern[p++];
        if (c == Esc)
        {
            if (p == _pattern.Length) throw new PatternException("malformed pattern (ends with '%')");
            return p + 1;
        }
        if (c == '[')
        {
            if (P(p) == '^') p++;
            // The body runs before the test, so a ']' in first place is a member: for "[]]" the
            // result is 3.
            do
            {
                if (p == _pattern.Length) throw new PatternException("malformed pattern (missing ']')");
                // Steps over the escaped byte, so "%]" does not close the set.
                if (_pattern[p++] == Esc && p < _pattern.Length) p++;
            } while (P(p) != ']');
            return p + 1;
        }
        return p;
    }

    /// <summary>
    /// Classes are ASCII only: bytes from 128 up are in no lower-case class and therefore in each
    /// complement, such as "%W". An escaped byte that names no class stands for itself.
    /// </summary>
    private static bool MatchClass(int c, int cl)
    {
        bool res;
        switch (cl | 0x20)
        {
            case 'a': res = IsAlpha(c); break;
            case 'c': res = c < 32 || c == 127; break;
            case 'd': res = c is >= '0' and <= '9'; break;
            case 'g': res = c is > 32 and < 127; break;
            case 'l': res = c is >= 'a' and <= 'z'; break;
            case 'p': res = c is > 32 and < 127 && !IsAlpha(c) && c is not (>= '0' and <= '9'); break;
            case 's': res = c is ' ' or (>= 9 and <= 13); break;
            case 'u': res = c is >= 'A' and <= 'Z'; break;
            case 'w': res = IsAlpha(c) || c is >= '0' and <= '9'; break;
            case 'x': res = c is >= '0' and <= '9' or >= 'a' and <= 'f' or >= 'A' and <= 'F'; break;
            case 'z': res = c == 0; break;
            default: return cl == c;
        }
        // Only letters name classes, so a letter in upper case is the complement.
        return cl is >= 'A' and <= 'Z' ? !res : res;
    }

    private static bool IsAlpha(int c) => c is >= 'a' and <= 'z' or >= 'A' and <= 'Z';

    /// <summary>
    /// Here p is at '[' and ec at the closing ']'. The first member that fits decides the result,
    /// which '^' inverts.
    /// </summary>
    private readonly bool MatchBracketClass(int c, int p, int ec)
    {
        bool sig = true;
        if (P(p + 1) == '^')
        {
            sig = false;
            p++;
        }
        while (++p < ec)
        {
            if (_pattern[p] == Esc)
            {
                p++;
                if (MatchClass(c, P(p))) return sig;
            }
            else if (P(p + 1) == '-' && p + 2 < ec)
            {
                // Now p is at the upper bound and p - 2 at the lower. A '-' just before the
                // closing bracket does not get here, so "[a-]" means 'a' or '-'.
                p += 2;
                if (_pattern[p - 2] <= c && c <= _pattern[p]) return sig;
            }
            else if (_pattern[p] == c) return sig;
        }
        return !sig;
    }

    private readonly bool SingleMatch(int s, int p, int ep)
    {
        // Nothing matches at the end of the subject, not even '.', which is what ends the loops in
        // MaxExpand and MinExpand.
        if (s >= _source.Length) return false;
        int c = _source[s];
        return _pattern[p] switch
        {
            (byte)'.' => true,
            Esc => MatchClass(c, P(p + 1)),
            (byte)'[' => MatchBracketClass(c, p, ep - 1),
            _ => _pattern[p] == c,
        };
    }

    private int MatchBalance(int s, int p)
    {
        if (p >= _pattern.Length - 1) throw new PatternException("malformed pattern (missing arguments to '%b')");
        if (s >= _source.Length || _source[s] != _pattern[p]) return -1;
        byte open = _pattern[p], close = _pattern[p + 1];
        int depth = 1;
        while (++s < _source.Length)
        {
            Step();
            byte c = _source[s];
            // The closing byte is tested first so that equal delimiters work, the second one
            // closing the first. For "%b()" on "(a(b)c)d" the depth goes 1, 2, 1, 0 and the result
            // is 7.
            if (c == close)
            {
                if (--depth == 0) return s + 1;
            }
            else if (c == open) depth++;
        }
        return -1;
    }

    private int MaxExpand(int s, int p, int ep)
    {
        int i = 0;
        while (SingleMatch(s + i, p, ep))
        {
            Step();
            i++;
        }
        // Gives back one repetition at a time until the rest fits. For "a*a" on "aaa", i = 3
        // leaves nothing for the last 'a', and i = 2 succeeds with end 3.
        while (i >= 0)
        {
            int res = Match(s + i, ep + 1);
            if (res != -1) return res;
            i--;
        }
        return -1;
    }

    private int MinExpand(int s, int p, int ep)
    {
        while (true)
        {
            // Tries the rest before taking another byte, so the shortest repetition wins; Match
            // counts the steps for this loop.
            int res = Match(s, ep + 1);
            if (res != -1) return res;
            if (!SingleMatch(s, p, ep)) return -1;
            s++;
        }
    }

    private int StartCapture(int s, int p, int what)
    {
        int level = Level;
        if (level >= MaxCaptures) throw new PatternException("too many captures");
        _captureStart[level] = s;
        _captureLength[level] = what;
        Level = level + 1;
        int res = Match(s, p);
        // Frees the slot, so that an alternative tried later numbers its captures from the same
        // level.
        if (res == -1) Level--;
        return res;
    }

    private int EndCapture(int s, int p)
    {
        int l = CaptureToClose();
        _captureLength[l] = s - _captureStart[l];
        int res = Match(s, p);
        // Reopens the capture for the next try. For "(a*)ab" on "aab" it first closes with length
        // 2, the rest fails, and it closes again with length 1.
        if (res == -1) _captureLength[l] = CapUnfinished;
        return res;
    }

    private int CaptureToClose()
    {
        // Searches from the newest capture down, so ')' closes the innermost open one; position
        // captures carry another marker and are passed over.
        for (int level = Level - 1; level >= 0; level--)
            if (_captureLength[level] == CapUnfinished) return level;
        throw new PatternException("invalid pattern capture");
    }

    private int MatchCapture(int s, int digit)
    {
        int l = CheckCapture(digit);
        int length = _captureLength[l];
        if (_source.Length - s >= length && _source.Slice(_captureStart[l], length).SequenceEqual(_source.Slice(s, length)))
            return s + length;
        return -1;
    }

    private int CheckCapture(int digit)
    {
        // "%1" is slot 0. "%0" also arrives here, becomes -1 and is rejected.
        int l = digit - '1';
        if (l < 0 || l >= Level || _captureLength[l] == CapUnfinished)
            throw new PatternException($"invalid capture index %{l + 1}");
        return l;
    }

    /// <summary>
    /// Capture <paramref name="i"/> of the match [<paramref name="s"/>, <paramref name="e"/>): its bytes, or its
    /// 1-based position for a position capture. With no captures, capture 0 is the whole match.
    /// </summary>
    public readonly Capture GetCapture(int i, int s, int e)
    {
        if (i >= Level)
        {
            if (i != 0) throw new PatternException($"invalid capture index %{i + 1}");
            return new Capture(s, e - s, false);
        }
        int length = _captureLength[i];
        // A pattern such as "(a" can match with its capture still open; the error comes only when
        // the capture is read.
        if (length == CapUnfinished) throw new PatternException("unfinished capture");
        // A position is already one-based, while the Start of a byte capture stays a zero-based
        // offset.
        return length == CapPosition ? new Capture(_captureStart[i] + 1, 0, true) : new Capture(_captureStart[i], length, false);
    }

    /// <summary>One capture: bytes [<see cref="Start"/>, +<see cref="Length"/>) of the source, or a position.</summary>
    public readonly record struct Capture(int Start, int Length, bool IsPosition);
}

/// <summary>A malformed pattern or capture reference, with Lua's own text.</summary>
internal sealed class PatternException(string message) : Exception(message);

/// <summary>The running call was stopped by the watchdog while a match ran.</summary>
internal sealed class StoppedException : Exception;
