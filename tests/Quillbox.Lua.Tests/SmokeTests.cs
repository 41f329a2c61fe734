/*
 * Calls a bound static method from Lua once with numbers and once with a string, checking the
 * result and the error's argument and script position.
 */
namespace Quillbox.Lua.Tests;

public sealed class SmokeTests
{
    [Fact]
    public void Static_call_and_error()
    {
        using LuaState lua = TestLua.Create();
        Assert.Equal(6.0, lua.Eval("return Calculator.Add3(1, 2, 3)"));
        var e = Assert.Throws<LuaScriptException>(() => lua.DoString("Calculator.Add3(1, 'x', 3)"));
        Assert.Contains("bad argument #2 to 'Calculator.Add3' (number expected, got string)", e.Message);
        Assert.StartsWith("chunk:1:", e.Message);
    }
}
