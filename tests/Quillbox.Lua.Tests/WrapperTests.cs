/*
 * Drives the exported C# classes from Lua chunks and checks results, error messages and object
 * lifetime, mostly by evaluating a chunk and comparing its first result. Each test case gets its
 * own Lua state, because xUnit constructs the class anew, but static members of the exported
 * classes and the liveness hook belong to the process. A test that changes one of those therefore
 * has to put it back. Globals set by one chunk stay visible to later chunks of the same test, and
 * several tests build on that.
 */
using Quillbox.Lua.Tests.Exported;

namespace Quillbox.Lua.Tests;

/// <summary>What scripts see of exported classes through the generated wrappers.</summary>
public sealed class WrapperTests : IDisposable
{
    private readonly LuaState _lua = TestLua.Create();

    public void Dispose() => _lua.Dispose();

    /// <summary>
    /// Numbers keep their Lua subtype: 3 selects the integer case of Pick and 2.5 the number case,
    /// and enum values arrive as integers. Omitted optional arguments are filled in, so Optional(1)
    /// gives 1 + 10 + 100 = 111 and Optional(1, 2) gives 1 + 2 + 100 = 103. TryHalve yields two Lua
    /// results, the flag and then the half, so 7 gives false and 3. A null expectation means the
    /// chunk returned nil.
    /// </summary>
    [Theory]
    [InlineData("return Calculator.Pick(3)", "integer 3")]
    [InlineData("return Calculator.Pick(2.5)", "number 2.5")]
    [InlineData("return Calculator.Pick('x')", "string x")]
    [InlineData("return Calculator.Pick(Calculator.New(4))", "calculator 4")]
    [InlineData("return Calculator.Pick(1, 2)", "two 1 2")]
    [InlineData("return Calculator.Optional(1)", 111L)]
    [InlineData("return Calculator.Optional(1, 2)", 103L)]
    [InlineData("return Calculator.Optional(1, 2, 3)", 6L)]
    [InlineData("return Calculator.Join('-')", "")]
    [InlineData("return Calculator.Join('-', 'a', 'b', 'c')", "a-b-c")]
    [InlineData("return Calculator.Answer", 42L)]
    [InlineData("return Calculator.Mode.Second", 5L)]
    [InlineData("return Shade.Green", 4L)]
    [InlineData("return Calculator.Next(Shade.Red)", 4L)]
    [InlineData("return Calculator.Flip(Calculator.Mode.First)", 5L)]
    [InlineData("return Calculator.Inner.Value", 7L)]
    [InlineData("return Calculator.Label", "calc")]
    [InlineData("return Calculator.TypeOf(1)", "Int64")]
    [InlineData("return Calculator.TypeOf(1.5)", "Double")]
    [InlineData("return Calculator.TypeOf({})", "LuaTable")]
    [InlineData("return Calculator.TypeOf(print)", "LuaFunction")]
    [InlineData("return Calculator.TypeOf(Calculator())", "Calculator")]
    [InlineData("return Calculator.TypeOf(nil)", "null")]
    [InlineData("return Calculator.Sum({1, 2, 3})", 6L)]
    [InlineData("return Calculator.MaybeCall(function(s) return s .. '!' end)", "x!")]
    [InlineData("return Calculator.MaybeCall(nil)", "none")]
    [InlineData("return Calculator.Apply(function(x) return x * 3 end, 5)", 15L)]
    [InlineData("return Calculator.Relay(function(a, b) return b .. a end)", "ba")]
    [InlineData("local ok, half = Calculator.TryHalve(8) return tostring(ok) .. half", "true4")]
    [InlineData("local ok, half = Calculator.TryHalve(7) return tostring(ok) .. half", "false3")]
    [InlineData("return Registry.Instance.Name", "registry")]
    [InlineData("return Registry.Instance == Registry.Instance", true)]
    [InlineData("return Registry.Instance.Created", 1L)]
    [InlineData("return Calculator.Hidden", null)]
    [InlineData("return Calculator.Take(function(x) return x end)", "function")]
    [InlineData("return Calculator.Same", null)]
    [InlineData("local c = Calculator(2) c.Total = c.Total + 1 return c:Add(4)", 7.0)]
    [InlineData("local c = Calculator() return c.Tint", 4L)]
    [InlineData("local c = Calculator() c.Note = 'hi' return c.Note", "hi")]
    [InlineData("local c = Calculator() return c.Fixed", 3L)]
    [InlineData("local c = Calculator(1) return c:Self() == c", true)]
    [InlineData("local c = Calculator(1.5) return tostring(c)", "Calculator(1.5)")]
    [InlineData("local s = ScientificCalculator() return s:Add(2)", 20.0)]
    [InlineData("local s = ScientificCalculator() s.Total = 1 return s.Kind .. s.Total", "scientific1.0")]
    [InlineData("local s = ScientificCalculator() return s:Self() == s", true)]
    [InlineData("return ScientificCalculator.Square(3)", 9.0)]
    public void Scripts_reach_exported_members(string chunk, object? expected)
    {
        Assert.Equal(expected, _lua.Eval(chunk));
    }

