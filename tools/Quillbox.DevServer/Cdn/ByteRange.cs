using System.Globalization;

namespace Quillbox.DevServer.Cdn;

/// <summary>One byte range of a file, first and last byte inclusive.</summary>
internal readonly record struct ByteRange(long First, long Last)
{
    public long Length => Last - First + 1;

    /// <summary>What a Range header asks of a file of the given length.</summary>
    internal enum Outcome
    {
        /// <summary>No usable single range (absent, another unit, several ranges, bad syntax): send the whole file.</summary>
        Whole,
        Partial,
        Unsatisfiable,
    }

    /// <summary>
    /// Reads "bytes=a-b", "bytes=a-" or "bytes=-n". Several ranges are answered with the whole file, which HTTP
    /// allows; a syntactically bad header is ignored as HTTP says.
    /// </summary>
    public static Outcome Parse(string? header, long fileLength, out ByteRange range)
    {
        range = default;
        if (string.IsNullOrWhiteSpace(header))
            return Outcome.Whole;
        string value = header.Trim();
        if (!value.StartsWith("bytes=", StringComparison.OrdinalIgnoreCase))
            return Outcome.Whole;
        string spec = value[6..].Trim();
        if (spec.Contains(','))
            return Outcome.Whole;
        int dash = spec.IndexOf('-');
        if (dash < 0)
            return Outcome.Whole;
        string firstText = spec[..dash].Trim(), lastText = spec[(dash + 1)..].Trim();
        const NumberStyles digits = NumberStyles.None;
        if (firstText.Length == 0)
        {
            if (!long.TryParse(lastText, digits, CultureInfo.InvariantCulture, out long suffix))
                return Outcome.Whole;
            if (suffix == 0 || fileLength == 0)
                return Outcome.Unsatisfiable;
            range = new ByteRange(Math.Max(0, fileLength - suffix), fileLength - 1);
            return Outcome.Partial;
        }
        if (!long.TryParse(firstText, digits, CultureInfo.InvariantCulture, out long first))
            return Outcome.Whole;
        long last = fileLength - 1;
        if (lastText.Length > 0)
        {
            if (!long.TryParse(lastText, digits, CultureInfo.InvariantCulture, out last) || last < first)
                return Outcome.Whole;
        }
        if (first >= fileLength)
            return Outcome.Unsatisfiable;
        range = new ByteRange(first, Math.Min(last, fileLength - 1));
        return Outcome.Partial;
    }
}
