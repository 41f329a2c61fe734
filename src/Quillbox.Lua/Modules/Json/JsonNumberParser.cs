using System.Globalization;
using System.Runtime.CompilerServices;

namespace Quillbox.Lua;

/// <summary>
/// Reads a number the way C's <c>strtod</c> does, so the decoder accepts what the standard module accepts:
/// an optional sign, decimals with optional fraction and exponent, hexadecimal ("0x1A", "0x1.8p3"),
/// "inf"/"infinity" and "nan" in any case. Decimal integers that fit in 64 bits are kept as integers
/// ("-0" stays the float -0.0).
/// </summary>
internal static unsafe class JsonNumberParser
{
    /// <summary>The length of the number at <paramref name="p"/> (0 when there is none). <paramref name="p"/>
    /// ends with a NUL byte, as Lua strings do.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Parse(byte* p, out double number, out long integer, out bool isInteger)
    {
        number = 0; integer = 0; isInteger = false;
        int i = 0;
        bool negative = false;
        if (p[i] == '+' || p[i] == '-') { negative = p[i] == '-'; i++; }

        if (Matches(p + i, "inf"u8))
        {
            i += Matches(p + i, "infinity"u8) ? 8 : 3;
            number = negative ? double.NegativeInfinity : double.PositiveInfinity;
            return i;
        }
        if (Matches(p + i, "nan"u8))
        {
            i += 3;
            if (p[i] == '(')
            {
                int j = i + 1;
                while (IsAlphaNumeric(p[j]) || p[j] == '_') j++;
                if (p[j] == ')') i = j + 1;
            }
            // C's NaN is positive (.NET's double.NaN has the sign bit set); "-nan" is negative.
            number = BitConverter.Int64BitsToDouble(negative ? unchecked((long)0xFFF8000000000000) : 0x7FF8000000000000);
            return i;
        }
        if (p[i] == '0' && (p[i + 1] | 0x20) == 'x' && (IsHex(p[i + 2]) || (p[i + 2] == '.' && IsHex(p[i + 3]))))
            return i + ParseHex(p + i + 2, negative, out number) + 2;

        int start = i, digits = 0, significant = 0, fractionDigits = 0;
        ulong mantissa = 0;
        bool plainInteger = true;
        // The digits' value is gathered on the way for the short case below (leading zeros are not significant).
        for (; IsDigit(p[i]); i++, digits++)
            Gather(p[i], ref mantissa, ref significant);
        if (p[i] == '.')
        {
            plainInteger = false;
            for (i++; IsDigit(p[i]); i++, digits++, fractionDigits++)
                Gather(p[i], ref mantissa, ref significant);
        }
        if (digits == 0) return 0;
        int exponent = 0;
        if ((p[i] | 0x20) == 'e')
        {
            int j = i + 1;
            bool negativeExponent = p[j] == '-';
            if (p[j] == '+' || p[j] == '-') j++;
            if (IsDigit(p[j]))
            {
                for (; IsDigit(p[j]); j++) exponent = Math.Min(exponent * 10 + (p[j] - '0'), 100_000);
                if (negativeExponent) exponent = -exponent;
                i = j;
                plainInteger = false;
            }
        }
        var text = new ReadOnlySpan<byte>(p, i);
        if (plainInteger && TryInteger(new ReadOnlySpan<byte>(p + start, i - start), negative, out integer)
            && !(negative && integer == 0))
        {
            isInteger = true;
            return i;
        }
        // At most 15 significant digits and a power of ten a double holds exactly: one correctly rounded multiply
        // or divide of two exact values gives the nearest double, as the full parse would.
        int scale = exponent - fractionDigits;
        if (significant <= 15 && scale is >= -22 and <= 22)
        {
            double value = scale < 0 ? mantissa / Pow10[-scale] : mantissa * Pow10[scale];
            number = negative ? -value : value;
            return i;
        }
        number = double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        return i;
    }

    private static ReadOnlySpan<double> Pow10 =>
    [
        1e0, 1e1, 1e2, 1e3, 1e4, 1e5, 1e6, 1e7, 1e8, 1e9, 1e10, 1e11, 1e12, 1e13, 1e14, 1e15, 1e16, 1e17, 1e18, 1e19, 1e20, 1e21, 1e22,
    ];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Gather(byte digit, ref ulong mantissa, ref int significant)
    {
        if (significant == 0 && digit == '0') return;
        // Past 19 digits only the count matters (the short case needs at most 15).
        if (significant < 19) mantissa = mantissa * 10 + (ulong)(digit - '0');
        significant++;
    }

    private static bool TryInteger(ReadOnlySpan<byte> digits, bool negative, out long value)
    {
        ulong magnitude = 0;
        foreach (byte d in digits)
        {
            if (magnitude > (ulong.MaxValue - 9) / 10) { value = 0; return false; }
            magnitude = magnitude * 10 + (ulong)(d - '0');
        }
        if (negative ? magnitude > 1UL << 63 : magnitude > long.MaxValue) { value = 0; return false; }
        value = negative ? (long)(0 - magnitude) : (long)magnitude;
        return true;
    }

    /// <summary>Hex digits with an optional fraction and binary exponent; rounds to the nearest double.</summary>
    private static int ParseHex(byte* p, bool negative, out double number)
    {
        int i = 0, exponent = 0;
        ulong mantissa = 0;
        bool sticky = false;
        for (; IsHex(p[i]); i++) Accumulate(HexValue(p[i]), ref mantissa, ref exponent, ref sticky, fraction: false);
        if (p[i] == '.')
            for (i++; IsHex(p[i]); i++) Accumulate(HexValue(p[i]), ref mantissa, ref exponent, ref sticky, fraction: true);
        if ((p[i] | 0x20) == 'p')
        {
            int j = i + 1;
            bool negativeExponent = false;
            if (p[j] == '+' || p[j] == '-') { negativeExponent = p[j] == '-'; j++; }
            if (IsDigit(p[j]))
            {
                int e = 0;
                for (; IsDigit(p[j]); j++) e = Math.Min(e * 10 + (p[j] - '0'), 100_000);
                exponent += negativeExponent ? -e : e;
                i = j;
            }
        }
        if (sticky) mantissa |= 1;
        double value = Math.ScaleB(mantissa, exponent);
        number = negative ? -value : value;
        return i;
    }

    private static void Accumulate(int digit, ref ulong mantissa, ref int exponent, ref bool sticky, bool fraction)
    {
        if (mantissa >> 60 == 0)
        {
            mantissa = (mantissa << 4) | (uint)digit;
            if (fraction) exponent -= 4;
        }
        else
        {
            sticky |= digit != 0;
            if (!fraction) exponent += 4;
        }
    }

    private static bool Matches(byte* p, ReadOnlySpan<byte> lowerCase)
    {
        for (int i = 0; i < lowerCase.Length; i++)
            if ((p[i] | 0x20) != lowerCase[i] || p[i] == 0) return false;
        return true;
    }

    private static bool IsDigit(byte b) => (uint)(b - '0') <= 9;
    private static bool IsHex(byte b) => IsDigit(b) || (uint)((b | 0x20) - 'a') <= 5;
    private static bool IsAlphaNumeric(byte b) => IsDigit(b) || (uint)((b | 0x20) - 'a') <= 25;
    private static int HexValue(byte b) => IsDigit(b) ? b - '0' : (b | 0x20) - 'a' + 10;
}
