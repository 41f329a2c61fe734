/*
 * Compares the quick routes for writing and reading JSON numbers with slower reference routes,
 * over random but repeatable input. The writing test draws doubles from Values, formats each with
 * FormatShortDecimal and, when that returns a length, compares the bytes with those of
 * FormatRounded. The reading test draws texts from DecimalText and checks Parse against the .NET
 * parsers, integers by value and the rest bit by bit. Both random sources have fixed seeds, so a
 * failing value comes up again on the next run.
 */
using System.Globalization;
using System.Text;

namespace Quillbox.Lua.Tests;

/// <summary>
/// The JSON number paths that skip the general rounding and parsing (short decimals written from their digits, short
/// decimals read with one exact multiply or divide) against the general ones, over values of the kinds games send.
/// </summary>
public sealed unsafe class JsonNumberTests
{
    public static TheoryData<int> Precisions => new() { 14, 10, 6, 3, 1 };

    [Theory]
    [MemberData(nameof(Precisions))]
    public void ShortDecimalsAreWrittenAsTheGeneralRoundingWritesThem(int precision)
    {
        // Seeding with the precision gives each theory case its own repeatable sequence.
        var random = new Random(precision);
        Span<byte> fast = stackalloc byte[JsonNumberFormat.MaxLength];
        Span<byte> general = stackalloc byte[JsonNumberFormat.MaxLength];
        int shortCases = 0;
        foreach (double value in Values(random))
        {
            int written = JsonNumberFormat.FormatShortDecimal(value, precision, fast);
            // A length of 0 means the short path declined the value, so there is nothing to
            // compare or count.
            if (written == 0)
                continue;
            shortCases++;
            int expected = JsonNumberFormat.FormatRounded(value, precision, general);
            Assert.True(fast[..written].SequenceEqual(general[..expected]),
                $"{value:R} at precision {precision}: {Encoding.ASCII.GetString(fast[..written])} instead of {Encoding.ASCII.GetString(general[..expected])}");
        }
        // Many of the values have a short form (fewer at a low precision): the comparison covered the path.
        Assert.True(shortCases > (precision >= 6 ? 10_000 : 20), $"only {shortCases} values took the short path");
    }

    [Fact]
    public void ShortDecimalsReadAsTheFullParseReadsThem()
    {
        var random = new Random(7);
        for (int n = 0; n < 100_000; n++)
        {
            string text = DecimalText(random);
            // Parse gets a pointer and no length, so the text ends in a zero byte, which the
            // returned length must not include.
            byte[] bytes = Encoding.ASCII.GetBytes(text + "\0");
            fixed (byte* p = bytes)
            {
                int length = JsonNumberParser.Parse(p, out double number, out long integer, out bool isInteger);
                Assert.Equal(text.Length, length);
                if (isInteger)
                {
                    // At most 11 whole digits cannot overflow a long, and long.Parse throws if a
                    // text with a fraction or an exponent was reported as an integer.
                    Assert.Equal(long.Parse(text, CultureInfo.InvariantCulture), integer);
                    continue;
                }
                double expected = double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
                // Comparing the bits tells -0.0 from 0.0, which == treats as equal.
                Assert.True(BitConverter.DoubleToInt64Bits(expected) == BitConverter.DoubleToInt64Bits(number),
                    $"{text}: {number:R} instead of {expected:R}");
            }
        }
    }

    private static IEnumerable<double> Values(Random random)
    {
        for (int n = 0; n < 40_000; n++)
        {
            // Short decimals of every size (scores, prices, coordinates), their neighbours a bit away, and plain doubles.
            double scale = Math.Pow(10, random.Next(-6, 16));
            // Leaves about four significant digits: a draw of 0.12345678 becomes 1234.5678, rounds
            // to 1235, and with a scale of 100 gives 12.35.
            double value = Math.Round(random.NextDouble() * 1e4) / 1e4 * scale;
            if (random.Next(2) == 0) value = -value;
            yield return value;
            // Adding 1 to the bits gives the adjacent double, one step further from zero.
            yield return BitConverter.Int64BitsToDouble(BitConverter.DoubleToInt64Bits(value) + 1);
            yield return random.Next(-100000, 100000) * 0.25;
            yield return random.Next(1, 20000) * 37.5;
            yield return random.Next(1, 2000) * 1.0001;
            yield return random.NextDouble() * Math.Pow(10, random.Next(-5, 15));
        }
        yield return 99999999999999.99;
        yield return 0.0001;
        yield return 1e14;
        yield return 123456789012345.0;
    }

    /// <summary>
    /// Builds an optional sign, up to 11 whole and 11 fraction digits, and an exponent from -30 to
    /// 29. Leading zeros can occur, as in "-007.50".
    /// </summary>
    private static string DecimalText(Random random)
    {
        var text = new StringBuilder();
        if (random.Next(3) == 0) text.Append('-');
        int whole = random.Next(0, 12), fraction = random.Next(0, 12);
        for (int i = 0; i < whole; i++) text.Append((char)('0' + random.Next(10)));
        if (whole == 0) text.Append('0');
        if (fraction > 0 || random.Next(4) == 0)
        {
            text.Append('.');
            for (int i = 0; i < fraction; i++) text.Append((char)('0' + random.Next(10)));
            // A dot needs a digit after it, so an empty fraction becomes ".5".
            if (fraction == 0) text.Append('5');
        }
        if (random.Next(4) == 0) text.Append('e').Append(random.Next(-30, 30).ToString(CultureInfo.InvariantCulture));
        return text.ToString();
    }
}