    [Fact]
    public void Static_fields_and_properties_are_written_through()
    {
        _lua.DoString("Calculator.Counter = 9 Calculator.Label = 'changed' Calculator.Extra = 1");
        // Read straight from C#, so this proves the assignment reached the static field rather
        // than only a Lua table.
        Assert.Equal(9, Calculator.Counter);
        Assert.Equal("changed", Calculator.Label);
        Assert.Equal(1L, _lua.Eval("return Calculator.Extra"));
        // Label is static and outlives this state, and a row of Scripts_reach_exported_members
        // expects "calc".
        Calculator.Label = "calc";
    }

    [Fact]
    public void Unknown_and_read_only_members_cannot_be_set()
    {
        var e = Assert.Throws<LuaScriptException>(() => _lua.DoString("local c = Calculator() c.Missing = 1"));
        Assert.Contains("cannot set member 'Missing' of Calculator", e.Message);
        // Fixed can be read (a row above expects 3), so this covers a member that exists but takes
        // no assignment.
        e = Assert.Throws<LuaScriptException>(() => _lua.DoString("local c = Calculator() c.Fixed = 1"));
        Assert.Contains("cannot set member 'Fixed'", e.Message);
    }

    [Fact]
    public void Byte_arrays_cross_as_binary_strings()
    {
        // Lua receives the four bytes 61 00 62 FF and gets them back reversed as FF 62 00 61. On
        // the way to C# the string is decoded as UTF-8, where a lone FF is invalid and becomes
        // U+FFFD.
        object? result = _lua.Eval("return Calculator.Reverse('a\\0b\\255')");
        Assert.Equal("\uFFFDb\0a", result);
        // Length and first byte are checked inside Lua, before any decoding, to show that the zero
        // byte does not cut the string and FF survives.
        Assert.Equal(4L, _lua.Eval("return #Calculator.Reverse('a\\0b\\255')"));
        Assert.Equal(255L, _lua.Eval("return Calculator.Reverse('a\\0b\\255'):byte(1)"));
    }

    [Fact]
    public void Arrays_cross_as_sequences()
    {
        // The elements must come back as integers: floats would be joined as 2.0,4.0,6.0.
        Assert.Equal("2,4,6", _lua.Eval("return table.concat(Calculator.Doubled({1, 2, 3}), ',')"));
        var e = Assert.Throws<LuaScriptException>(() => _lua.DoString("Calculator.Doubled({1, 'x'})"));
        // The table itself is accepted but its second element is not, and the error is reported
        // for the whole argument, hence "table expected, got table".
        Assert.Contains("bad argument #1 to 'Calculator.Doubled' (table expected, got table)", e.Message);
    }

    [Fact]
    public void Value_types_cross_as_tables_with_methods()
    {
        // Scaling by 2 gives X = 2 and Z = 6, so the sum is 8.
        Assert.Equal(8.0, _lua.Eval("local v = Calculator.Scale({X = 1, Y = 2, Z = 3}, 2) return v.X + v.Z"));
        Assert.Equal(5.0, _lua.Eval("return Vector3.New(3, 4, 0):Length()"));
        Assert.Equal(0.0, _lua.Eval("return Vector3.Zero.Y"));
        Assert.Equal(2.0, _lua.Eval("local v = Vector3.Lerp(Vector3.New(0, 0, 0), Vector3.New(4, 4, 4), 0.5) return v.X"));
        Assert.Equal(1.0, _lua.Eval("return Vector2.New(1, 2).X"));
    }

