/*
 * Gives scripts colour and rectangle values to pass in, read back and compare as short texts.
 */
using Quillbox.Engine;

namespace Quillbox.Lua.Tests.Exported;

/// <summary>Members taking and giving colours and rectangles, static and on an instance.</summary>
[LuaExport]
public sealed class Palette
{
    public static Color Remembered { get; set; } = Color.Red;

    public Color Ink { get; set; } = Color.Black;

    public static Color Dim(Color c, float by) => new(c.R * by, c.G * by, c.B * by, c.A);

    public static string Describe(Color c) => $"{c.R:0.##} {c.G:0.##} {c.B:0.##} {c.A:0.##}";

    public static string DescribeRect(Rect r) => $"{r.X:0.##} {r.Y:0.##} {r.Width:0.##} {r.Height:0.##}";

    /// <summary>
    /// The centre stays in place: a rectangle at 10, 10 sized 4 by 4, grown by 1, becomes 9, 9 and
    /// 6 by 6.
    /// </summary>
    public static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    public string InkText() => Describe(Ink);
}
