using System.Globalization;

/// <summary>Shows a number counting from one value to another on a text label, one step a second.</summary>
public partial class TextHelper
{
    /// <summary>
    /// The texts the label shows in turn, one second apart: the start, each step towards the end (clamped
    /// to the two values), the end, then <paramref name="overText"/>. The step is the distance divided by
    /// <paramref name="time"/>; a time that gives no finite step towards the end (zero, negative, not a
    /// number) goes to the end in one step rather than counting for ever.
    /// </summary>
    internal static IEnumerable<string?> CountTexts(float startNumber, float endNumber, string? overText, float time)
    {
        float current = startNumber;
        float step = (endNumber - startNumber) / time;
        float low = Math.Min(startNumber, endNumber);
        float high = Math.Max(startNumber, endNumber);
        bool reachesEnd = float.IsFinite(step) && Math.Sign(step) == Math.Sign(endNumber - startNumber);
        while (true)
        {
            yield return NumberText(current);
            if (current == endNumber)
                break;
            current = reachesEnd ? Math.Clamp(current + step, low, high) : endNumber;
        }
        yield return overText;
    }

    /// <summary>Seven significant digits, as in "3.333333"; the runtime's shortest form would show "3.3333333".</summary>
    private static string NumberText(float value) => value.ToString("G7", CultureInfo.CurrentCulture);
}
