/*
 * Runs the same Lua snippets in a sandboxed and an unsandboxed state and requires equal outcomes,
 * with the unsandboxed state as the reference. Expressions go through Run, which turns the results
 * or the error into one string; gmatch loops collect into a table and are compared as joined text.
 * Another test compares the line at which errors are reported. The last two set a time or a memory
 * limit on the sandboxed state and check that a runaway call ends in an exception and leaves the
 * state usable. xUnit creates a new instance for each case, so a limit set in one does not carry
 * over to the next.
 */
namespace Quillbox.Lua.Tests;

/// <summary>
/// A sandboxed state's string.find, match, gmatch and gsub run on the binding's own matcher, which the watchdog
/// can stop. Each expression here gives the same results and the same error texts as Lua's own functions (an
/// unsandboxed state), and the patterns that backtrack for ever end at the call limit.
/// </summary>
public sealed class PatternFunctionTests : IDisposable
{
    /// <summary>
    /// The state under test; the limit tests set their limits on this one alone.
    /// </summary>
    private readonly LuaState _ours = TestLua.Create();
    private readonly LuaState _lua = TestLua.Create(sandboxed: false);

    public void Dispose()
    {
        _ours.Dispose();
        _lua.Dispose();
    }

    // Every result with its type, or the error text, as one string.
    private const string Show = """
        local function show(ok, ...)
          local out = { ok and "ok" or "error" }
          for i = 1, select("#", ...) do local v = select(i, ...) out[#out + 1] = type(v) .. ":" .. tostring(v) end
          return table.concat(out, " | ")
        end
        """;

    /// <summary>
    /// Evaluates the expression under pcall, so that a Lua error comes back as text instead of an
    /// exception. table.pack keeps the result count in r.n, so nil results are kept too: a failed
    /// find gives "ok | nil:nil", and finding 'o w' in 'hello world' gives "ok | number:5 |
    /// number:7". Both states get the same chunk text, so positions inside error messages can be
    /// compared as well.
    /// </summary>
    private string Run(LuaState state, string expression)
        // Not a tail call: a C function reports errors at the line that called it even from a tail call, which
        // no Lua function can see once its caller's frame is gone.
        => (string)state.Eval(Show + $"\nreturn show(pcall(function() local r = table.pack({expression}) return table.unpack(r, 1, r.n) end))")!;

