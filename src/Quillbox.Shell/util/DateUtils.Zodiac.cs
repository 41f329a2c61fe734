public partial class DateUtils
{
    /// <summary>Chinese zodiac animals indexed by the year mod 12 (2020 mod 12 = 4, the rat).</summary>
    public static readonly string[] CHINESE_ZODIAC = ["猴", "鸡", "狗", "猪", "鼠", "牛", "虎", "兔", "龙", "蛇", "马", "羊"];

    /// <summary>Western signs, Aquarius first: the sign that begins in January is at index 0.</summary>
    public static readonly string[] ZODIAC =
        ["水瓶座", "双鱼座", "白羊座", "金牛座", "双子座", "巨蟹座", "狮子座", "处女座", "天秤座", "天蝎座", "射手座", "魔羯座"];

    /// <summary>For each month from January, the first day of the sign that begins in that month.</summary>
    public static readonly int[] ZODIAC_FLAGS = [20, 19, 21, 21, 21, 22, 23, 23, 23, 24, 23, 22];

    /// <summary>The Chinese zodiac animal of the (Gregorian) year of <paramref name="time"/>, read in any form the culture knows.</summary>
    public static string getChineseZodiac(string? time) => ChineseZodiacOf(ParseGeneral(time));

    /// <summary>The Chinese zodiac animal of the year of <paramref name="time"/>, read exactly with <paramref name="pattern"/>.</summary>
    public static string getChineseZodiac(string? time, string? pattern) => ChineseZodiacOf(ParseExact(time, pattern));

    /// <summary>The Western sign of a day: the previous month's sign before that month's first sign day.</summary>
    public static string getZodiac(int month, int day)
    {
        if (month < 1 || month > 12)
            throw new ArgumentOutOfRangeException(nameof(month), month, "month must be 1 to 12");
        return day < ZODIAC_FLAGS[month - 1] ? ZODIAC[(month + 10) % 12] : ZODIAC[month - 1];
    }

    /// <summary>The Western sign of <paramref name="time"/>, read exactly with <paramref name="pattern"/>, or in any known form when it is empty.</summary>
    public static string getZodiac(string? time, string? pattern)
    {
        DateTime date = string.IsNullOrEmpty(pattern) ? ParseGeneral(time) : ParseExact(time, pattern);
        return getZodiac(date.Month, date.Day);
    }

    /// <summary>The Western sign of the date of tick count <paramref name="millis"/>.</summary>
    public static string getZodiac(long millis)
    {
        var date = new DateTime(millis);
        return getZodiac(date.Month, date.Day);
    }

    private static string ChineseZodiacOf(DateTime date) => CHINESE_ZODIAC[date.Year % 12];
}
