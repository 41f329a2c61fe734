/*
 * Parses, matches and prints a single fault rule. Parse is the only way in: it checks the text and
 * calls the private constructor, which turns the glob into a regex once for all later requests.
 * FaultTable then calls Matches for each request and, for status rules, TryTakeStatus. Everything
 * is fixed after construction except the remaining count, which concurrent requests share and
 * change only by atomic exchange.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Quillbox.DevServer;

/// <summary>
/// One fault rule: a path pattern and what to do. Written as "PATTERN=KIND[:N[:COUNT]]", for example
/// "res.zip=ignore-range", "res.zip=short:1", "*.vessel=reset:4096", "res.zip=status:503:2",
/// "res.zip=slow:65536", "res.zip=no-length", "res.zip.crc=wrong-checksum". In patterns "*" matches
/// within one path segment and "**" across segments; the path has no leading "/".
/// </summary>
public sealed class FaultRule
{
    private readonly Regex _pattern;
    /// <summary>
    /// Counts down for status rules only. Other kinds start at 0 and are never asked, so 0 there
    /// doesn't mean used up.
    /// </summary>
    private int _remaining;

    private FaultRule(string pattern, FaultKind kind, long value, int count)
    {
        Pattern = pattern;
        Kind = kind;
        Value = value;
        _remaining = count;
        _pattern = new Regex(GlobToRegex(pattern), RegexOptions.CultureInvariant);
    }

    public string Pattern { get; }

    public FaultKind Kind { get; }

    /// <summary>n of the kind: bytes fewer, bytes before the reset, bytes per second, or the status code.</summary>
    public long Value { get; }

    /// <summary>Requests a status rule still answers; other kinds never run out.</summary>
    public int Remaining => Volatile.Read(ref _remaining);

    /// <summary>
    /// Case-sensitive, and tested against the whole path: "*.crc" matches "res.zip.crc" but not
    /// "data/res.zip.crc", which "**.crc" does.
    /// </summary>
    public bool Matches(string relativePath) => _pattern.IsMatch(relativePath);

    /// <summary>Takes one use of a status rule; false once it has run out.</summary>
    internal bool TryTakeStatus()
    {
        while (true)
        {
            int left = Volatile.Read(ref _remaining);
            if (left <= 0)
                return false;
            // The swap succeeds only if nobody changed the count since it was read. With 1 left
            // and two requests at once, one stores 0 and wins; the other loops, reads 0 and gets
            // false. The count thus never drops below zero.
            if (Interlocked.CompareExchange(ref _remaining, left - 1, left) == left)
                return true;
        }
    }

    /// <exception cref="FormatException">The text is not a fault rule; the message says why.</exception>
    public static FaultRule Parse(string text)
    {
        // The last "=" splits the text, so a pattern may hold one itself: "a=b=short:1" gives
        // pattern "a=b". An empty side is refused.
        int equals = text.LastIndexOf('=');
        if (equals <= 0 || equals == text.Length - 1)
            throw new FormatException($"fault '{text}': expected PATTERN=KIND[:N[:COUNT]]");
        // Request paths are matched without their leading "/", so a pattern that kept it would
        // never match.
        string pattern = text[..equals].Trim().TrimStart('/');
        string[] parts = text[(equals + 1)..].Trim().Split(':');
        string kindName = parts[0].ToLowerInvariant();
        long Number(int index, string what)
        {
            // NumberStyles.None takes digits alone: signs, inner spaces and values too big for a
            // long all end in the FormatException.
            if (parts.Length <= index || !long.TryParse(parts[index], NumberStyles.None, CultureInfo.InvariantCulture, out long n))
                throw new FormatException($"fault '{text}': {kindName} needs {what}");
            return n;
        }
        // Counts the kind name as a part, hence the minus one in the message: "short:1" has two
        // parts and one number.
        void Arity(int expected)
        {
            if (parts.Length != expected)
                throw new FormatException($"fault '{text}': {kindName} takes {expected - 1} number(s)");
        }
        switch (kindName)
        {
            case "ignore-range": Arity(1); return new FaultRule(pattern, FaultKind.IgnoreRange, 0, 0);
            case "no-length": Arity(1); return new FaultRule(pattern, FaultKind.NoContentLength, 0, 0);
            case "wrong-checksum": Arity(1); return new FaultRule(pattern, FaultKind.WrongChecksum, 0, 0);
            case "short":
                Arity(2);
                // Zero must be refused, since RequestFaults uses 0 for "not shortened"; the same
                // holds for the speed of "slow".
                return new FaultRule(pattern, FaultKind.ShortRange, Positive(Number(1, "a byte count"), text), 0);
            case "reset":
                Arity(2);
                // Zero is allowed here, because an unset reset is null: "reset:0" ends the
                // connection before any body byte.
                return new FaultRule(pattern, FaultKind.ResetAfter, Number(1, "a byte count"), 0);
            case "slow":
                Arity(2);
                return new FaultRule(pattern, FaultKind.Slow, Positive(Number(1, "bytes per second"), text), 0);
            case "status":
                long code = Number(1, "a status code");
                if (code is < 400 or > 599)
                    throw new FormatException($"fault '{text}': status must be an error status (400-599)");
                // The count is optional: "status:503" answers one request, "status:503:2" two.
                int count = parts.Length > 2 ? (int)Positive(Number(2, "a request count"), text) : 1;
                if (parts.Length > 3)
                    throw new FormatException($"fault '{text}': status takes a code and a count");
                return new FaultRule(pattern, FaultKind.Status, code, count);
            default:
                throw new FormatException(
                    $"fault '{text}': unknown kind '{parts[0]}' (ignore-range, short:N, reset:N, status:CODE[:COUNT], slow:BYTES_PER_S, no-length, wrong-checksum)");
        }
    }

    /// <summary>The rule written back in the form <see cref="Parse"/> reads.</summary>
    public override string ToString() => Kind switch
    {
        FaultKind.IgnoreRange => $"{Pattern}=ignore-range",
        FaultKind.NoContentLength => $"{Pattern}=no-length",
        FaultKind.WrongChecksum => $"{Pattern}=wrong-checksum",
        FaultKind.ShortRange => $"{Pattern}=short:{Value}",
        FaultKind.ResetAfter => $"{Pattern}=reset:{Value}",
        FaultKind.Slow => $"{Pattern}=slow:{Value}",
        FaultKind.Status => $"{Pattern}=status:{Value}:{Remaining}",
        _ => Pattern,
    };

    private static long Positive(long n, string text) =>
        n > 0 ? n : throw new FormatException($"fault '{text}': the number must be positive");

    /// <summary>
    /// Translates character by character and anchors both ends: "*.zip" becomes "^[^/]*\.zip$". A
    /// "?" stands for one character other than "/". All else is escaped, so the dot in "res.zip"
    /// matches only a dot.
    /// </summary>
    private static string GlobToRegex(string glob)
    {
        var regex = new StringBuilder("^");
        for (int i = 0; i < glob.Length; i++)
        {
            char c = glob[i];
            if (c == '*' && i + 1 < glob.Length && glob[i + 1] == '*')
            {
                regex.Append(".*");
                i++;
            }
            else if (c == '*')
                regex.Append("[^/]*");
            else if (c == '?')
                regex.Append("[^/]");
            else
                regex.Append(Regex.Escape(c.ToString()));
        }
        return regex.Append('$').ToString();
    }
}
