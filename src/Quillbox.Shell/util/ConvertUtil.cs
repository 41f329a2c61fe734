using System.Globalization;
using Quillbox.Lua;

/// <summary>
/// Conversions of loosely typed values that arrive from Lua or from messages. Texts are read with the
/// current culture; in number texts (not for bytes) "_" stands for the minus sign, because some
/// message fields and keys cannot carry a "-". A text that does not parse raises its error to the caller.
/// </summary>
[LuaExport]
public static class ConvertUtil
{
    /// <summary><paramref name="param"/> when it is a resource update progress record, else null.</summary>
    public static ResUpdate.ResUpdateProgress? ObjToUpdateProgress(object? param) => param as ResUpdate.ResUpdateProgress;

    /// <summary>The text form of <paramref name="obj"/>; the empty text for null.</summary>
    public static string ObjToString(object? obj) => Convert.ToString(obj, CultureInfo.CurrentCulture) ?? "";

    /// <summary>A 32-bit float: ints and bytes by value, texts by <see cref="StrToFloat"/>, anything else by the standard conversion (null gives 0).</summary>
    public static float ObjToFloat(object? obj) => obj switch
    {
        int i => i,
        byte b => b,
        string s => StrToFloat(s),
        _ => Convert.ToSingle(obj, CultureInfo.CurrentCulture),
    };

    /// <summary>
    /// A 32-bit integer: a 32-bit float truncated toward zero, texts by <see cref="StrToInt"/>, bytes by value,
    /// anything else by the standard conversion (null gives 0; a 64-bit float rounds to the nearest, ties to even).
    /// </summary>
    public static int ObjToInt(object? obj) => obj switch
    {
        float f => (int)f,
        string s => StrToInt(s),
        byte b => b,
        _ => Convert.ToInt32(obj, CultureInfo.CurrentCulture),
    };

    public static float StrToFloat(string? str) =>
        IsBlank(str) ? 0f : float.Parse(WithMinus(str!), CultureInfo.CurrentCulture);

    public static int StrToInt(string? str) =>
        IsBlank(str) ? 0 : int.Parse(WithMinus(str!), CultureInfo.CurrentCulture);

    public static long StrToLong(string? str) =>
        IsBlank(str) ? 0L : long.Parse(WithMinus(str!), CultureInfo.CurrentCulture);

    public static short StrToShort(string? str) =>
        IsBlank(str) ? (short)0 : short.Parse(WithMinus(str!), CultureInfo.CurrentCulture);

    /// <summary>Like the others but "_" is not read as a minus: a byte has no sign.</summary>
    public static byte StrToByte(string? str) =>
        IsBlank(str) ? (byte)0 : byte.Parse(str!, CultureInfo.CurrentCulture);

    private static bool IsBlank(string? str) => string.IsNullOrWhiteSpace(str);

    private static string WithMinus(string str) => str.Replace('_', '-');
}
