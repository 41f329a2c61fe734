/*
 * Writes one number as text bytes into a buffer the caller supplies and returns the count of bytes
 * written. Integers are formatted directly; doubles first go through .NET's exponent format, which
 * does the rounding, and the digits and exponent read back from it are laid out again in C's
 * style. Nothing is terminated or padded, so the caller must go by the returned length.
 */
using System.Globalization;

namespace Quillbox.Lua;

/// <summary>
/// Numbers as C's <c>printf("%.14g")</c> writes them (the precision settable from 1 to 14): the shortest of fixed
/// and exponent notation with trailing zeros dropped, "1e+300", "-0", "inf", "nan". Lua integers are written
/// exactly, so 64-bit identifiers survive a round trip.
/// </summary>
internal static class JsonNumberFormat
{
    /// <summary>Enough for "-d.ddddddddddddde-308" and for any 64-bit integer.</summary>
    public const int MaxLength = 32;

    /// <summary>
    /// Indexed by precision - 1, because "E" counts only the digits after the point: 14 significant
    /// digits need "E13".
    /// </summary>
    private static readonly string[] s_exponentFormats =
        Enumerable.Range(0, JsonConfig.MaxNumberPrecision).Select(i => "E" + i.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// The destination needs room for 20 bytes, the length of long.MinValue.
    /// </summary>
    public static int FormatInteger(long value, Span<byte> destination)
    {
        value.TryFormat(destination, out int written, default, CultureInfo.InvariantCulture);
        return written;
    }

    /// <summary>
    /// The precision must lie in 1..JsonConfig.MaxNumberPrecision, or the format lookup throws.
    /// </summary>
    public static int FormatDouble(double value, int precision, Span<byte> destination)
    {
        if (double.IsNaN(value)) return Copy(double.IsNegative(value) ? "-nan"u8 : "nan"u8, destination);
        if (double.IsInfinity(value)) return Copy(value < 0 ? "-inf"u8 : "inf"u8, destination);
        if (value == 0) return Copy(double.IsNegative(value) ? "-0"u8 : "0"u8, destination);

        // d.dddE+xxx, correctly rounded to the precision; then laid out as %g would.
        Span<byte> scientific = stackalloc byte[MaxLength];
        value.TryFormat(scientific, out int length, s_exponentFormats[precision - 1], CultureInfo.InvariantCulture);
        scientific = scientific[..length];
        bool negative = scientific[0] == '-';
        if (negative) scientific = scientific[1..];
        int e = scientific.IndexOf((byte)'E');
        // Taken after rounding, so a carry is already counted: 999.9 at precision 3 becomes
        // 1.00E+003, and exponent 3 then selects "1e+03".
        int exponent = int.Parse(scientific[(e + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

        Span<byte> digits = stackalloc byte[JsonConfig.MaxNumberPrecision];
        int count = 0;
        // Collects the digits without the point and drops trailing zeros, keeping at least one
        // digit: 1500 leaves "15" with exponent 3.
        foreach (byte b in scientific[..e])
            if (b != '.') digits[count++] = b;
        while (count > 1 && digits[count - 1] == '0') count--;

        int n = 0;
        if (negative) destination[n++] = (byte)'-';
        if (exponent < -4 || exponent >= precision)
        {
            destination[n++] = digits[0];
            if (count > 1)
            {
                destination[n++] = (byte)'.';
                digits[1..count].CopyTo(destination[n..]);
                n += count - 1;
            }
            destination[n++] = (byte)'e';
            destination[n++] = exponent < 0 ? (byte)'-' : (byte)'+';
            int magnitude = Math.Abs(exponent);
            // C writes at least two exponent digits, as in "1e-05".
            if (magnitude < 10) destination[n++] = (byte)'0';
            magnitude.TryFormat(destination[n..], out int w, default, CultureInfo.InvariantCulture);
            return n + w;
        }
        if (exponent < 0)
        {
            destination[n++] = (byte)'0';
            destination[n++] = (byte)'.';
            // Adds -exponent - 1 zeros after the point: 0.00012 has exponent -4, so three zeros
            // precede "12".
            for (int i = -1; i > exponent; i--) destination[n++] = (byte)'0';
            digits[..count].CopyTo(destination[n..]);
            return n + count;
        }
        int whole = exponent + 1;
        // Puts back zeros dropped before the point: "15" with exponent 3 has four whole places and
        // gives "1500".
        for (int i = 0; i < whole; i++) destination[n++] = i < count ? digits[i] : (byte)'0';
        if (count > whole)
        {
            destination[n++] = (byte)'.';
            digits[whole..count].CopyTo(destination[n..]);
            n += count - whole;
        }
        return n;
    }

    private static int Copy(ReadOnlySpan<byte> text, Span<byte> destination)
    {
        text.CopyTo(destination);
        return text.Length;
    }
}
