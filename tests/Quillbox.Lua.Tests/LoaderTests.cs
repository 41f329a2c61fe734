/*
 * Checks how Lua states find their scripts, through an in-memory reader that records requested
 * names and through a file reader over real folders or registered archives. Tests that run Lua
 * hand a reader to TestLua.Create, then compare what require, DoFile or Start produce with the
 * text planted in that reader. Only the folder test writes to disk, below a temp root that Dispose
 * removes. xUnit creates a new instance for each test, so that root is not shared.
 */
namespace Quillbox.Lua.Tests;

/// <summary>require, DoFile and the support script all read through the state's script reader.</summary>
public sealed class LoaderTests : IDisposable
{
    /// <summary>
    /// Only a name at this point: the folder appears when a test first writes below it, which is
    /// why Dispose checks that it exists.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "quillbox-lua-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void Require_turns_dots_into_folders_and_caches_the_module()
    {
        // The chunk returns its own argument as name, which shows that it receives the dotted name
        // while the reader is asked for the slashed one. The global loads counts executions, so a
        // second require that ran the chunk again would leave 2.
        var reader = new MemoryReader().Add("Logic/Util/Strings", "loads = (loads or 0) + 1 return { name = ... }");
        using LuaState lua = TestLua.Create(reader);
        Assert.Equal("Logic.Util.Strings", lua.Eval("return require('Logic.Util.Strings').name"));
        lua.DoString("require('Logic.Util.Strings')");
        Assert.Equal(1L, lua.Eval("return loads"));
        Assert.Contains("Logic/Util/Strings", reader.Requested);
    }

    [Fact]
    public void Missing_modules_and_scripts_name_what_was_not_found()
    {
        using LuaState lua = TestLua.Create(new MemoryReader());
        var e = Assert.Throws<LuaScriptException>(() => lua.DoString("require('a.b')"));
        Assert.Contains("no script 'a/b' in the script reader", e.Message);
        e = Assert.Throws<LuaScriptException>(() => lua.DoFile("Logic/Missing"));
        Assert.Contains("cannot open script 'Logic/Missing'", e.Message);
    }

    [Fact]
    public void Syntax_errors_in_required_modules_are_Lua_errors()
    {
        using LuaState lua = TestLua.Create(new MemoryReader().Add("broken", "return {"));
        // pcall turns the failure into a value, so the syntax error is seen as Lua code would see
        // it: a string that names the chunk.
        object? message = lua.Eval("local ok, e = pcall(require, 'broken') return e");
        Assert.Contains("broken.lua", Assert.IsType<string>(message));
    }

    [Fact]
    public void File_reader_searches_folders_in_order_and_stays_inside_them()
    {
        string first = Directory.CreateDirectory(Path.Combine(_root, "first")).FullName;
        string second = Directory.CreateDirectory(Path.Combine(_root, "second", "Logic")).FullName;
        File.WriteAllText(Path.Combine(second, "Game.lua"), "return 'second'");
        // Lies in the parent of both search folders, so "../secret" points at an existing file and
        // a null result means refusal, not absence.
        File.WriteAllText(Path.Combine(_root, "secret.lua"), "return 'outside'");
        using var reader = new LuaFileReader();
        reader.AddSearchPath(first);
        reader.AddSearchPath(Path.Combine(_root, "second"));
        using LuaState lua = TestLua.Create(reader);
        Assert.Equal("second", lua.DoFile("Logic/Game.lua")[0]);
        Assert.Equal("second", lua.Eval("return require('Logic.Game')"));
        // Added after the state has already loaded Logic/Game from the second folder, so the next
        // DoFile must search again in order instead of reusing the earlier hit.
        Directory.CreateDirectory(Path.Combine(first, "Logic"));
        File.WriteAllText(Path.Combine(first, "Logic", "Game.lua"), "return 'first'");
        Assert.Equal("first", lua.DoFile("Logic/Game")[0]);
        Assert.Null(reader.ReadFile("../secret"));
        // Path.Combine drops its first part when the second is rooted, so an absolute name needs
        // its own check besides the one for "..".
        Assert.Null(reader.ReadFile(Path.Combine(_root, "secret")));
        reader.RemoveSearchPath(first);
        Assert.Equal("second", lua.DoFile("Logic/Game")[0]);
    }

    [Fact]
    public void Archive_mode_reads_registered_archives()
    {
        using var reader = new LuaFileReader { ReadFromArchives = true };
        reader.AddArchive("logic", new DictionaryArchive(new() { ["Logic/Game"] = "return 'archived'"u8.ToArray() }));
        // The archive's key has no extension, so ".lua" must be gone from the name by the time the
        // archive is asked.
        Assert.Equal("return 'archived'"u8.ToArray(), reader.ReadFile("Logic/Game.lua"));
        Assert.Null(reader.ReadFile("Logic/Other"));
        Assert.Same(reader, LuaFileReader.Current);
    }

    [Fact]
    public void Start_runs_the_support_script_from_the_reader_or_the_built_in_copy()
    {
        using (LuaState lua = TestLua.Create(new MemoryReader().Add(LuaState.SupportScriptName, "supported = 'content'")))
        {
            lua.Start();
            Assert.Equal("content", lua.Eval("return supported"));
            // A state starts once; a second call throws rather than running the support script
            // again.
            Assert.Throws<InvalidOperationException>(lua.Start);
        }
        using (LuaState lua = TestLua.Create(new MemoryReader()))
        {
            lua.Start();
            Assert.Equal("table", lua.Eval("return type(FrameEvent)"));
        }
    }

    private sealed class DictionaryArchive(Dictionary<string, byte[]> scripts) : ILuaScriptArchive
    {
        public byte[]? Read(string scriptName) => scripts.GetValueOrDefault(scriptName);

        public void Dispose() { }
    }
}
