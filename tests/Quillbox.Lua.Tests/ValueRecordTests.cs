/*
 * Runs Lua chunks that hand colours and rectangles to bound C# members and read them back,
 * comparing the chunk's first result with an expected value. The theories take a flag that selects
 * native trampolines or the bootstrap's Lua closures, and each case creates its own state. A value
 * that cannot be converted has to surface as a script error naming the argument.
 */
using Quillbox.Engine;
using Quillbox.Lua.Tests.Exported;

namespace Quillbox.Lua.Tests;

/// <summary>Colours and rectangles (read-only records) crossing as tables of their values, under both call protocols.</summary>
public sealed class ValueRecordTests
{
    /// <summary>
    /// Expected values are boxed, so their type counts too: a Lua integer needs a long, a float a
    /// double. Dim by 0.5 halves the channels but keeps alpha: 0.5 + 0.25 + 0.75 = 1.5. Grow by 1
    /// moves each edge out, so X 1, Width 3 become 0 and 5, and YMax is 1 + 6 = 7. Red packs with
    /// red in the lowest byte and alpha in the highest, which is why the expected number is built
    /// in 64 bits.
    /// </summary>
    public static TheoryData<bool, string, object> Calls => new()
    {
        // Lua to C#: named fields, a missing alpha is opaque, a missing channel is 0, made by the constructor.
        { true, "return Palette.Describe({R = 1, G = 0.5, B = 0.25, A = 0.5})", "1 0.5 0.25 0.5" },
        { false, "return Palette.Describe({R = 1, G = 0.5, B = 0.25, A = 0.5})", "1 0.5 0.25 0.5" },
        { true, "return Palette.Describe({R = 1, G = 1})", "1 1 0 1" },
        { false, "return Palette.Describe({R = 1, G = 1})", "1 1 0 1" },
        { true, "return Palette.Describe(Color.New(0.2, 0.4, 0.6))", "0.2 0.4 0.6 1" },
        { false, "return Palette.Describe(Color(0.2, 0.4, 0.6, 0))", "0.2 0.4 0.6 0" },
        // C# to Lua: a table of the values with the type's methods and static members.
        { true, "local c = Palette.Dim({R = 1, G = 0.5, B = 0, A = 0.75}, 0.5) return c.R + c.G + c.A", 1.5 },
        { false, "local c = Palette.Dim({R = 1, G = 0.5, B = 0, A = 0.75}, 0.5) return c.R + c.G + c.A", 1.5 },
        { true, "return Color.White:WithAlpha(0.5).A", 0.5 },
        { false, "return Color.Lerp(Color.Black, Color.White, 0.25).G", 0.25 },
        { true, "return Color.Red:ToRgba32()", 255L | 255L << 24 },
        { false, "return Palette.Describe(Color.FromBytes(255, 0, 51))", "1 0 0.2 1" },
        // Round trips through static and instance properties; rectangles the same way.
        { true, "Palette.Remembered = {G = 1} return Palette.Describe(Palette.Remembered)", "0 1 0 1" },
        { false, "Palette.Remembered = {B = 1, A = 0.5} local c = Palette.Remembered return c.B + c.A", 1.5 },
        { true, "local p = Palette.New() p.Ink = {R = 0.5} return p:InkText()", "0.5 0 0 1" },
        { false, "local p = Palette() p.Ink = Color.Blue return p.Ink.B", 1.0 },
        { true, "local r = Palette.Grow({X = 1, Y = 2, Width = 3, Height = 4}, 1) return r.X .. ' ' .. r.Width .. ' ' .. r.YMax", "0.0 5.0 7.0" },
        { false, "local r = Palette.Grow(Rect.New(1, 2, 3, 4), 1) return r.Height + r.Center.X", 8.5 },
        { true, "return Rect.New(0, 0, 2, 2):Contains({X = 1, Y = 1})", true },
        { false, "return Palette.DescribeRect({Width = 2, Height = 3})", "0 0 2 3" },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Colours_and_rectangles_cross_as_tables_both_ways(bool nativeTrampolines, string chunk, object expected)
    {
        // This property is static and outlives the Lua state, so a row that assigns it would
        // otherwise leave its colour to the next.
        Palette.Remembered = Color.Red;
        using LuaState lua = TestLua.Create(nativeTrampolines: nativeTrampolines);
        Assert.Equal(expected, lua.Eval(chunk));
    }

    /// <summary>
    /// A wrong field inside a table is reported against the whole argument, and assigning a static
    /// property counts as argument #1 of that property's name.
    /// </summary>
    [Theory]
    [InlineData(true, "Palette.Dim(5, 1)", "bad argument #1 to 'Palette.Dim' (Color expected, got number)")]
    [InlineData(false, "Palette.Dim(5, 1)", "bad argument #1 to 'Palette.Dim' (Color expected, got number)")]
    [InlineData(true, "Palette.Dim({R = 'red'}, 1)", "bad argument #1 to 'Palette.Dim'")]
    [InlineData(false, "Palette.Remembered = {A = {}}", "bad argument #1 to 'Palette.Remembered'")]
    public void A_value_that_is_not_a_colour_is_refused_with_the_argument_named(bool nativeTrampolines, string chunk, string message)
    {
        using LuaState lua = TestLua.Create(nativeTrampolines: nativeTrampolines);
        var e = Assert.Throws<LuaScriptException>(() => lua.DoString(chunk));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_colour_given_to_a_script_as_a_value_is_a_table_and_comes_back_equal()
    {
        using LuaState lua = TestLua.Create();
        // These four components are exact in binary floating point, so the text compared below has
        // no rounding digits.
        lua.SetGlobal("c", new Color(0.25f, 0.5f, 0.75f, 1f));
        Assert.Equal("table", lua.Eval("return type(c)"));
        Assert.Equal("0.25 0.5 0.75 1", lua.Eval("return Palette.Describe(c)"));
    }
}
