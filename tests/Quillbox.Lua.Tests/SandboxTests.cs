/*
 * Checks what a sandboxed Lua state leaves to scripts: which library entries are gone, which still
 * work, and how the functions that compile or load code behave. xUnit builds a new instance for
 * each test case, so a global or script set in one case cannot reach the next. The tests put
 * scripts into the in-memory reader, which the state consults when a chunk loads a script by name,
 * and judge the outcome by what the chunk returns to C#.
 */
namespace Quillbox.Lua.Tests;

/// <summary>What scripts get of the standard libraries, and that every compiler entry takes source text only.</summary>
public sealed class SandboxTests : IDisposable
{
    // A precompiled chunk's signature followed by garbage: what a corrupted or hostile download would carry.
    private const string BinaryChunk = "\u001bLua\u0054\u0000garbage";

    private readonly MemoryReader _reader = new();
    private readonly LuaState _lua;

    public SandboxTests() => _lua = TestLua.Create(_reader);

    public void Dispose() => _lua.Dispose();

    /// <summary>
    /// The expression is pasted into a chunk that compares it with nil, so its parent must still
    /// exist: if os itself were missing, os.execute would raise an error instead of giving true.
    /// The package.loaded and require rows reach the library tables by a second route.
    /// </summary>
    [Theory]
    [InlineData("io")]
    [InlineData("os.execute")]
    [InlineData("os.exit")]
    [InlineData("os.remove")]
    [InlineData("os.rename")]
    [InlineData("os.getenv")]
    [InlineData("os.tmpname")]
    [InlineData("os.setlocale")]
    [InlineData("package.loadlib")]
    [InlineData("package.searchpath")]
    [InlineData("package.cpath")]
    [InlineData("debug.getinfo")]
    [InlineData("debug.sethook")]
    [InlineData("debug.getregistry")]
    [InlineData("debug.setupvalue")]
    [InlineData("debug.getlocal")]
    [InlineData("package.loaded.io")]
    [InlineData("package.loaded.os.execute")]
    [InlineData("package.loaded.debug.getinfo")]
    [InlineData("require('os').exit")]
    [InlineData("require('debug').sethook")]
    public void Doors_to_files_processes_and_native_code_are_closed(string expression)
        => Assert.Equal(true, _lua.Eval($"return {expression} == nil"));

    [Theory]
    [InlineData("string.format('%d', 7)", "7")]
    [InlineData("table.concat({1, 2}, ',')", "1,2")]
    [InlineData("tostring(math.max(2, 9))", "9")]
    [InlineData("utf8.char(0x4E2D)", "中")]
    [InlineData("tostring(coroutine.wrap(function() coroutine.yield(4) end)())", "4")]
    [InlineData("type(os.time()) .. type(os.clock()) .. type(os.date('%Y')) .. type(os.difftime(2, 1))", "numbernumberstringnumber")]
    [InlineData("debug.traceback('here'):match('^here\\nstack traceback:') and 'ok'", "ok")]
    [InlineData("type(require) .. type(package.preload) .. type(package.loaded) .. type(pcall) .. type(collectgarbage)", "functiontabletablefunctionfunction")]
    public void The_libraries_a_game_needs_stay(string expression, string expected)
        => Assert.Equal(expected, _lua.Eval($"return {expression}"));

    /// <summary>
    /// The function row hands over the chunk once and then nil, which ends load's reading. Asking
    /// for mode 'b' changes nothing: the expected message still names mode 't'.
    /// </summary>
    [Theory]
    [InlineData("return load(string.dump(function() return 1 end))")]
    [InlineData("return load(string.dump(function() return 1 end), 'x', 'b')")]
    [InlineData("return load(corrupt)")]
    [InlineData("return load(function() local c = corrupt corrupt = nil return c end)")]
    [InlineData("return loadfile('Binary')")]
    [InlineData("return pcall(dofile, 'Binary')")]
    [InlineData("return pcall(require, 'Binary')")]
    public void Precompiled_chunks_are_refused_by_every_compiler(string chunk)
    {
        _reader.Add("Binary", BinaryChunk);
        _lua.SetGlobal("corrupt", BinaryChunk);
        object?[] results = _lua.DoString(chunk);
        // load and loadfile report failure as nil plus a message, the pcall rows as false plus a
        // message, so all results are searched.
        Assert.Contains(results, r => r is string s && s.Contains("attempt to load a binary chunk (mode is 't')"));
        Assert.DoesNotContain(results, r => r is LuaFunction);
    }

    [Fact]
    public void Loadfile_and_dofile_read_scripts_through_the_reader_only()
    {
        _reader.Add("Logic/Value", "return x or 'global'").Add("Logic/Fail", "error('inside')");
        Assert.Equal("global", _lua.Eval("return dofile('Logic/Value')"));
        Assert.Equal(5L, _lua.Eval("return loadfile('Logic/Value', 't', { x = 5 })()"));
        // loadfile returns nil and a message for a missing script, so select(2, ...) picks the
        // text; dofile raises instead and needs pcall.
        Assert.Equal("cannot open script '/etc/passwd'", _lua.Eval("return select(2, loadfile('/etc/passwd'))"));
        Assert.Contains("Logic/Fail:1: inside", (string)_lua.Eval("return select(2, pcall(dofile, 'Logic/Fail'))")!);
        Assert.Equal("loadfile needs a script name", _lua.Eval("return select(2, loadfile())"));
        Assert.Contains("/etc/passwd", (string)_lua.Eval("return select(2, pcall(dofile, '/etc/passwd'))")!);
    }

    [Fact]
    public void Load_keeps_its_environment_argument()
    {
        Assert.Equal(3L, _lua.Eval("x = 1 return load('return x', 'c', 't', { x = 3 })()"));
        // The global x = 1 set by the previous chunk is still there, so a chunk loaded without an
        // environment sees 1, not 3.
        Assert.Equal(1L, _lua.Eval("return load('return x')()"));
        // An explicit nil environment stays nil, as in Lua's own load.
        Assert.Equal(false, _lua.Eval("return (pcall(load('return x', 'c', 't', nil)))"));
    }
}
