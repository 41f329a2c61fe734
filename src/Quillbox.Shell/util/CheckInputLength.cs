using System.Text;
using GameCore;

/// <summary>
/// Limits the text of an input by a weighted character count: a wide character (by the chosen
/// weighting) counts 2, any other 1. This part holds the settings and the limiting rule; the part that
/// listens to the input's text changes is the component's own.
/// </summary>
public partial class CheckInputLength
{
    /// <summary>How characters are weighted.</summary>
    public enum SplitType
    {
        ASCII = 1,
        GB = 2,
        Unicode = 3,
        UTF8 = 4,
    }

    /// <summary>The largest allowed weighted length.</summary>
    public int CHARACTER_LIMIT = 12;

    public SplitType m_SplitType = SplitType.ASCII;

    /// <summary>The leading characters of <paramref name="text"/> whose weights add up to at most <paramref name="limit"/>.</summary>
    public static string LimitText(string? text, int limit, SplitType splitType)
    {
        if (!Enum.IsDefined(splitType) || string.IsNullOrEmpty(text) || limit < 0)
            return "";
        // Every character weighs at least 1, so no more than limit + 1 of them can matter.
        string cut = text.Length > limit + 1 ? text[..(limit + 1)] : text;
        int sum = 0;
        int taken = 0;
        while (taken < cut.Length)
        {
            int weight = Weight(cut, taken, splitType);
            if (sum + weight > limit)
                break;
            sum += weight;
            taken++;
        }
        // Never keep half of a surrogate pair: the text would no longer be valid and could not be sent or shown.
        if (taken > 0 && taken < cut.Length && char.IsHighSurrogate(cut[taken - 1]) && char.IsLowSurrogate(cut[taken]))
            taken--;
        return cut[..taken];
    }

    private static int Weight(string cut, int index, SplitType splitType)
    {
        char c = cut[index];
        return splitType switch
        {
            SplitType.ASCII => c >= 0x80 || c == '?' ? 2 : 1,
            SplitType.GB => Encoding.Default.GetByteCount([c]) > 1 ? 2 : 1,
            SplitType.Unicode => c >= 256 ? 2 : 1,
            _ => Utf8WeightWithTrace(cut, c),
        };
    }

    /// <summary>Writes the cut text with the character's UTF-8 bits, then its byte count, as two debug lines.</summary>
    private static int Utf8WeightWithTrace(string cut, char c)
    {
        byte[] bytes = Encoding.UTF8.GetBytes([c]);
        var bits = new StringBuilder("[").Append(cut).Append(']');
        foreach (byte b in bytes)
            bits.Append(Convert.ToString(b, 2)).Append("  ");
        BaseLogger.Log(bits.ToString());
        BaseLogger.Log("字节数=" + bytes.Length);
        return bytes.Length > 1 ? 2 : 1;
    }
}
