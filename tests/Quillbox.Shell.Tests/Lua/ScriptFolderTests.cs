using Quillbox.Engine;
using Quillbox.Lua;

namespace Quillbox.Shell.Tests.Lua;

/// <summary>Search folders a script adds must lie inside the data, persistent or packaged folder.</summary>
public sealed class ScriptFolderTests : LuaTest
{
    [Theory]
    [InlineData("/etc")]
    [InlineData("/")]
    [InlineData("{data}/../..")]
    [InlineData("{data}-sibling")]
    public void A_script_cannot_add_a_folder_outside_the_script_folders(string folder)
    {
        Lua.InitLua();
        string path = folder.Replace("{data}", Folders.DataPath);
        // Through the manager and through the reader itself (exported as the loader's base).
        foreach (string call in new[] { "LuaManager.Instance:AddSearchPath", "LuaLoader.Current:AddSearchPath" })
        {
            object?[] results = State.DoString($"return pcall(function() {call}('{path}') end)");
            Assert.Equal(false, results[0]);
            Assert.Contains("search folder outside the data, persistent and packaged folders", (string)results[1]!);
        }
        Assert.DoesNotContain(Log.Lines, l => l.Line == "AddSearchPath:" + path);
        Assert.DoesNotContain(Path.GetFullPath(path).TrimEnd('/'), ((LuaFileReader)State.Reader!).SearchFolders);
    }

    [Fact]
    public void A_script_may_add_a_folder_inside_the_data_folder_and_require_from_it()
    {
        string folder = Path.Combine(Folders.DataPath, "qb-scripts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, "Extra.lua"), "return 'extra'");
            Lua.InitLua();
            Assert.Equal("extra", State.DoString($"LuaManager.Instance:AddSearchPath('{folder}') return require('Extra')")[0]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_shell_itself_may_add_any_folder_before_scripts_run()
    {
        // The development folder of a test run lies in the temporary folder, outside the data folder.
        WriteScript("Main", "function Main() started = true end");
        Lua.InitLua();
        Lua.InitStart();
        Assert.Equal(true, State.GetGlobal("started"));
    }
}
