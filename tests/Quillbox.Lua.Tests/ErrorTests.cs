/*
 * Checks how failures travel between Lua and C#. Tests run a chunk that fails, either in a
 * wrapper, in a callback handed to C#, or in the chunk itself, and look at the LuaScriptException
 * or at what pcall returned. Several then use the state again or check that its stack is empty,
 * because a failed call must leave nothing behind. One test swaps in its own script reader to feed
 * bytes that are not source text.
 */
namespace Quillbox.Lua.Tests;

/// <summary>Errors cross as messages, never as longjmps: raised in Lua at the caller's line, or thrown in C#.</summary>
public sealed class ErrorTests : IDisposable
{
    private readonly LuaState _lua = TestLua.Create();

    public void Dispose() => _lua.Dispose();

    /// <summary>
    /// Messages are matched by Contains, so these rows fix the wording but not the position in
    /// front of it. Argument numbers count as the script wrote them, without self: in Join('-',
    /// 'a', {}) the table is number 3, and in c:Add('x') the string is number 1. The value 2^40 is
    /// a Lua float too large for an Int32 field and is refused instead of being cut down.
    /// </summary>
    [Theory]
    [InlineData("Calculator.Add3(1, {}, 3)", "bad argument #2 to 'Calculator.Add3' (number expected, got table)")]
    [InlineData("Calculator.Fail('boom')", "Calculator.Fail: InvalidOperationException: boom")]
    [InlineData("Calculator.Optional()", "wrong number of arguments to 'Calculator.Optional' (expected 1 to 3, got 0)")]
    [InlineData("Calculator.Optional(1, 2, 3, 4)", "wrong number of arguments to 'Calculator.Optional' (expected 1 to 3, got 4)")]
    [InlineData("Calculator.Pick(true)", "no overload of 'Calculator.Pick' takes (boolean)")]
    [InlineData("local c = Calculator() c.Add(1)", "bad self to 'Calculator:Add' (Calculator expected, got number)")]
    [InlineData("local c = Calculator() c:Add('x')", "bad argument #1 to 'Calculator:Add' (number expected, got string)")]
    [InlineData("Calculator.Join('-', 'a', {})", "bad argument #3 to 'Calculator.Join' (string expected, got table)")]
    [InlineData("Calculator.Next(1.5)", "bad argument #1 to 'Calculator.Next' (integer expected, got number)")]
    [InlineData("Calculator.Apply(function(x) error('inner') end, 1)", "inner")]
    [InlineData("Calculator.Apply(function(x) return 'text' end, 1)", "does not convert to Int32")]
    [InlineData("Calculator.Counter = 'many'", "bad argument #1 to 'Calculator.Counter' (integer expected, got string)")]
    [InlineData("Calculator.Counter = 2^40", "bad argument #1 to 'Calculator.Counter' (integer expected, got number)")]
    [InlineData("Calculator.Label = {}", "bad argument #1 to 'Calculator.Label' (string expected, got table)")]
    public void Errors_name_the_member_and_the_fault(string chunk, string message)
    {
        var e = Assert.Throws<LuaScriptException>(() => _lua.DoString("\n" + chunk, "=script"));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Errors_are_raised_at_the_calling_line_and_carry_the_traceback()
    {
        var e = Assert.Throws<LuaScriptException>(() => _lua.DoString("local x = 1\nlocal function f()\n  Calculator.Fail('deep')\nend\nf()", "@Logic/Test.lua"));
        Assert.StartsWith("Logic/Test.lua:3: Calculator.Fail", e.Message);
        Assert.Contains("stack traceback:", e.LuaTraceback);
        Assert.Contains("Logic/Test.lua:5", e.LuaTraceback);
    }

    [Fact]
    public void Pcall_in_Lua_catches_wrapper_errors_and_the_state_stays_usable()
    {
        // The first pcall calls the wrapper directly, the second through a Lua function. Add3('x')
        // also lacks two arguments, but the first bad one is reported.
        object? result = _lua.Eval("""
            local ok1, e1 = pcall(Calculator.Fail, 'one')
            local ok2, e2 = pcall(function() return Calculator.Add3('x') end)
            return tostring(ok1) .. '|' .. e1 .. '|' .. tostring(ok2) .. '|' .. e2
            """);
        string text = Assert.IsType<string>(result);
        Assert.Contains("false|", text);
        Assert.Contains("InvalidOperationException: one", text);
        Assert.Contains("bad argument #1 to 'Calculator.Add3' (number expected, got string)", text);
        Assert.Equal(6.0, _lua.Eval("return Calculator.Add3(1, 2, 3)"));
    }

    [Fact]
    public void Lua_error_inside_a_delegate_reaches_the_outer_script_with_its_message()
    {
        // The error crosses twice: from the Lua callback into the C# delegate that Apply runs,
        // then back out to the pcall around Apply.
        object? result = _lua.Eval("""
            local ok, e = pcall(Calculator.Apply, function(x) error('from callback') end, 1)
            return e
            """);
        Assert.Contains("from callback", Assert.IsType<string>(result));
    }

    [Theory]
    [InlineData("return 1 +", "unexpected symbol")]
    [InlineData("error({})", "table: ")]
    [InlineData("error(setmetatable({}, { __tostring = function() return 'custom' end }))", "custom")]
    [InlineData("local t = nil; return t.x", "attempt to index a nil value")]
    public void Chunk_errors_become_exceptions(string chunk, string message)
    {
        var e = Assert.Throws<LuaScriptException>(() => _lua.DoString(chunk));
        Assert.Contains(message, e.Message);
        // A chunk that fails to compile or to run must leave no value on the Lua stack.
        Assert.Equal(0, _lua.GetTop());
    }

    [Fact]
    public void Precompiled_script_files_are_refused()
    {
        // Escape followed by "Lua" is the signature of a precompiled Lua chunk, so the loader must
        // stop at the header.
        byte[] binary = [0x1B, (byte)'L', (byte)'u', (byte)'a', 0x54, 0];
        using var state = TestLua.Create(new BinaryReader(binary));
        var e = Assert.Throws<LuaScriptException>(() => state.DoFile("compiled"));
        Assert.Contains("attempt to load a binary chunk", e.Message);
    }

    /// <summary>
    /// Hands out the same bytes for every file name, so the name given to DoFile does not matter.
    /// </summary>
    private sealed class BinaryReader(byte[] bytes) : ILuaScriptReader
    {
        public byte[]? ReadFile(string fileName) => bytes;
    }
}
