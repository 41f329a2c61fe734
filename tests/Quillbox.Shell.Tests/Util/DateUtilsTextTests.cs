/*
 * Checks the conversions in DateUtils between date texts and tick counts, composite formatting,
 * comparison of two dates, and the local time of a Unix stamp. The conversion, formatting and
 * comparison methods log parse errors and return -1 or null instead of raising. The tests
 * therefore check both the returned value and the error lines held by LogCapture. Most of them fix
 * the culture, since it affects parsing and formatting.
 */
using Quillbox.Engine;
namespace Quillbox.Shell.Tests.Utilities;

[Collection("shell-statics")]
public class DateUtilsTextTests
{
    /// <summary>
    /// DateTime ticks are units of 100 ns counted from year 1. String2Millis and Millis2String work
    /// in these, not in milliseconds.
    /// </summary>
    private static readonly long LeapDayTicks = new DateTime(2024, 2, 29, 13, 45, 10).Ticks;

    [Fact]
    public void String2Millis_and_Millis2String_are_inverse_with_the_default_pattern()
    {
        using var culture = new CultureScope("");
        Assert.Equal(LeapDayTicks, DateUtils.String2Millis("2024-02-29 13:45:10"));
        Assert.Equal("2024-02-29 13:45:10", DateUtils.Millis2String(LeapDayTicks, ""));
        Assert.Equal("2024-02-29 13:45:10", DateUtils.Millis2String(LeapDayTicks, null));
        Assert.Equal("29/02/2024", DateUtils.Millis2String(LeapDayTicks, "dd/MM/yyyy"));
        // A pattern without a time gives midnight, so the 13:45:10 of the shared value is taken
        // off.
        Assert.Equal(LeapDayTicks - 13 * TimeSpan.TicksPerHour - 45 * TimeSpan.TicksPerMinute - 10 * TimeSpan.TicksPerSecond,
            DateUtils.String2Millis("29.02.2024", "dd.MM.yyyy"));
    }

    [Fact]
    public void Dates_in_text_follow_the_current_culture_both_ways()
    {
        // This culture's time separator is ".": the pattern's ":" writes and reads it, so texts still round-trip.
        using var culture = new CultureScope("fi-FI");
        string text = DateUtils.Millis2String(LeapDayTicks, "");
        Assert.Equal("2024-02-29 13.45.10", text);
        Assert.Equal(LeapDayTicks, DateUtils.String2Millis(text));
    }

    /// <summary>
    /// Three ways to fail: a day that does not exist, a text lacking the time that the default
    /// pattern demands, and an empty text, which here does not mean the current time.
    /// </summary>
    [Theory]
    [InlineData("2023-02-30 00:00:00", "2023-02-30")]
    [InlineData("2024-02-29", "2024-02-29")]
    [InlineData("", "")]
    public void String2Millis_logs_the_parse_error_and_gives_minus_one(string text, string inMessage)
    {
        using var culture = new CultureScope("");
        using var log = new LogCapture();
        Assert.Equal(-1, DateUtils.String2Millis(text));
        Assert.Contains(log.Of(LogType.Error), line => line.Contains("DateTime") && line.Contains(inMessage));
    }

    [Fact]
    public void String2Millis_of_null_is_a_logged_failure_not_a_crash()
    {
        using var log = new LogCapture();
        Assert.Equal(-1, DateUtils.String2Millis(null));
        Assert.Equal(-1, DateUtils.String2Millis("2024-02-29 13:45:10", null));
        // The count is a lower bound, so a failure may log more than one line.
        Assert.True(log.Of(LogType.Error).Count() >= 2);
    }

