/*
 * Tests the linter configuration and the annotated Lua definitions in two ways. The linter tests
 * start luacheck as a separate process, either on the repository's content folder or on a copy of
 * its scripts in a temporary folder, where a test can append lines without touching the sources.
 * The others compare generated text with the checked-in file, or pass Lua text to
 * LuaAnnotations.Check within the test process. Without luacheck installed, the linter tests are
 * skipped or fail, depending on an environment variable.
 */
using System.Diagnostics;
using Quillbox.Lua;
using Quillbox.Lua.Binding;

namespace Quillbox.Desktop.Tests;

/// <summary>
/// The script checks: content/.luacheckrc is current, the sample scripts pass the linter (Debian's lua-check) with no
/// warning, and a misspelt exported name, a library the sandbox removed or a write to a read-only member is caught;
/// the language-server annotations of the definitions are well formed.
/// </summary>
public sealed class LuaCheckTests : IDisposable
{
    private const string Hint = " (run: dotnet run --project src/Quillbox.Desktop -- --lua-api content/.lua-api)";
    /// <summary>
    /// xUnit creates a new instance for each test case, so each case has its own empty folder and
    /// Dispose deletes it with all that was copied into it.
    /// </summary>
    private readonly string _work = Directory.CreateTempSubdirectory("qb-luacheck-").FullName;

    /// <summary>
    /// Makes sure the module initializers of the assemblies that hold App and LuaState have run
    /// before the first test; naming a type with typeof does not run them. A module constructor
    /// that has already run is not run again.
    /// </summary>
    static LuaCheckTests()
    {
        System.Runtime.CompilerServices.RuntimeHelpers.RunModuleConstructor(typeof(App).Module.ModuleHandle);
        System.Runtime.CompilerServices.RuntimeHelpers.RunModuleConstructor(typeof(LuaState).Module.ModuleHandle);
    }

    public void Dispose() => Directory.Delete(_work, recursive: true);

    private static string ContentFolder()
    {
        // Walks up from the folder of the test binaries to the root. Looking for Lua/Main.lua, and
        // not just for a folder called content, passes over folders of that name that don't hold
        // the scripts.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "Lua", "Main.lua")))
                return candidate;
        }
        throw new DirectoryNotFoundException("content/ not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_linter_configuration_in_the_repository_is_current()
    {
        string content = ContentFolder();
        string expected = LuaCheckConfigFile.Text(content);
        // Line endings are normalised on the file's side only, so a checkout with Windows line
        // endings still compares equal to the generated text.
        Assert.True(expected == File.ReadAllText(Path.Combine(content, LuaCheckConfig.FileName)).Replace("\r\n", "\n"), ".luacheckrc is out of date" + Hint);
        // A second run must give the same text, otherwise the comparison above could pass or fail
        // by chance.
        Assert.Equal(expected, LuaCheckConfigFile.Text(content));
        // The game's own globals come from the language server's settings.
        Assert.Contains("SamplePanel", LuaCheckConfigFile.GameGlobals(content));
    }

    [SkippableFact]
    public void The_sample_scripts_pass_the_linter_without_a_warning()
    {
        string content = ContentFolder();
        (int exit, string output) = Luacheck(content, "Lua");
        // The plain report is one line per warning: none.
        Assert.True(exit == 0 && output.Trim().Length == 0, "luacheck found problems in content/Lua:\n" + output);
    }

    [SkippableTheory]
    [InlineData("Util.Lgo('x')", "accessing undefined field 'Lgo' of global 'Util'")]
    [InlineData("local a = App.Instace", "accessing undefined field 'Instace' of global 'App'")]
    [InlineData("coroutine.wiat(1)", "accessing undefined field 'wiat' of global 'coroutine'")]
    [InlineData("FrameEvent:Ad(print)", "accessing undefined field 'Ad' of global 'FrameEvent'")]
    [InlineData("local f = io.open('x')", "accessing undefined variable 'io'")]
    [InlineData("os.execute('ls')", "accessing undefined field 'execute' of global 'os'")]
    [InlineData("AppConst.FrameworkRoot = 'x'", "setting read-only field 'FrameworkRoot' of global 'AppConst'")]
    [InlineData("AppConst.GameResName = 'x'", "setting read-only field 'GameResName' of global 'AppConst'")]
    [InlineData("Util = nil", "setting read-only global variable 'Util'")]
    [InlineData("GameLogic = {}", "setting non-standard global variable 'GameLogic'")]
    public void A_misspelt_or_forbidden_name_fails_the_check(string line, string warning)
    {
        string scripts = CopyScripts();
        // The leading line break keeps the added line apart from the script's last line, should
        // that not end in one. The script is only linted, never run, so lines such as the
        // os.execute one have no effect.
        File.AppendAllText(Path.Combine(scripts, "Logic", "Game.lua"), "\n" + line + "\n");
        (int exit, string output) = Luacheck(_work, "Lua");
        Assert.NotEqual(0, exit);
        // The exact warning is checked besides the exit code, because an unrelated warning would
        // also make luacheck fail.
        Assert.Contains(warning, output);
    }

    [SkippableFact]
    public void What_scripts_may_write_and_call_passes()
    {
        string scripts = CopyScripts();
        // The text starts with an empty line, which separates it from the script's last line. The
        // Replace runs before the text is written, so the linter sees `LogLevel.Error,
        // require("cjson").encode({})` as the last arguments of Util.Log.
        File.AppendAllText(Path.Combine(scripts, "Logic", "Game.lua"), """

            AppConst.UserId = 10001
            local co = coroutine.start(function() coroutine.wait(0.5) coroutine.waitEndOfFrame() end)
            coroutine.stop(co)
            FrameEvent:Add(print)
            App.Instance.SDKMgr.onLoginCallback = nil
            Util.Log(UIFactory.CreateCanvas("x"), Vector2.New(1, 2), KeyCode, cjson)
            """.Replace("KeyCode, cjson", "LogLevel.Error, require(\"cjson\").encode({})", StringComparison.Ordinal));
        (int exit, string output) = Luacheck(_work, "Lua");
        Assert.True(exit == 0, output);
    }

    /// <summary>
    /// Rebuilds the layout of the content folder in _work, with the scripts under Lua and the
    /// configuration beside that folder, so luacheck runs there just as it does in the repository.
    /// Call it once per test: File.Copy throws when the target already exists.
    /// </summary>
    private string CopyScripts()
    {
        string source = Path.Combine(ContentFolder(), "Lua");
        string target = Path.Combine(_work, "Lua");
        foreach (string file in Directory.GetFiles(source, "*.lua", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        File.Copy(Path.Combine(ContentFolder(), LuaCheckConfig.FileName), Path.Combine(_work, LuaCheckConfig.FileName));
        return target;
    }

    /// <summary>Runs luacheck in <paramref name="folder"/> (which holds the .luacheckrc) on <paramref name="target"/>.</summary>
    private static (int Exit, string Output) Luacheck(string folder, string target)
    {
        string? luacheck = FindOnPath("luacheck");
        if (luacheck is null)
        {
            // CI installs it (Debian's lua-check) and requires it; elsewhere the check is skipped with the reason.
            if (Environment.GetEnvironmentVariable("QUILLBOX_REQUIRE_PEERS") is { Length: > 0 })
                Assert.Fail("luacheck is required (QUILLBOX_REQUIRE_PEERS is set) but not installed: apt-get install lua-check");
            // Skip.If throws, so the code below runs only with a path that was found. The tests
            // that come here need a Skippable attribute, or the skip would count as a failure.
            Skip.If(true, "luacheck is not installed (apt-get install lua-check)");
        }
        // The streams can be redirected only without the shell. The working folder matters because
        // the target is a relative path and the .luacheckrc lies in that folder.
        var start = new ProcessStartInfo(luacheck!) { WorkingDirectory = folder, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in new[] { "--no-color", "--formatter", "plain", "--codes", target })
            start.ArgumentList.Add(arg);
        using Process process = Process.Start(start)!;
        // Both streams are read before the wait begins. If one were left unread, luacheck could
        // fill its pipe and block, and the wait would then run into the time limit.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)), "luacheck did not finish");
        return (process.ExitCode, output.GetAwaiter().GetResult() + errors.GetAwaiter().GetResult());
    }

    /// <summary>
    /// Tries the exact name in each folder of PATH, in order, and returns the first existing file,
    /// or null when there is none.
    /// </summary>
    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);

    [Fact]
    public void The_definitions_annotations_are_well_formed()
    {
        IReadOnlyDictionary<string, string> files = LuaApiDefinitions.Files();
        List<string> problems = LuaAnnotations.Check(files);
        // At most 40 problems go into the message, which keeps it readable when one mistake is
        // repeated across the definitions.
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(40)));
        // Splitting at the tag gives one piece more than there are tags, hence the minus one. This
        // guards against a pass that only means there was little or nothing to check.
        Assert.True(files.Values.Sum(f => f.Split("\n---@param ").Length - 1) > 1000, "too few annotations were checked");
    }

