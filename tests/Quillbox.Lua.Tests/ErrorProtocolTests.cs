/*
 * Runs the same Lua chunks with native trampolines requested and not requested, and holds both
 * runs to one expected value. Every test builds its own state through TestLua.Create with the flag
 * it is given, so nothing carries over between rows. Error texts are compared whole, chunk name
 * and line included, because a script could otherwise tell the two protocols apart. The last two
 * tests ask for an unsandboxed state, since they damage wrappers through the debug library and
 * check that a Lua error comes out.
 */
namespace Quillbox.Lua.Tests;

/// <summary>
/// Wrapper errors are raised either by the native trampolines or, without the native library, by the
/// bootstrap's Lua closures. Scripts must not be able to tell which: same texts, same positions, same results.
/// </summary>
public sealed class ErrorProtocolTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_chosen_protocol_is_the_native_one_wherever_the_library_was_built(bool nativeTrampolines)
    {
        using LuaState lua = TestLua.Create(nativeTrampolines: nativeTrampolines);
        // Native trampolines need three things at once: the caller asks for them, the library file
        // lies beside the test assembly, and the environment variable is not "off" in whatever
        // letter case. If one is missing, the state must report that it does not use them.
        bool built = File.Exists(Path.Combine(AppContext.BaseDirectory, "libquillbox_lua_shim.so"));
        bool switchedOff = string.Equals(Environment.GetEnvironmentVariable("QUILLBOX_LUA_SHIM"), "off", StringComparison.OrdinalIgnoreCase);
        Assert.Equal(nativeTrampolines && built && !switchedOff, lua.UsesNativeTrampolines);
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void Errors_carry_the_same_text_and_position_in_both_protocols(bool nativeTrampolines, string call, string message)
    {
        using LuaState lua = TestLua.Create(nativeTrampolines: nativeTrampolines);
        object? result = lua.DoString($"local ok, e = pcall(function()\n  {call}\nend)\nreturn tostring(ok) .. ' ' .. tostring(e)", "@Logic/Call.lua")[0];
        Assert.Equal("false " + message, result);
    }

    /// <summary>
    /// Pairs each of the 11 calls with both protocols, giving 22 rows. A new case is added once and
    /// must hold the same text for both.
    /// </summary>
    public static TheoryData<bool, string, string> Failures()
    {
        var cases = new (string Call, string Message)[]
        {
            ("Calculator.Add3(1, {}, 3)", "Logic/Call.lua:2: bad argument #2 to 'Calculator.Add3' (number expected, got table)"),
            // A fixed-arity call with an argument left out sees it as nil.
            ("Calculator.Add3(1, 2)", "Logic/Call.lua:2: bad argument #3 to 'Calculator.Add3' (number expected, got nil)"),
            ("Calculator.Fail('boom')", "Logic/Call.lua:2: Calculator.Fail: InvalidOperationException: boom"),
            ("Calculator.Optional()", "Logic/Call.lua:2: wrong number of arguments to 'Calculator.Optional' (expected 1 to 3, got 0)"),
            ("Calculator.Pick(true)", "Logic/Call.lua:2: no overload of 'Calculator.Pick' takes (boolean)"),
            ("Calculator.TryHalve('x')", "Logic/Call.lua:2: bad argument #1 to 'Calculator.TryHalve' (integer expected, got string)"),
            ("local c = Calculator() c.Add(1)", "Logic/Call.lua:2: bad self to 'Calculator:Add' (Calculator expected, got number)"),
            ("Calculator({})", "Logic/Call.lua:2: no overload of 'Calculator.New' takes (table)"),
            // A property getter fails at the line that reads the property, not inside the index function.
            ("local t = Thermometer() t.Unplugged = true\n  local r = t.Reading", "Logic/Call.lua:3: Thermometer.Reading: InvalidOperationException: sensor unplugged"),
            ("local t = Thermometer() t.Celsius = 'warm'", "Logic/Call.lua:2: bad argument #1 to 'Thermometer.Celsius' (number expected, got string)"),
            // Called straight from pcall (a C function): no position, as error(message, 2) gives.
            ("error(select(2, pcall(Calculator.Fail, 'direct')), 0)", "Calculator.Fail: InvalidOperationException: direct"),
        };
        var data = new TheoryData<bool, string, string>();
        foreach (bool native in new[] { true, false })
            foreach (var (call, message) in cases) data.Add(native, call, message);
        return data;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Results_are_counted_the_same_in_both_protocols(bool nativeTrampolines)
    {
        using LuaState lua = TestLua.Create(nativeTrampolines: nativeTrampolines);
        object? result = lua.Eval("""
            return table.concat({
              select('#', Calculator.RaiseTicked(1)),        -- a void method gives one nil
              select('#', Calculator.TryHalve(8)),           -- out parameters add results
              Calculator.Add3(1, 2, 3, 'ignored'),           -- extra arguments are dropped
              select(2, Calculator.TryHalve(8)),
            }, ' ')
            """);
        // Add3 returns a double, so its sum prints as 6.0, while the halved value is an int and
        // prints as 4.
        Assert.Equal("1 2 6.0 4", result);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Methods_and_properties_of_a_type_with_properties_are_reached_in_both_protocols(bool nativeTrampolines)
    {
        using LuaState lua = TestLua.Create(nativeTrampolines: nativeTrampolines);
        object? result = lua.Eval("""
            local t = Thermometer()
            local warmed = t:Warm(5)
            t.Celsius = t.Celsius + 1
            return table.concat({
              warmed, t.Celsius, t.Reading, tostring(t.Unplugged),
              tostring(t.Missing),                              -- neither a method nor a property
              type(t.Warm),
              select('#', t.Reading),                           -- one value, as a field read gives
            }, ' ')
            """);
        // The thermometer starts at 20: Warm(5) returns 25.0, adding 1 through the property gives
        // 26.0, and Reading repeats that value because the sensor is not unplugged.
        Assert.Equal("25.0 26.0 26.0 false nil function 1", result);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_instance_index_whose_tables_a_script_replaced_fails_with_an_error(bool nativeTrampolines)
    {
        using LuaState lua = TestLua.Create(nativeTrampolines: nativeTrampolines, sandboxed: false);
        // Puts the number 5 in place of the index function's second upvalue, which needs the debug
        // library. The extra parentheses round pcall keep its first result and drop the error
        // message, so that "false" is the whole text.
        object? result = lua.Eval("""
            local t = Thermometer()
            local index = getmetatable(t).__index
            debug.setupvalue(index, 2, 5)
            return tostring((pcall(function() return t.Reading end)))
            """);
        Assert.Equal("false", result);
        // The state goes on; other types keep their own index.
        Assert.Equal(2.0, lua.Eval("return Calculator(2).Total"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_wrapper_whose_function_a_script_replaced_fails_with_an_error(bool nativeTrampolines)
    {
        using LuaState lua = TestLua.Create(nativeTrampolines: nativeTrampolines, sandboxed: false);
        // Overwrites the first upvalue of a single wrapper with a number; the call must then fail
        // in a way that pcall can catch.
        object? result = lua.Eval("""
            debug.setupvalue(Calculator.Add3, 1, 5)
            local ok = pcall(Calculator.Add3, 1, 2, 3)
            return ok
            """);
        Assert.Equal(false, result);
        // Another wrapper of the same type still works: 1 + 2 + 3 gives 6.
        Assert.Equal(6L, lua.Eval("return Calculator.Optional(1, 2, 3)"));
    }
}