    [Fact]
    public void DateTimeFormat_applies_a_composite_format_to_one_date()
    {
        using var culture = new CultureScope("");
        var utils = new DateUtils();
        // Both placeholders use index 0, because the date is the sole argument.
        Assert.Equal("2024-02-29 at 13:45", utils.DateTimeFormat(LeapDayTicks, "{0:yyyy-MM-dd} at {0:HH:mm}"));
        Assert.Equal("13:45", utils.DateTimeFormat("2024-02-29 13:45:10", "{0:HH:mm}"));
        // A tick count of -1 stands for the current time, as an empty text does in the other
        // overload.
        Assert.Equal(DateTime.Now.Year.ToString(), utils.DateTimeFormat(-1, "{0:yyyy}"));
        Assert.Equal(DateTime.Now.Year.ToString(), utils.DateTimeFormat("", "{0:yyyy}"));
    }

    [Fact]
    public void DateTimeFormat_logs_and_gives_null_on_a_bad_format_date_or_tick_count()
    {
        using var culture = new CultureScope("");
        using var log = new LogCapture();
        var utils = new DateUtils();
        // Index 1 has no argument to fill it, so formatting fails.
        Assert.Null(utils.DateTimeFormat(LeapDayTicks, "{1}"));
        // Unlike -1, other negative counts have no special meaning, and DateTime rejects them.
        Assert.Null(utils.DateTimeFormat(-5, "{0}"));
        Assert.Null(utils.DateTimeFormat("not a date", "{0}"));
        Assert.Null(utils.DateTimeFormat("2024-02-29", null));
        Assert.True(log.Of(LogType.Error).Count() >= 4);
    }

    /// <summary>
    /// An empty or null text means now on either side, so "" is later than 2000 and earlier than
    /// 3000.
    /// </summary>
    [Theory]
    [InlineData("2024-01-01", "2024-01-02", -1)]
    [InlineData("2024-01-02 10:00:00", "2024-01-02 10:00:00", 0)]
    [InlineData("2024-01-03", "2024-01-02", 1)]
    [InlineData("", "2000-01-01", 1)]
    [InlineData("", "3000-01-01", -1)]
    [InlineData("2024-01-03", "", -1)]
    [InlineData("2024-01-03", null, -1)]
    public void DateTimeCompareTo_gives_the_sign_of_the_comparison(string? first, string? second, int expected)
    {
        using var culture = new CultureScope("");
        Assert.Equal(expected, new DateUtils().DateTimeCompareTo(first, second));
    }

    [Fact]
    public void DateTimeCompareTo_logs_a_parse_error_and_gives_minus_one()
    {
        using var culture = new CultureScope("");
        using var log = new LogCapture();
        Assert.Equal(-1, new DateUtils().DateTimeCompareTo("2024-01-03", "yesterday"));
        // -1 is also the normal answer for an earlier first date, so the logged error is what
        // shows that parsing failed.
        Assert.Contains(log.Of(LogType.Error), line => line.Contains("yesterday"));
    }

    [Fact]
    public void GetDateTime_takes_the_zone_offset_at_the_stamps_own_instant()
    {
        // The zone is passed in, so the result does not depend on the machine's own zone.
        TimeZoneInfo london = TimeZoneInfo.FindSystemTimeZoneById("Europe/London");
        using var culture = new CultureScope("");
        // London kept UTC+1 all through 1970; winter 2024 is UTC+0 and summer UTC+1.
        Assert.Equal("1970-01-01 01:00:00", DateUtils.GetDateTime(0, london));
        Assert.Equal("2024-01-15 12:00:00", DateUtils.GetDateTime(new DateTimeOffset(2024, 1, 15, 12, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds(), london));
        // The same noon in UTC gives 12:00 in January and 13:00 in July, so one fixed offset for
        // the zone would fail one of the two. The stamps are in seconds.
        Assert.Equal("2024-07-15 13:00:00", DateUtils.GetDateTime(new DateTimeOffset(2024, 7, 15, 12, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds(), london));
        Assert.Equal("1970-01-01 00:00:00", DateUtils.GetDateTime(0, TimeZoneInfo.Utc));
    }
}