    /// <summary>
    /// Each entry is spliced into the argument list of table.pack, so it must be an expression and
    /// not a statement. Doubled backslashes reach Lua as escapes: "\\0" here is \0 in the Lua
    /// source. Many entries sit on a boundary: an empty pattern in 'hello' matches at 6, just after
    /// the last letter, and gives 6 and 5, while a start of 10 lies past the end and gives nil.
    /// Malformed patterns and wrong argument types are there for their error texts.
    /// </summary>
    public static TheoryData<string> Expressions() =>
    [
        "string.find('hello world', 'o w')",
        "string.find('hello world', 'o', 6)",
        "string.find('hello', 'l', -2)",
        "string.find('hello', 'l', -10)",
        "string.find('hello', '', 10)",
        "string.find('hello', '', 6)",
        "string.find('a.b', '.', 1, true)",
        "string.find('a+b', '+', 1, true)",
        "string.find('abc', 'b', 1.0)",
        "string.find('abc', 'b', '2')",
        "string.find('abc', 'b', 1.5)",
        "string.find('abc', 'b', {})",
        "string.find(nil, 'b')",
        "string.find('abc')",
        "string.find(12345, 34)",
        "string.find('  key = value', '(%w+)%s*=%s*(%w+)')",
        "string.find('abc', '()b()')",
        "string.find('aaa', '^a')",
        "string.find('baaa', '^a')",
        "string.find('x', '^')",
        "string.find('', '')",
        "string.find('abc', '$')",
        "string.find('a$c', 'a$c')",
        "string.match('2024-05-06', '(%d+)-(%d+)-(%d+)')",
        "string.match('hello', '.-l')",
        "string.match('hello', '.*l')",
        "string.match('hello', 'l+')",
        "string.match('hello', 'x?h')",
        "string.match('[[nested]]', '%b[]')",
        "string.match('f(a(b)c)d', '%b()')",
        "string.match('THE (quick) fox', '%f[%a]%a+')",
        "string.match('THE (quick) fox', '%f[%l]%a+')",
        "string.match('hello hello', '(h%a+) %1')",
        "string.match('abc', '%2')",
        "string.match('abc', '(a')",
        "string.match('abc', 'a)')",
        "string.match('abc', '%')",
        "string.match('abc', '[a')",
        "string.match('abc', '[]')",
        "string.match('abc', '[^]')",
        "string.match('a]c', '[]]')",
        "string.match('abc', '%f')",
        "string.match('abc', '%b')",
        "string.match('x-y', '[%w-]+')",
        "string.match('a-z', '[a%-z]+')",
        "string.match('Tab\\tEnd', '%c')",
        "string.match('v1.2.3', '%d+%.%d+')",
        "string.match('αβγ', '[\\128-\\255]+')",
        "string.match('a\\0b', 'a%zb')",
        "string.match('a\\0b', 'a\\0b')",
        "string.match('ABCdef123!?', '%u+%l+%d+%p+')",
        "string.match('  x  ', '^%s*(.-)%s*$')",
        "string.match('hex FF', '%x+$')",
        "string.match('x', '%g%G?')",
        "string.match(string.rep('(', 40) .. string.rep(')', 40), string.rep('(', 33) .. string.rep(')', 33))",
        "string.match('abc', 'b', 10)",
        "select('#', string.match('abc', '()'))",
        "string.gsub('hello world', 'o', '0')",
        "string.gsub('hello world', 'o', '0', 1)",
        "string.gsub('hello world', '(o)', '[%1%1]')",
        "string.gsub('hello', '', '-')",
        "string.gsub('abc', '%w', '%0%0')",
        "string.gsub('abc', '%w', '%%')",
        "string.gsub('abc', '%w', '%')",
        "string.gsub('abc', '%w', '%x')",
        "string.gsub('abc', '%w', '%2')",
        "string.gsub('abc', '()', '%1')",
        "string.gsub('abc', '^a', 'A')",
        "string.gsub('abc', '^b', 'B')",
        "string.gsub('abc', 'x*', '-')",
        "string.gsub('abc', '.', 7)",
        "string.gsub(123, 2, 9)",
        "string.gsub('abc', '.', nil)",
        "string.gsub('abc', '.', true)",
        "string.gsub('abc', '%w', { a = 'A', b = true, c = false })",
        "string.gsub('abc', '%w', { a = 1, b = 2.5 })",
        "string.gsub('abc', '%w', { a = {} })",
        "string.gsub('$name is $age', '%$(%w+)', { name = 'Ann', age = 7 })",
        "string.gsub('abc', '(%w)', function(c) return c:upper() .. '.' end)",
        "string.gsub('abc', '%w', function() end)",
        "string.gsub('abc', '%w', function() return {} end)",
        "string.gsub('key=val, k2=v2', '(%w+)=(%w+)', function(k, v) return v .. '=' .. k end)",
        "string.gsub('abc', '()', function(p) return p end)",
        "string.gsub('abc', '^', function() return '>' end)",
        "string.gsub('abc abc', 'b', function() return 'B' end, 1)",
        "string.gsub('abc', '%w', function() error('inner') end)",
        "string.gsub('abc', '(', function() end)",
        "string.gsub('abc', '.', {}, 1.5)",
        "string.gsub('hello world', 'o', '0', -1)",
        "('x'):rep(3):gsub('x', 'y')",
        "('%d'):format(3):find('3')",
        "getmetatable(setmetatable({}, { __index = { x = 1 } })).__index.x",
        "setmetatable(1, {})",
        "setmetatable({})",
        "setmetatable({}, 5)",
        "setmetatable(setmetatable({}, { __metatable = 'locked' }), {})",
        "getmetatable(setmetatable(setmetatable({}, { __gc = print }), nil))",
    ];

    /// <summary>
    /// When both states fail, the case passes only if the messages agree, because Run puts the
    /// message in the string it returns.
    /// </summary>
    [Theory]
    [MemberData(nameof(Expressions))]
    public void Results_and_errors_are_those_of_Lua(string expression)
        => Assert.Equal(Run(_lua, expression), Run(_ours, expression));

    /// <summary>
    /// Each entry is a run of statements that fills the table t, which the test declares around it.
    /// Brackets make empty matches visible: 'a,,b' split by '[^,]*' gives [a],[],[b]. gmatch has no
    /// anchor, so '^.' matches a literal '^' and finds ^a and ^b. The last entry calls the iterator
    /// after its end, where returning nothing differs from returning nil, since tostring raises an
    /// error when it gets no argument.
    /// </summary>
    public static TheoryData<string> Iterations() =>
    [
        "for w in string.gmatch('one two  three', '%a+') do t[#t + 1] = w end",
        "for k, v in string.gmatch('a=1, b=2', '(%w+)=(%w+)') do t[#t + 1] = k .. v end",
        "for p in string.gmatch('abc', '()') do t[#t + 1] = p end",
        "for w in string.gmatch('abc', '') do t[#t + 1] = '[' .. w .. ']' end",
        "for w in string.gmatch('a,,b', '[^,]*') do t[#t + 1] = '[' .. w .. ']' end",
        "for w in string.gmatch('^a^b', '^.') do t[#t + 1] = w end",
        "for w in string.gmatch('hello world', '%a+', 3) do t[#t + 1] = w end",
        "for w in string.gmatch('hello world', '%a+', -5) do t[#t + 1] = w end",
        "for w in string.gmatch('hello', '.', 10) do t[#t + 1] = w end",
        "for w in string.gmatch('abc', '%') do t[#t + 1] = w end",
        "for w in string.gmatch(nil, '.') do t[#t + 1] = w end",
        "local f = string.gmatch('ab', '.') t[1] = f() t[2] = f() t[3] = tostring(f()) t[4] = tostring(f())",
    ];

