/*
 * Checks how DateUtils measures the span between two date texts and how it picks one named part of
 * a date. Begin and End give a span with a different value in each unit, so a mixed-up unit name
 * shows in the result. An empty text stands for a default time, and a text that cannot be parsed
 * raises FormatException.
 */
namespace Quillbox.Shell.Tests.Utilities;

public class DateUtilsSpanTests
{
    private const string Begin = "2024-01-02 03:04:05.678";
    private const string End = "2024-01-01 00:00:00";

    // 1 day 3 h 4 min 5.678 s.
    [Theory]
    [InlineData("Days", 1)]
    [InlineData("Hours", 3)]
    [InlineData("Minutes", 4)]
    [InlineData("Seconds", 5)]
    [InlineData("Milliseconds", 678)]
    [InlineData("Unknown", 678)]
    [InlineData(null, 678)]
    [InlineData("Ticks", 974_456_780_000L)]
    [InlineData("TotalDays", 1)]
    [InlineData("TotalHours", 27)]
    [InlineData("TotalMinutes", 1624)]
    [InlineData("TotalSeconds", 97446)]
    [InlineData("TotalMilliseconds", 97_445_678)]
    public void GetTimeIntInfo_measures_the_absolute_span(string? spanType, long expected)
    {
        using var culture = new CultureScope("");
        Assert.Equal(expected, DateUtils.GetTimeIntInfo(Begin, End, spanType, false));
        // Swapping the ends and the flag must change nothing: the span is absolute, and both times
        // are given. An unknown or null span type falls back to the milliseconds part, 678.
        Assert.Equal(expected, DateUtils.GetTimeIntInfo(End, Begin, spanType, true));
    }

    /// <summary>
    /// Total units keep their fraction, 97445.678 / 3600 = 27.0682..., while a component such as
    /// Hours stays a whole 3.
    /// </summary>
    [Theory]
    [InlineData("TotalHours", 27.068243888888889)]
    [InlineData("TotalSeconds", 97445.678)]
    [InlineData("Hours", 3)]
    [InlineData("Ticks", 974_456_780_000d)]
    public void GetTimeDoubleInfo_keeps_the_fraction(string spanType, double expected)
    {
        using var culture = new CultureScope("");
        Assert.Equal(expected, DateUtils.GetTimeDoubleInfo(Begin, End, spanType, false), 9);
    }

    /// <summary>
    /// Ties go to the even neighbour, so 2.5 gives 2 but 3.5 gives 4.
    /// </summary>
    [Theory]
    [InlineData("2024-01-01 00:00:02.500", 2)]
    [InlineData("2024-01-01 00:00:03.500", 4)]
    [InlineData("2024-01-01 00:00:03.501", 4)]
    public void GetTimeIntInfo_rounds_totals_half_to_even(string begin, long expected)
    {
        using var culture = new CultureScope("");
        Assert.Equal(expected, DateUtils.GetTimeIntInfo(begin, End, "TotalSeconds", false));
    }

    [Fact]
    public void GetTimeIntInfo_with_both_ends_empty_gives_unix_milliseconds()
    {
        long before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        long measured = DateUtils.GetTimeIntInfo("", "", "TotalMilliseconds", true);
        long after = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // The slack of 1 ms covers rounding: ToUnixTimeMilliseconds cuts the fraction off, while
        // the measured total is rounded and can land one higher.
        Assert.InRange(measured, before - 1, after + 1);
    }

    [Fact]
    public void Span_operations_raise_the_parse_error()
    {
        using var culture = new CultureScope("");
        Assert.Throws<FormatException>(() => DateUtils.GetTimeIntInfo("soon", "", "Days", false));
        Assert.Throws<FormatException>(() => DateUtils.GetTimeDoubleInfo("", "later", "Days", false));
    }

    /// <summary>
    /// Part names are case-sensitive, so "year" gives null, and "Day" is not among the names
    /// answered. 29 February is day 31 + 29 = 60.
    /// </summary>
    [Theory]
    [InlineData("Year", "2024")]
    [InlineData("Month", "2")]
    [InlineData("Hour", "13")]
    [InlineData("Minute", "45")]
    [InlineData("Second", "10")]
    [InlineData("Millisecond", "500")]
    [InlineData("DayOfYear", "60")]
    [InlineData("Ticks", "638448111105000000")]
    [InlineData("Date", "02/29/2024 00:00:00")]
    [InlineData("LongDate", "Thursday, 29 February 2024")]
    [InlineData("ShortTime", "13:45")]
    [InlineData("DayOfWeek", "Thursday")]
    [InlineData("TimeOfDay", "13:45:10.5000000")]
    [InlineData("Day", null)]
    [InlineData("year", null)]
    [InlineData(null, null)]
    public void GetDateInfo_gives_one_part_of_the_date(string? timeType, string? expected)
    {
        using var culture = new CultureScope("");
        Assert.Equal(expected, DateUtils.GetDateInfo(timeType, "2024-02-29 13:45:10.5", false));
    }

    [Fact]
    public void GetDateInfo_shows_a_whole_second_time_of_day_without_a_fraction()
    {
        using var culture = new CultureScope("");
        // The fraction appears only when it is not zero; the half second in the cases above prints
        // as seven digits.
        Assert.Equal("13:45:10", DateUtils.GetDateInfo("TimeOfDay", "2024-02-29 13:45:10", false));
    }

    [Fact]
    public void GetDateInfo_converts_between_local_and_universal_time()
    {
        using var culture = new CultureScope("");
        // A whole second is used because the general date text drops fractions, which would break
        // the way back through Parse.
        var utc = new DateTime(2024, 2, 29, 13, 45, 10, DateTimeKind.Utc);
        string local = DateUtils.GetDateInfo("LocalTime", "2024-02-29T13:45:10Z", false)!;
        // DateTime equality compares ticks and ignores Kind, so the parsed value can equal the
        // converted one. The expected value uses the machine's own zone, so the test holds in any
        // zone.
        Assert.Equal(utc.ToLocalTime(), DateTime.Parse(local, System.Globalization.CultureInfo.InvariantCulture));
        string universal = DateUtils.GetDateInfo("UniversalTime", "2024-02-29T13:45:10Z", false)!;
        Assert.Equal(utc, DateTime.Parse(universal, System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void GetDateInfo_of_an_empty_time_reads_the_clock_and_raises_on_a_bad_text()
    {
        // An empty time with the flag set reads the UTC clock, hence UtcNow on the expected side.
        Assert.Equal(DateTime.UtcNow.Year.ToString(), DateUtils.GetDateInfo("Year", "", true));
        Assert.Throws<FormatException>(() => DateUtils.GetDateInfo("Year", "no date", false));
    }
}
