using System.Globalization;
using GameLogic;

public partial class DateUtils
{
    /// <summary>
    /// <paramref name="format"/> as a composite format ("{0:yyyy}") of one date: now when
    /// <paramref name="ticks"/> is −1, else that tick count. Null (logged) when the format or the ticks are bad.
    /// </summary>
    public string? DateTimeFormat(long ticks, string? format)
    {
        try
        {
            DateTime date = ticks == -1 ? DateTime.Now : new DateTime(ticks);
            return string.Format(CultureInfo.CurrentCulture, format!, date);
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            Util.LogError(e.Message);
            return null;
        }
    }

    /// <summary>The same with the date read from <paramref name="time"/>, or now when it is empty.</summary>
    public string? DateTimeFormat(string? time, string? format)
    {
        try
        {
            DateTime date = string.IsNullOrEmpty(time) ? DateTime.Now : ParseGeneral(time);
            return string.Format(CultureInfo.CurrentCulture, format!, date);
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            Util.LogError(e.Message);
            return null;
        }
    }

    /// <summary>
    /// −1, 0 or 1 as <paramref name="dateTime1"/> (now when empty) is before, at or after
    /// <paramref name="dateTime2"/>. −1 when <paramref name="dateTime2"/> is empty, and −1 (logged) when either does not parse.
    /// </summary>
    public int DateTimeCompareTo(string? dateTime1, string? dateTime2)
    {
        if (string.IsNullOrEmpty(dateTime2))
            return -1;
        try
        {
            DateTime first = string.IsNullOrEmpty(dateTime1) ? DateTime.Now : ParseGeneral(dateTime1);
            DateTime second = ParseGeneral(dateTime2);
            return Math.Sign(first.CompareTo(second));
        }
        catch (FormatException e)
        {
            Util.LogError(e.Message);
            return -1;
        }
    }

    /// <summary>
    /// Not a week number: 1 when the day of <paramref name="time"/> is on or after the month's threshold
    /// day (the first Monday, or the 9th when the month begins on a Sunday; every day when it begins on a
    /// Monday), else 0. The scripts depend on this 0/1 result.
    /// </summary>
    public int GetWeekOfMonth(string? time)
    {
        DateTime date = ParseGeneral(time);
        int firstWeekday = (int)new DateTime(date.Year, date.Month, 1).DayOfWeek;
        int threshold = firstWeekday == (int)DayOfWeek.Monday ? 0 : 9 - firstWeekday;
        int day = date.Day;
        return day + (day - threshold) / 7 >= threshold ? 1 : 0;
    }
}
