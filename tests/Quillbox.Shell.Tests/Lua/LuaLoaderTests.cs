using System.Text;
using GameLogic;
using Quillbox.Lua;

namespace Quillbox.Shell.Tests.Lua;

public sealed class LuaLoaderTests : LuaTest
{
    private readonly List<string> _assetsAsked = [];

    /// <summary>Serves scripts as text assets by archive name, recording every name asked for.</summary>
    private void ServeAssets(Dictionary<string, string> assets)
    {
        LuaLoader.TextAssetSource = name =>
        {
            _assetsAsked.Add(name);
            return assets.TryGetValue(name, out string? text) ? Encoding.UTF8.GetBytes(text) : null;
        };
    }

    [Theory]
    [InlineData("Logic/Game.lua")]
    [InlineData("Logic/Game")]
    public void In_archive_mode_both_name_forms_read_the_same_text_asset(string fileName)
    {
        AppConst.luaBundleMode = true;
        ServeAssets(new() { ["Logic%Game%64"] = "x = 1" });
        using var loader = new LuaLoader();

        Assert.Equal("x = 1", Encoding.UTF8.GetString(loader.ReadFile(fileName)!));
        Assert.Equal(["Logic%Game%64"], _assetsAsked);
    }

    [Fact]
    public void The_archive_switch_is_read_at_every_call()
    {
        WriteScript("Logic/Game", "from_file = true");
        ServeAssets(new() { ["Logic%Game%64"] = "from_asset = true" });
        using var loader = new LuaLoader();
        loader.AddSearchPath(ScriptFolder);
        Assert.False(loader.ReadFromArchives);

        AppConst.luaBundleMode = true;
        Assert.Equal("from_asset = true", Encoding.UTF8.GetString(loader.ReadFile("Logic/Game")!));
        AppConst.luaBundleMode = false;
        Assert.Equal("from_file = true", Encoding.UTF8.GetString(loader.ReadFile("Logic/Game")!));
    }

    [Fact]
    public void Without_a_text_asset_source_archive_scripts_are_not_found()
    {
        AppConst.luaBundleMode = true;
        using var loader = new LuaLoader();
        Assert.Null(loader.ReadFile("Logic/Game"));
    }

    [Fact]
    public void A_runtime_in_archive_mode_reads_every_script_and_dotted_require_by_archive_name()
    {
        AppConst.luaBundleMode = true;
        ServeAssets(new()
        {
            ["Main%64"] = "function Main() started = require('Net.Codec').name end",
            ["Net%Codec%64"] = "return { name = 'codec' }",
        });
        Lua.InitLua();
        Lua.InitStart();

        Assert.Equal("codec", State.GetGlobal("started"));
        Assert.Equal(["BindingSupport%64", "Main%64", "Net%Codec%64"], _assetsAsked);
        Assert.DoesNotContain(Log.Lines, l => l.Line.StartsWith("AddSearchPath:", StringComparison.Ordinal));
    }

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

        Assert.Equal("first", Encoding.UTF8.GetString(loader.ReadFile("Logic/Game.lua")!));
        Assert.Equal("only", Encoding.UTF8.GetString(loader.ReadFile("Only")!));
        Assert.Null(loader.ReadFile("Missing"));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("Logic/../../outside")]
    public void A_name_that_leaves_its_search_folder_is_not_read(string name)
    {
        File.WriteAllText(Path.Combine(Root, "outside.lua"), "secret");
        using var loader = new LuaLoader();
        loader.AddSearchPath(ScriptFolder);
        Assert.Null(loader.ReadFile(name));
    }

    [Fact]
    public void A_new_loader_becomes_the_current_reader()
    {
        using var first = new LuaLoader();
        using var second = new LuaLoader();
        Assert.Same(second, LuaFileReader.Current);
    }

    [Fact]
    public void Archive_names_join_folders_with_percent_and_carry_the_word_size()
    {
        string suffix = Environment.Is64BitProcess ? "%64" : "";
        Assert.Equal("Logic%Game" + suffix, LuaLoader.ArchiveAssetName("Logic/Game"));
        Assert.Equal("Main" + suffix, LuaLoader.ArchiveAssetName("Main"));
    }

    [Fact]
    public void AddBundle_of_a_missing_file_registers_nothing()
    {
        using var loader = new LuaLoader();
        loader.AddBundle("lua/NoSuchBundle.vessel");
        Assert.Empty(loader.Archives);
    }
}
