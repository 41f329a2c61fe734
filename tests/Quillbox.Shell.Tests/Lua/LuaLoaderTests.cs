/*
 * Checks how LuaLoader turns a script name into bytes: it tries its search folders in the order
 * they were added and gives null when none has the file. The tests write small files to the
 * temporary folder and call the loader directly, without starting a runtime.
 */
using System.Text;
using GameLogic;
using Quillbox.Lua;

namespace Quillbox.Shell.Tests.Lua;

public sealed class LuaLoaderTests : LuaTest
{

    [Fact]
    public void Files_come_from_the_first_search_folder_that_has_them()
    {
        string first = Path.Combine(Root, "first"), second = Path.Combine(Root, "second");
        Directory.CreateDirectory(Path.Combine(first, "Logic"));
        Directory.CreateDirectory(Path.Combine(second, "Logic"));
        File.WriteAllText(Path.Combine(second, "Logic", "Game.lua"), "second");
        File.WriteAllText(Path.Combine(second, "Only.lua"), "only");
        File.WriteAllText(Path.Combine(first, "Logic", "Game.lua"), "first");
        using var loader = new LuaLoader();
        loader.AddSearchPath(first);
        loader.AddSearchPath(second);

        // Game.lua exists in both folders and the earlier one wins. The name may carry ".lua", as
        // here, or omit it, as "Only" does.
        Assert.Equal("first", Encoding.UTF8.GetString(loader.ReadFile("Logic/Game.lua")!));
        Assert.Equal("only", Encoding.UTF8.GetString(loader.ReadFile("Only")!));
        Assert.Null(loader.ReadFile("Missing"));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("Logic/../../outside")]
    public void A_name_that_leaves_its_search_folder_is_not_read(string name)
    {
        // Both names resolve to this file, one level above the script folder. Because it exists, a
        // null result proves refusal and not absence.
        File.WriteAllText(Path.Combine(Root, "outside.lua"), "secret");
        using var loader = new LuaLoader();
        loader.AddSearchPath(ScriptFolder);
        Assert.Null(loader.ReadFile(name));
    }

    [Fact]
    public void A_new_loader_becomes_the_current_reader()
    {
        using var first = new LuaLoader();
        // Construction alone replaces LuaFileReader.Current, so the most recent loader counts.
        using var second = new LuaLoader();
        Assert.Same(second, LuaFileReader.Current);
    }

    [Fact]
    public void AddBundle_of_a_missing_file_registers_nothing()
    {
        using var loader = new LuaLoader();
        loader.AddBundle("lua/NoSuchBundle.vessel");
        Assert.Empty(loader.Archives);
    }
}
