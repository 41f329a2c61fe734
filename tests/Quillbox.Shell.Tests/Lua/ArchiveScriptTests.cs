/*
 * Checks that Lua scripts load from archives when AppConst.luaBundleMode is on. The constructor
 * writes a config archive and a script archive, initialises the resources manager and then sets
 * the switch. The tests read scripts through LuaLoader directly or run them through LuaManager.
 * Clean-up closes the Lua state before the base class removes the test world.
 */
using System.Text;
using GameLogic;
using Quillbox.Engine;
using Quillbox.Shell.Tests.Resources;

namespace Quillbox.Shell.Tests.Lua;

/// <summary>Scripts read from archives through the resources facade, as a device build reads them.</summary>
public sealed class ArchiveScriptTests : ResourceWorld, IDisposable
{
    /// <summary>
    /// The keys are asset names: folders are joined with % and the name ends in %64, so
    /// require('Net.Codec') has to reach Net%Codec%64.
    /// </summary>
    private static readonly Dictionary<string, string> s_scripts = new()
    {
        ["Main%64"] = "function Main() started = require('Net.Codec').name end",
        ["Net%Codec%64"] = "return { name = 'codec' }",
        ["Logic%Game%64"] = "game = 'from archive'",
    };

    public ArchiveScriptTests()
    {
        // The config lists which assets the lua/logic archive holds, so its names must match those
        // written below.
        WriteConfigArchive(Config(new() { ["lua/logic"] = [.. s_scripts.Keys] }));
        var writer = new AssetArchiveWriter();
        foreach ((string name, string source) in s_scripts)
        {
            // Each script needs two records: its bytes under a .lua entry name, and an index entry
            // that leads from the asset name to those bytes.
            writer.AddEntry(name + ".lua", Encoding.UTF8.GetBytes(source));
            writer.AddAsset(new ArchiveIndexEntry { Name = name, Kind = AssetKinds.Text, Entry = name + ".lua" });
        }
        Temp.File("stream/lua/logic.vessel", writer.ToArray(128));
        GameLogic.ResourcesManager.Instance.Initialize(true);
        AppConst.luaBundleMode = true;
    }

    [Theory]
    [InlineData("Logic/Game.lua")]
    [InlineData("Logic/Game")]
    public void Both_name_forms_read_the_same_text_asset(string fileName)
    {
        using var loader = new LuaLoader();
        Assert.True(loader.ReadFromArchives);
        // With or without the extension, the name has to lead to the asset Logic%Game%64.
        Assert.Equal("game = 'from archive'", Encoding.UTF8.GetString(loader.ReadFile(fileName)!));
        Assert.Null(loader.ReadFile("Logic/Missing"));
    }

    [Fact]
    public void A_runtime_in_archive_mode_runs_the_entry_chunk_and_dotted_requires_from_the_archives()
    {
        LuaManager lua = LuaManager.Instance;
        lua.InitLua();
        lua.InitStart();

        Assert.True(lua.CanUseLua());
        // Main sets this global from the module it requires, so the value proves that both the
        // entry chunk and the dotted require were found.
        Assert.Equal("codec", lua.State!.GetGlobal("started"));
        // Such a line would mean that a script folder had been added to the search.
        Assert.DoesNotContain(Log.Lines, l => l.Line.StartsWith("AddSearchPath:", StringComparison.Ordinal));
        lua.DoFile("Logic/Game");
        Assert.Equal("from archive", lua.State.GetGlobal("game"));
        Assert.DoesNotContain(Log.Lines, l => l.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void The_archive_switch_is_read_at_every_call()
    {
        // One loader is used throughout, which shows that the mode is not fixed when it is
        // constructed.
        using var loader = new LuaLoader();
        AppConst.luaBundleMode = false;
        Assert.Null(loader.ReadFile("Logic/Game"));
        AppConst.luaBundleMode = true;
        Assert.NotNull(loader.ReadFile("Logic/Game"));
    }

    /// <summary>
    /// The class names IDisposable again, so a call through the interface, as xUnit makes, lands
    /// here first. The Dispose call at the end is the inherited public method and not a recursion.
    /// </summary>
    void IDisposable.Dispose()
    {
        // The state belongs to this test's thread: close it before the world goes.
        if (LuaManager.HasInstance)
            EngineObject.DestroyImmediate(LuaManager.Instance.SceneObject);
        AppConst.luaBundleMode = false;
        Dispose();
    }
}
