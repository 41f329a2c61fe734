using System.Globalization;
using GameLogic;
using Quillbox.Lua;

/// <summary>
/// Date and time helpers for the scripts: parsing and formatting, spans, leap years and the two zodiac
/// signs of a date. Dates in text form are read and written with the current culture, so a text made by
/// <see cref="Millis2String"/> reads back with <see cref="String2Millis(string, string)"/> on the same device.
/// A "millis" value is a tick count (100 ns units since 0001-01-01), not milliseconds: the name is kept
/// because the scripts call it so. Most members are static; the scripts create an instance for the rest.
/// </summary>
[LuaExport]
public partial class DateUtils
{
    private static string s_defaultPattern = "yyyy-MM-dd HH:mm:ss";

    /// <summary>The pattern used where a format or pattern is left empty.</summary>
    public static string DEFAULT_PATTERN
    {
        get => s_defaultPattern;
        set => s_defaultPattern = value;
    }

    /// <summary>The tick count <paramref name="millis"/> formatted with <paramref name="format"/>, or the default pattern when it is empty.</summary>
    public static string Millis2String(long millis, string? format)
    {
        string pattern = string.IsNullOrEmpty(format) ? DEFAULT_PATTERN : format;
        return new DateTime(millis).ToString(pattern, CultureInfo.CurrentCulture);
    }

    /// <summary>The tick count of <paramref name="time"/> read with the default pattern; −1 (logged) when it does not parse.</summary>
    public static long String2Millis(string? time) => String2Millis(time, DEFAULT_PATTERN);

    /// <summary>The tick count of <paramref name="time"/> read exactly with <paramref name="pattern"/>; −1 (logged) when it does not parse.</summary>
    public static long String2Millis(string? time, string? pattern)
    {
        try
        {
            return DateTime.ParseExact(time!, pattern!, CultureInfo.CurrentCulture).Ticks;
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            Util.LogError(e.Message);
            return -1;
        }
    }

    /// <summary>True for years divisible by 4 but not by 100, and for years divisible by 400.</summary>
    public static bool IsLeapYear(int year) => (year % 4 == 0 && year % 100 != 0) || year % 400 == 0;

    /// <summary><paramref name="remainTime"/> seconds as "hh:mm:ss" of the span's hour, minute and second parts; whole days are dropped.</summary>
    public static string GetTimeFormat(long remainTime)
    {
        TimeSpan span = TimeSpan.FromSeconds(remainTime);
        return string.Format(CultureInfo.InvariantCulture, "{0:d2}:{1:d2}:{2:d2}", span.Hours, span.Minutes, span.Seconds);
    }

    /// <summary><paramref name="remainTime"/> seconds as days, hours and minutes ("1天1小时1分钟"); the seconds are dropped.</summary>
    public static string GetTimeFormatV2(long remainTime)
    {
        TimeSpan span = TimeSpan.FromSeconds(remainTime);
        return string.Format(CultureInfo.InvariantCulture, "{0}天{1}小时{2}分钟", span.Days, span.Hours, span.Minutes);
    }

    /// <summary>The local date and time of a Unix time stamp in seconds, formatted with the default pattern.</summary>
    public static string GetDateTime(long timeStamp) => GetDateTime(timeStamp, TimeZoneInfo.Local);

    /// <summary>
    /// The zone's offset is taken at the stamp's own instant. Adding the seconds to the local time of
    /// 1970 instead would carry that year's offset over, and be an hour off across daylight-saving time.
    /// </summary>
    internal static string GetDateTime(long timeStamp, TimeZoneInfo zone)
    {
        DateTime utc = DateTime.UnixEpoch.AddSeconds(timeStamp);
        DateTime local = TimeZoneInfo.ConvertTimeFromUtc(utc, zone);
        return local.ToString(DEFAULT_PATTERN, CultureInfo.CurrentCulture);
    }

    /// <summary>Reads a date in any form the current culture knows; the parse error goes to the caller.</summary>
    private static DateTime ParseGeneral(string? time) => DateTime.Parse(time!, CultureInfo.CurrentCulture);

    private static DateTime ParseExact(string? time, string? pattern) =>
        DateTime.ParseExact(time!, pattern!, CultureInfo.CurrentCulture);
}