    [Fact]
    public void Same_object_gives_same_userdata()
    {
        var calculator = new Calculator(1);
        _lua.SetGlobal("a", calculator);
        _lua.SetGlobal("b", calculator);
        // rawequal bypasses any __eq metamethod, so true here means one userdata, not two that
        // compare equal.
        Assert.Equal(true, _lua.Eval("return rawequal(a, b)"));
        Assert.Same(calculator, _lua.GetGlobal("a"));
    }

    [Fact]
    public void Events_are_added_and_removed_from_Lua()
    {
        // Removal has to find the delegate made for the same Lua function, so the handler is kept
        // in a global and passed to both calls. The second RaiseTicked comes after the removal and
        // must leave no trace in seen, while the two Add calls on the instance each raise Changed
        // once.
        _lua.DoString("""
            seen = {}
            handler = function(v) seen[#seen + 1] = v end
            Calculator.add_Ticked(handler)
            Calculator.RaiseTicked(1)
            Calculator.remove_Ticked(handler)
            Calculator.RaiseTicked(2)
            local c = Calculator()
            changes = 0
            c:add_Changed(function(what) changes = changes + 1 end)
            c:Add(1) c:Add(1)
            """);
        Assert.Equal(1L, _lua.Eval("return #seen"));
        Assert.Equal(1L, _lua.Eval("return seen[1]"));
        Assert.Equal(2L, _lua.Eval("return changes"));
    }

    [Fact]
    public void IsNull_sees_nil_and_destroyed_objects()
    {
        _lua.DoString("actor = Actor.Create()");
        Assert.Equal(false, _lua.Eval("return IsNull(actor)"));
        Assert.Equal(true, _lua.Eval("return IsNull(nil)"));
        Assert.Equal(false, _lua.Eval("return IsNull({})"));
        _lua.DoString("actor:Destroy()");
        Assert.Equal(true, _lua.Eval("return IsNull(actor)"));
        // The userdata outlives the destroyed object and is still not nil to Lua, so a plain nil
        // comparison cannot detect destruction; IsNull can.
        Assert.Equal(true, _lua.Eval("return actor ~= nil"));
    }

    [Fact]
    public void Destroyed_test_hook_covers_types_without_the_interface()
    {
        var calculator = new Calculator(13);
        _lua.SetGlobal("c", calculator);
        Assert.Equal(false, _lua.Eval("return IsNull(c)"));
        try
        {
            // The hook is static and so reaches every state in the process. The pattern matches
            // only a calculator whose Total is 13, and the finally block clears the hook even when
            // the assertion fails.
            LuaLiveness.DestroyedTest = o => o is Calculator { Total: 13 };
            Assert.Equal(true, _lua.Eval("return IsNull(c)"));
        }
        finally { LuaLiveness.DestroyedTest = null; }
    }

    [Fact]
    public void Objects_Lua_drops_are_released()
    {
        _lua.DoString("for i = 1, 100 do local c = Calculator(i) end");
        // Leaving the loop body does not release anything by itself: all 100 objects stay held
        // until Lua's collector has run.
        Assert.Equal(100, _lua.HeldObjectCount);
        _lua.Collect();
        _lua.Collect();
        Assert.Equal(0, _lua.HeldObjectCount);
        // A global keeps its object reachable, so exactly this one must survive the collection.
        _lua.DoString("kept = Calculator(1)");
        _lua.Collect();
        Assert.Equal(1, _lua.HeldObjectCount);
    }

    [Fact]
    public void Utf8_strings_cross_both_ways()
    {
        Assert.Equal("资源更新", _lua.Eval("return Calculator.Join('', '资源', '更新')"));
        // Lua's # counts bytes, not characters: four characters of three UTF-8 bytes each make 12.
        Assert.Equal(12L, _lua.Eval("return #Calculator.Join('', '资源', '更新')"));
        _lua.SetGlobal("text", "日本語 ✓");
        Assert.Equal("日本語 ✓", _lua.Eval("return text"));
    }
}
