/*
 * Checks the calendar side of DateUtils: leap years, star signs, Chinese zodiac animals, the
 * week-of-month flag and the formatting of durations in seconds. The date texts are parsed under
 * the current culture, so those tests fix it to the invariant one with CultureScope. Parse
 * failures in the sign lookup reach the caller as exceptions.
 */
namespace Quillbox.Shell.Tests.Utilities;

public class DateUtilsCalendarTests
{
    /// <summary>
    /// Century years are leap years only when 400 divides them, so 2000 and 2400 pass while 1900
    /// and 2100 do not.
    /// </summary>
    [Theory]
    [InlineData(1900, false)]
    [InlineData(2000, true)]
    [InlineData(2024, true)]
    [InlineData(2023, false)]
    [InlineData(2100, false)]
    [InlineData(2400, true)]
    public void IsLeapYear_follows_the_gregorian_rule(int year, bool expected)
    {
        Assert.Equal(expected, DateUtils.IsLeapYear(year));
    }

    // The first day of every sign and the day before it, from the common table of sign dates.
    [Theory]
    [InlineData(1, 19, "魔羯座")] [InlineData(1, 20, "水瓶座")]
    [InlineData(2, 18, "水瓶座")] [InlineData(2, 19, "双鱼座")]
    [InlineData(3, 20, "双鱼座")] [InlineData(3, 21, "白羊座")]
    [InlineData(4, 20, "白羊座")] [InlineData(4, 21, "金牛座")]
    [InlineData(5, 20, "金牛座")] [InlineData(5, 21, "双子座")]
    [InlineData(6, 21, "双子座")] [InlineData(6, 22, "巨蟹座")]
    [InlineData(7, 22, "巨蟹座")] [InlineData(7, 23, "狮子座")]
    [InlineData(8, 22, "狮子座")] [InlineData(8, 23, "处女座")]
    [InlineData(9, 22, "处女座")] [InlineData(9, 23, "天秤座")]
    [InlineData(10, 23, "天秤座")] [InlineData(10, 24, "天蝎座")]
    [InlineData(11, 22, "天蝎座")] [InlineData(11, 23, "射手座")]
    [InlineData(12, 21, "射手座")] [InlineData(12, 22, "魔羯座")]
    [InlineData(12, 31, "魔羯座")] [InlineData(1, 1, "魔羯座")]
    public void GetZodiac_changes_sign_on_each_first_day(int month, int day, string expected)
    {
        Assert.Equal(expected, DateUtils.getZodiac(month, day));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(13)]
    public void GetZodiac_rejects_a_month_outside_1_to_12(int month)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => DateUtils.getZodiac(month, 1));
    }

    [Fact]
    public void GetZodiac_of_a_text_or_a_tick_count_uses_its_month_and_day()
    {
        using var culture = new CultureScope("");
        Assert.Equal("魔羯座", DateUtils.getZodiac("19/01/2024", "dd/MM/yyyy"));
        // An empty pattern selects the default one, which expects a time after the date.
        Assert.Equal("水瓶座", DateUtils.getZodiac("2024-01-20 08:00:00", ""));
        // The last second of 21 March still belongs to that day, so the time part does not push
        // the sign.
        Assert.Equal("白羊座", DateUtils.getZodiac(new DateTime(2024, 3, 21, 23, 59, 59).Ticks));
        Assert.Throws<FormatException>(() => DateUtils.getZodiac("2024-01-20", "dd/MM/yyyy"));
    }

    /// <summary>
    /// The calendar year alone decides: 1 January 2020 already gives the rat, although the lunar
    /// new year came later that month.
    /// </summary>
    [Theory]
    [InlineData("2020-01-01", "鼠")]
    [InlineData("2020-12-31", "鼠")]
    [InlineData("2019-06-15", "猪")]
    [InlineData("2021-06-15", "牛")]
    [InlineData("2016-06-15", "猴")]
    public void GetChineseZodiac_goes_by_the_year(string date, string expected)
    {
        using var culture = new CultureScope("");
        Assert.Equal(expected, DateUtils.getChineseZodiac(date, "yyyy-MM-dd"));
        Assert.Equal(expected, DateUtils.getChineseZodiac(date + " 12:00:00"));
    }

    // 2024-01-01 is a Monday, 2023-10-01 a Sunday, 2024-10-01 a Tuesday, 2024-06-01 a Saturday.
    [Theory]
    [InlineData("2024-01-01", 1)]
    [InlineData("2024-01-31", 1)]
    [InlineData("2023-10-01", 0)]
    [InlineData("2023-10-08", 0)]
    [InlineData("2023-10-09", 1)]
    [InlineData("2024-10-06", 0)]
    [InlineData("2024-10-07", 1)]
    [InlineData("2024-06-02", 0)]
    [InlineData("2024-06-03", 1)]
    [InlineData("2024-06-30", 1)]
    public void GetWeekOfMonth_gives_the_threshold_flag(string date, int expected)
    {
        using var culture = new CultureScope("");
        // The result is a flag and not a week number, as 31 January still gives 1. The flag turns
        // to 1 on day 7 in October 2024, which starts on a Tuesday, and on day 3 in June 2024,
        // which starts on a Saturday. October 2023 starts on a Sunday and still gives 0 on day 8,
        // then 1 on day 9.
        Assert.Equal(expected, new DateUtils().GetWeekOfMonth(date));
    }

    /// <summary>
    /// 90000 seconds are 86400 + 3600, so one whole day falls away and 01:00:00 is left.
    /// </summary>
    [Theory]
    [InlineData(3725, "01:02:05")]
    [InlineData(90000, "01:00:00")]
    [InlineData(0, "00:00:00")]
    [InlineData(86399, "23:59:59")]
    public void GetTimeFormat_drops_whole_days(long seconds, string expected)
    {
        Assert.Equal(expected, DateUtils.GetTimeFormat(seconds));
    }

    /// <summary>
    /// 90061 is 86400 + 3600 + 60 + 1: one of each unit, with the last second cut off and not
    /// rounded. Unlike GetTimeFormat, the numbers are not padded.
    /// </summary>
    [Theory]
    [InlineData(90061, "1天1小时1分钟")]
    [InlineData(59, "0天0小时0分钟")]
    [InlineData(3 * 86400 + 23 * 3600 + 59 * 60 + 59, "3天23小时59分钟")]
    public void GetTimeFormatV2_drops_the_seconds(long seconds, string expected)
    {
        Assert.Equal(expected, DateUtils.GetTimeFormatV2(seconds));
    }
}
