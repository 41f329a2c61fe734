/*
 * Checks the ConvertUtil conversions from texts and boxed values to numbers, and from values to
 * text. The text conversions share two rules, blank gives zero and a leading underscore means
 * minus, except that the byte conversion lacks the second. Parsing and formatting follow the
 * current culture, so tests that depend on it open a CultureScope first, with "" standing for the
 * invariant culture.
 */
namespace Quillbox.Shell.Tests.Utilities;

public class ConvertUtilTests
{
    [Theory]
    [InlineData("_5", -5)]
    [InlineData("  ", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("42", 42)]
    [InlineData(" 7 ", 7)]
    [InlineData("-3", -3)]
    public void StrToInt_reads_underscore_as_minus_and_blank_as_zero(string? text, int expected)
    {
        using var culture = new CultureScope("");
        Assert.Equal(expected, ConvertUtil.StrToInt(text));
    }

    /// <summary>
    /// A lone underscore leaves a minus without digits, and in "__5" the second underscore is left
    /// with no valid reading.
    /// </summary>
    [Theory]
    [InlineData("_")]
    [InlineData("1.5")]
    [InlineData("five")]
    [InlineData("__5")]
    public void StrToInt_raises_on_a_text_that_is_no_integer(string text)
    {
        using var culture = new CultureScope("");
        Assert.Throws<FormatException>(() => ConvertUtil.StrToInt(text));
    }

    [Fact]
    public void The_other_number_conversions_share_the_rules()
    {
        using var culture = new CultureScope("");
        // The value lies outside the int range, so it also shows that the conversion does not pass
        // through int.
        Assert.Equal(-9_000_000_000L, ConvertUtil.StrToLong("_9000000000"));
        Assert.Equal(0L, ConvertUtil.StrToLong("\t"));
        Assert.Equal((short)-5, ConvertUtil.StrToShort("_5"));
        // The largest short is 32767.
        Assert.Throws<OverflowException>(() => ConvertUtil.StrToShort("40000"));
        Assert.Equal(-2.5f, ConvertUtil.StrToFloat("_2.5"));
        Assert.Equal(0f, ConvertUtil.StrToFloat(" "));
    }

    [Fact]
    public void StrToByte_has_no_underscore_minus()
    {
        using var culture = new CultureScope("");
        // The two errors differ: "_5" is no number at all, while "-5" parses but falls outside 0
        // to 255.
        Assert.Throws<FormatException>(() => ConvertUtil.StrToByte("_5"));
        Assert.Throws<OverflowException>(() => ConvertUtil.StrToByte("-5"));
        Assert.Equal((byte)200, ConvertUtil.StrToByte("200"));
        Assert.Equal((byte)0, ConvertUtil.StrToByte("  "));
    }

    [Fact]
    public void Number_texts_follow_the_current_culture()
    {
        using var culture = new CultureScope("de-DE");
        // German writes the decimal separator as a comma, and the underscore rule still applies
        // with it.
        Assert.Equal(2.5f, ConvertUtil.StrToFloat("2,5"));
        Assert.Equal(-2.5f, ConvertUtil.ObjToFloat("_2,5"));
        Assert.Equal("1,5", ConvertUtil.ObjToString(1.5));
    }

    /// <summary>
    /// The values are boxed as object, so the literal's suffix decides the path: 2.9f is truncated
    /// to 2, while 2.9d is rounded to 3.
    /// </summary>
    public static TheoryData<object?, int> IntCases => new()
    {
        { 2.9f, 2 },
        { -2.9f, -2 },
        { "_5", -5 },
        { (byte)7, 7 },
        { null, 0 },
        { 5L, 5 },
        { true, 1 },
        // A 64-bit float (a Lua number) goes through the standard conversion, which rounds half to even.
        { 2.9d, 3 },
        { 2.5d, 2 },
        { -2.9d, -3 },
    };

    [Theory]
    [MemberData(nameof(IntCases))]
    public void ObjToInt_truncates_floats_and_converts_the_rest(object? value, int expected)
    {
        using var culture = new CultureScope("");
        Assert.Equal(expected, ConvertUtil.ObjToInt(value));
    }

    /// <summary>
    /// The fractions used, 1.5 and 2.25, are exact in binary, so the test can compare floats
    /// without a tolerance.
    /// </summary>
    public static TheoryData<object?, float> FloatCases => new()
    {
        { 3, 3f },
        { (byte)4, 4f },
        { "_1.5", -1.5f },
        { "", 0f },
        { null, 0f },
        { 2.25d, 2.25f },
        { 7L, 7f },
    };

    [Theory]
    [MemberData(nameof(FloatCases))]
    public void ObjToFloat_converts_numbers_and_texts(object? value, float expected)
    {
        using var culture = new CultureScope("");
        Assert.Equal(expected, ConvertUtil.ObjToFloat(value));
    }

    [Fact]
    public void Values_without_a_conversion_raise()
    {
        // A plain object does not implement IConvertible, which the standard conversion needs.
        Assert.Throws<InvalidCastException>(() => ConvertUtil.ObjToInt(new object()));
        Assert.Throws<InvalidCastException>(() => ConvertUtil.ObjToFloat(new object()));
        // Five billion is above int.MaxValue (2147483647), and the conversion raises instead of
        // wrapping round.
        Assert.Throws<OverflowException>(() => ConvertUtil.ObjToInt(5_000_000_000L));
    }

    [Fact]
    public void ObjToString_gives_the_text_form_and_empty_for_null()
    {
        using var culture = new CultureScope("");
        Assert.Equal("5", ConvertUtil.ObjToString(5));
        Assert.Equal("True", ConvertUtil.ObjToString(true));
        Assert.Equal("", ConvertUtil.ObjToString(null));
    }
}
