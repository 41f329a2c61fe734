using System.Globalization;

public partial class DateUtils
{
    /// <summary>
    /// One part of a date as text: the date read from <paramref name="time"/> with the current culture,
    /// or now (UTC when <paramref name="isUtc"/>) when it is empty. Null for an unknown part name;
    /// a text that does not parse raises its error.
    /// </summary>
    public static string? GetDateInfo(string? timeType, string? time, bool isUtc)
    {
        DateTime date = string.IsNullOrEmpty(time) ? (isUtc ? DateTime.UtcNow : DateTime.Now) : ParseGeneral(time);
        CultureInfo culture = CultureInfo.CurrentCulture;
        return timeType switch
        {
            "Year" => Number(date.Year),
            "Month" => Number(date.Month),
            "Hour" => Number(date.Hour),
            "Minute" => Number(date.Minute),
            "Second" => Number(date.Second),
            "Millisecond" => Number(date.Millisecond),
            "DayOfYear" => Number(date.DayOfYear),
            "Ticks" => date.Ticks.ToString(CultureInfo.InvariantCulture),
            "Date" => date.Date.ToString(culture),
            "LongDate" => date.ToString("D", culture),
            "ShortTime" => date.ToString("t", culture),
            "DayOfWeek" => date.DayOfWeek.ToString(),
            "TimeOfDay" => date.TimeOfDay.ToString(),
            "LocalTime" => date.ToLocalTime().ToString(culture),
            "UniversalTime" => date.ToUniversalTime().ToString(culture),
            _ => null,
        };
    }

    /// <summary>One measure of the span between two dates as a 64-bit float; see <see cref="Span"/>.</summary>
    public static double GetTimeDoubleInfo(string? beginTime, string? endTime, string? spanType, bool isUtc)
    {
        TimeSpan span = Span(beginTime, endTime, isUtc);
        return spanType switch
        {
            "Ticks" => span.Ticks,
            "TotalDays" => span.TotalDays,
            "TotalHours" => span.TotalHours,
            "TotalMinutes" => span.TotalMinutes,
            "TotalSeconds" => span.TotalSeconds,
            "TotalMilliseconds" => span.TotalMilliseconds,
            _ => Part(span, spanType),
        };
    }

    /// <summary>One measure of the span between two dates as a 64-bit integer; totals round to the nearest, ties to even.</summary>
    public static long GetTimeIntInfo(string? beginTime, string? endTime, string? spanType, bool isUtc)
    {
        TimeSpan span = Span(beginTime, endTime, isUtc);
        return spanType switch
        {
            "Ticks" => span.Ticks,
            "TotalDays" => RoundToEven(span.TotalDays),
            "TotalHours" => RoundToEven(span.TotalHours),
            "TotalMinutes" => RoundToEven(span.TotalMinutes),
            "TotalSeconds" => RoundToEven(span.TotalSeconds),
            "TotalMilliseconds" => RoundToEven(span.TotalMilliseconds),
            _ => Part(span, spanType),
        };
    }

    /// <summary>
    /// The absolute span from the begin (now when empty) to the end (1970-01-01 00:00 when empty).
    /// Only the tick counts are compared: a UTC and a local date with the same digits are equal here.
    /// </summary>
    private static TimeSpan Span(string? beginTime, string? endTime, bool isUtc)
    {
        DateTime begin = string.IsNullOrEmpty(beginTime) ? (isUtc ? DateTime.UtcNow : DateTime.Now) : ParseGeneral(beginTime);
        DateTime end = string.IsNullOrEmpty(endTime)
            ? new DateTime(1970, 1, 1, 0, 0, 0, isUtc ? DateTimeKind.Utc : DateTimeKind.Local)
            : ParseGeneral(endTime);
        return TimeSpan.FromTicks(Math.Abs(begin.Ticks - end.Ticks));
    }

    /// <summary>The days, hours, minutes or seconds part; the milliseconds part for any other name.</summary>
    private static int Part(TimeSpan span, string? spanType) => spanType switch
    {
        "Days" => span.Days,
        "Hours" => span.Hours,
        "Minutes" => span.Minutes,
        "Seconds" => span.Seconds,
        _ => span.Milliseconds,
    };

    private static long RoundToEven(double value) => (long)Math.Round(value, MidpointRounding.ToEven);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
