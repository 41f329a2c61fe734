using System.Globalization;
using System.Runtime.CompilerServices;

namespace Quillbox.Lua;

/// <summary>
/// Numbers as C's <c>printf("%.14g")</c> writes them (the precision settable from 1 to 14): the shortest of fixed
/// and exponent notation with trailing zeros dropped, "1e+300", "-0", "inf", "nan". Lua integers are written
/// exactly, so 64-bit identifiers survive a round trip. Numbers with a short exact decimal form (3750, 0.25, -12.5,
/// the usual game values) are written straight from their digits; the rest go through the general rounding.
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

    // Powers of ten that doubles hold exactly.
    private static ReadOnlySpan<double> Pow10 =>
    [
        1e0, 1e1, 1e2, 1e3, 1e4, 1e5, 1e6, 1e7, 1e8, 1e9, 1e10, 1e11, 1e12, 1e13, 1e14, 1e15, 1e16, 1e17, 1e18, 1e19, 1e20, 1e21, 1e22,
    ];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int FormatDouble(double value, int precision, Span<byte> destination)
    {
        if (double.IsNaN(value)) return Copy(double.IsNegative(value) ? "-nan"u8 : "nan"u8, destination);
        if (double.IsInfinity(value)) return Copy(value < 0 ? "-inf"u8 : "inf"u8, destination);
        if (value == 0) return Copy(double.IsNegative(value) ? "-0"u8 : "0"u8, destination);
        int written = FormatShortDecimal(value, precision, destination);
        return written > 0 ? written : FormatRounded(value, precision, destination);
    }

    /// <summary>
    /// The value as <c>m / 10^k</c> when some m of at most <paramref name="precision"/> digits divides back to exactly
    /// the value and the value lies where %g writes fixed notation (1e-4 up to 10^precision); 0 otherwise. Then the
    /// decimal m·10^-k is within half a unit in the last place of the value, far closer than the rounding step of
    /// the precision's last digit, so it is what rounding to the precision gives, trailing zeros dropped.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static int FormatShortDecimal(double value, int precision, Span<byte> destination)
    {
        double magnitude = Math.Abs(value);
        ReadOnlySpan<double> pow10 = Pow10;
        double limit = pow10[precision];
        if (!(magnitude >= 1e-4 && magnitude < limit))
            return 0;
        int k = 0;
        double scaled = magnitude;
        while (scaled != Math.Floor(scaled) || scaled / pow10[k] != magnitude)
        {
            if (++k >= pow10.Length)
                return 0;
            scaled = magnitude * pow10[k];
            if (scaled >= limit)
                return 0;
        }
        ulong m = (ulong)scaled;
        while (k > 0 && m % 10 == 0)
        {
            m /= 10;
            k--;
        }
        Span<byte> digits = stackalloc byte[24];
        int count = 0;
        do
        {
            digits[count++] = (byte)('0' + (int)(m % 10));
            m /= 10;
        } while (m != 0);
        int n = 0;
        if (value < 0) destination[n++] = (byte)'-';
        if (count <= k)
        {
            // 0.000ddd
            destination[n++] = (byte)'0';
            destination[n++] = (byte)'.';
            for (int i = count; i < k; i++) destination[n++] = (byte)'0';
            for (int i = count - 1; i >= 0; i--) destination[n++] = digits[i];
            return n;
        }
        for (int i = count - 1; i >= 0; i--)
        {
            destination[n++] = digits[i];
            if (i == k && k > 0) destination[n++] = (byte)'.';
        }
        return n;
    }

    /// <summary>The general case: the value rounded to the precision in exponent form, then laid out as %g does.</summary>
    internal static int FormatRounded(double value, int precision, Span<byte> destination)
    {
        // d.dddE+xxx, correctly rounded to the precision; then laid out as %g would.
        Span<byte> scientific = stackalloc byte[MaxLength];
        value.TryFormat(scientific, out int length, s_exponentFormats[precision - 1], CultureInfo.InvariantCulture);
        scientific = scientific[..length];
        bool negative = scientific[0] == '-';
        if (negative) scientific = scientific[1..];
        int e = scientific.IndexOf((byte)'E');
        int exponent = int.Parse(scientific[(e + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

        Span<byte> digits = stackalloc byte[JsonConfig.MaxNumberPrecision];
        int count = 0;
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
            if (magnitude < 10) destination[n++] = (byte)'0';
            magnitude.TryFormat(destination[n..], out int w, default, CultureInfo.InvariantCulture);
            return n + w;
        }
        if (exponent < 0)
        {
            destination[n++] = (byte)'0';
            destination[n++] = (byte)'.';
            for (int i = -1; i > exponent; i--) destination[n++] = (byte)'0';
            digits[..count].CopyTo(destination[n..]);
            return n + count;
        }
        int whole = exponent + 1;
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