    [Theory]
    [MemberData(nameof(Iterations))]
    public void Iterations_are_those_of_Lua(string loop)
    {
        // t is declared outside the pcall, so what was collected before an error still follows the
        // message, and both states must fail after the same number of entries.
        string chunk = "local t = {} local ok, e = pcall(function() " + loop + " end) return (ok and '' or e) .. ' | ' .. table.concat(t, ',')";
        Assert.Equal(_lua.Eval(chunk), _ours.Eval(chunk));
    }

    [Fact]
    public void Errors_are_raised_at_the_calling_line()
    {
        foreach (string call in new[] { "string.find('a', '(')", "string.gsub('a', '.', {}, 'x')", "string.gsub('a', '(', print)", "for w in string.gmatch('a', '%') do end", "string.gmatch(nil)" })
        {
            string chunk = "local x = 1\n" + call;
            // Only the first line of each message has to agree; any lines after it are not
            // compared.
            Assert.Equal(
                Assert.Throws<LuaScriptException>(() => _lua.DoString(chunk)).Message.Split('\n')[0],
                Assert.Throws<LuaScriptException>(() => _ours.DoString(chunk)).Message.Split('\n')[0]);
        }
    }

    /// <summary>
    /// Pairs of a label for the failure message and a call that runs far too long without a limit.
    /// With forty 'a?' before forty 'a' on a text of forty letters, the only match has each 'a?'
    /// take nothing, and a greedy matcher tries that last, after about 2^40 other combinations. The
    /// lazy patterns end in a letter the text lacks, so each way of splitting the text is tried in
    /// vain.
    /// </summary>
    public static TheoryData<string, string> Backtracking() => new()
    {
        { "optional letters", "string.find(string.rep('a', 40), string.rep('a?', 40) .. string.rep('a', 40))" },
        { "lazy repeats", "string.find(string.rep('a', 1e5), '.-.-.-.-.-b')" },
        { "lazy replacement", "string.gsub(string.rep('x', 1e6), '.-.-.-y', '')" },
        { "lazy replacement by function", "string.gsub(string.rep('x', 1e5), '.-.-.-y', print)" },
        { "lazy iteration", "for w in string.gmatch(string.rep('x', 1e5), '.-.-.-y') do end" },
        { "method call", "(string.rep('a', 40)):match(string.rep('a?', 40) .. string.rep('a', 40))" },
    };

    [Theory]
    [MemberData(nameof(Backtracking))]
    public void A_pattern_that_backtracks_for_ever_ends_at_the_call_limit(string what, string call)
    {
        // The stop message gives this limit as 0.2 s, so the text checked below must change with
        // it.
        _ours.CallTimeLimit = TimeSpan.FromMilliseconds(200);
        var e = Assert.Throws<LuaScriptException>(() => _ours.DoString("local x = 1\n" + call));
        Assert.True(e.Message.StartsWith("chunk:2: script stopped: ran longer than 0.2 s", StringComparison.Ordinal), $"{what}: {e.Message}");
        // The state must still work after the stop. select(2, ...) picks the replacement count of
        // gsub, a Lua integer that arrives as a long.
        Assert.Equal(3L, _ours.Eval("return select(2, string.gsub('aaa', 'a', 'b'))"));
    }

    [Fact]
    public void A_replacement_cannot_grow_past_the_memory_limit()
    {
        // 64 << 20 is 64 MiB. The empty pattern matches at 10,001 places in 10,000 letters and
        // each match adds 10,000 more, so the full result would take about 100 MB.
        _ours.MemoryLimit = 64 << 20;
        var e = Assert.Throws<LuaScriptException>(() => _ours.DoString("string.gsub(string.rep('x', 1e4), '', string.rep('y', 1e4))"));
        Assert.Contains("not enough memory", e.Message);
        // The empty pattern matches before and after the x, hence "yxy". The parentheses around
        // the call drop the count that gsub returns second.
        Assert.Equal("yxy", _ours.Eval("return (string.gsub('x', '', 'y'))"));
    }
}