    [Theory]
    [InlineData("---@parm x integer\nfunction F(x) end", "unknown annotation ---@parm")]
    [InlineData("---@param x\nfunction F(x) end", "param x needs a type")]
    [InlineData("---@param y integer\nfunction F(x) end", "---@param y is not a parameter of F(x)")]
    [InlineData("---@param x Vectr2\nfunction F(x) end", "the type Vectr2 is not defined")]
    [InlineData("---@param x fun(a: )\nfunction F(x) end", "a type is expected")]
    [InlineData("---@param x table<string, integer\nfunction F(x) end", "'>' is expected")]
    [InlineData("---@return\nfunction F() end", "a type is expected")]
    [InlineData("---@field\nX = {}", "field needs a name")]
    [InlineData("---@class Thing\n---@field n integer\nOther = {}", "---@class Thing is not followed by its table")]
    [InlineData("---@overload integer\nfunction F() end", "an overload is a fun(...) type")]
    [InlineData("---@type integer)\nX = 1", "unexpected ')' after the type")]
    public void A_malformed_annotation_is_reported(string definition, string problem)
    {
        List<string> problems = LuaAnnotations.Check(new Dictionary<string, string> { ["bad.lua"] = "---@meta\n" + definition + "\n" });
        Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void Well_formed_annotations_of_every_shape_pass()
    {
        // Combines the forms that are easy to break: a plain `---` comment between annotations, a
        // class named in its own annotations, a dotted enum name, an array of a bracketed union, a
        // variadic parameter and named results followed by a description.
        const string good = """
            ---@meta
            ---@class Base
            Base = {}
            ---A thing.
            ---@class Thing : Base
            ---@overload fun(n: integer, name?: string): Thing
            ---@field n integer The count. (read-only)
            ---@field items (string|number)[]? Maybe.
            ---@field map table<string, Thing[]>
            Thing = {}
            ---@enum Thing.Kind
            Thing.Kind = {
                A = 0,
            }
            ---@param callback fun(a: integer, ...: any): boolean, string?
            ---@param ... Thing
            ---@return boolean ok, integer count The result.
            function Thing:Run(callback, ...) end
            ---@type Thing
            AThing = {}
            """;
        Assert.Empty(LuaAnnotations.Check(new Dictionary<string, string> { ["good.lua"] = good }));
    }
}
