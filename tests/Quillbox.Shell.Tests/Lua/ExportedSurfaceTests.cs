/*
 * Runs short Lua chunks against a live runtime and checks from C# what the exported types answer.
 * The constructor redirects the persistent folder into the test's temporary root, writes an empty
 * Main script and starts Lua, so the state is ready before a test body runs. Most checks go
 * through Run, which turns a chunk's results into one text; the overload test instead takes the
 * returned objects and looks at their nodes. Dispose puts the shared path back before the base
 * class closes the runtime and deletes the root.
 */
using Cadence;
using GameLogic;
using Quillbox.Engine;

namespace Quillbox.Shell.Tests.Lua;

/// <summary>Members scripts reach since extension methods, collections and more types cross, called from Lua.</summary>
public sealed class ExportedSurfaceTests : LuaTest
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the path as it was before
    /// the redirect below.
    /// </summary>
    private readonly string _savedPersistent = AppConst.PersistentDataPath;

    public ExportedSurfaceTests()
    {
        // The trailing slash is needed because file names are appended to this path by plain
        // concatenation. Lying under Root, the folder is deleted with it by the base class.
        AppConst.PersistentDataPath = Root + "/persistent/";
        Directory.CreateDirectory(AppConst.PersistentDataPath);
        WriteScript("Main", "function Main() end");
        Lua.InitLua();
        Lua.InitStart();
    }

    public override void Dispose()
    {
        AppConst.PersistentDataPath = _savedPersistent;
        base.Dispose();
    }

    /// <summary>The results of a chunk, each as text, joined with "|".</summary>
    private string Run(string body) => (string)State.DoString($"""
        local r = table.pack((function() {body} end)())
        for i = 1, r.n do r[i] = tostring(r[i]) end
        return table.concat(r, '|', 1, r.n)
        """)[0]!;

    /// <summary>
    /// Expected texts follow Lua's tostring: a float scale of zero gives "0.0", an integer layer
    /// gives "5". Run counts results with table.pack's n, so a nil in the middle keeps its place,
    /// as in "0.25|nil|false". For 90 seconds TotalMinutes is the whole span, 1.5, while Minutes
    /// and Seconds are its parts, 1 and 30.
    /// </summary>
    [Theory]
    // GlobalExtension's operations as members of scene objects and transforms; the static forms stay.
    [InlineData("local o = SceneObject.New('a') o:SetActiveByScale(false) return o.Transform.LocalScale.X, o.ActiveSelf", "0.0|true")]
    [InlineData("local o = SceneObject.New('a') o:HideByXScale() local x = o.Transform.LocalScale.X o:ShowByXScale() return x, o.Transform.LocalScale.X", "0.0|1.0")]
    [InlineData("local o = SceneObject.New('a') local c = SceneObject.New('c', o.Transform) o.Transform:SetLayer(5) return o.Layer, c.Layer", "5|5")]
    [InlineData("local o = SceneObject.New('a') o:SetLayer('UI') GlobalExtension.SetActiveByScale(o, false) return o.Layer, o.Transform.LocalScale.Y", "1|0.0")]
    // A pool's list of objects in use.
    [InlineData("local p = SimplePool.New(SceneObject.New('t')) local a = p:GetOne(true) p:GetOne(true) return p.UseList.Count, p.UseList[1] == a, #p.UseList:ToTable()", "2|true|2")]
    [InlineData("local p = SimplePool.New(SceneObject.New('t')) p:GetOne(true) local n = 0 for _, o in ipairs(p.UseList) do n = n + 1 end return n", "1")]
    // Sound sources routed to the mixer (none without resources: the call does nothing).
    [InlineData("local s = SceneObject.New('s'):AddComponent(LuaHelper.GetExportedType('AudioSource')) s.Volume = 0.25 Util.SetAudioMixer('Music', s) return s.Volume, s.OutputAudioMixerGroup, s.IsPlaying", "0.25|nil|false")]
    // The asset bundle manager has its members.
    [InlineData("local m = App.Instance.AssetBundleMgr m:UnLoadUnUseAssetBundles() return m == AssetBundleManager.Instance, type(m.UnLoadAll)", "true|function")]
    // Dates and time spans.
    [InlineData("local d = DateTime.New(2000, 1, 31) local n = d:AddDays(1) return n.Year, n.Month, n.Day, n.DayOfWeek == DayOfWeek.Tuesday", "2000|2|1|true")]
    [InlineData("local t = TimeSpan.FromSeconds(90) return t.TotalMinutes, t.Minutes, t.Seconds, DateTime.Now.Year > 2000", "1.5|1|30|true")]
    public void Scripts_reach_the_member(string body, string expected)
    {
        Assert.Equal(expected, Run(body));
    }

    [Fact]
    public void A_version_record_made_in_Lua_is_saved()
    {
        string path = AppConst.PersistentDataPath + AppConst.GameVersionFile;
        VersionManager versions = VersionManager.Instance;
        var before = versions.externalVersion;
        // The manager is shared through Instance, so the finally block restores its record even
        // when the chunk raises an error.
        try
        {
            versions.externalVersion = new GameLogic.Version("""{"version":"1.0.0","packageVersion":"1.0.0"}""");
            Run("local v = VersionPar.New() v.version = '1.0.9' v.sdkLodingUrl = 'u' VersionManager.Instance:SaveVersion(v) return v.version");
        }
        finally { versions.externalVersion = before; }
        string saved = File.ReadAllText(path);
        // Matching fragments leaves field order and other fields free, but the saved JSON must
        // have no space after the colon.
        Assert.Contains("\"version\":\"1.0.9\"", saved);
        Assert.Contains("\"sdkLodingUrl\":\"u\"", saved);
    }

    [Fact]
    public void Action_overloads_follow_the_function_parameters()
    {
        // The two Lua functions differ only in their declared parameter count: none must fill the
        // node's action, one must fill actionLoop.
        var plain = (ActionSequence)State.DoString("return ActionSequenceSystem.GetSequence():Action(function() end)")[0]!;
        var counted = (ActionSequence)State.DoString("return ActionSequenceSystem.GetSequence():Action(function(cycle) end)")[0]!;
        var looped = (ActionSequence)State.DoString("return ActionSequenceSystem.Looper(0.1, 2, true, function(cycle) end)")[0]!;
        Assert.NotNull(((ActionNodeAction)plain.nodes[0]).action);
        Assert.NotNull(((ActionNodeAction)counted.nodes[0]).actionLoop);
        Assert.NotNull(((ActionNodeAction)looped.nodes[0]).actionLoop);
        // The component's own builders, as its methods.
        Assert.Equal("true", Run("local c = SceneObject.New('o'):AddComponent(LuaHelper.GetExportedType('AudioSource')) return c:Sequence() ~= nil"));
    }
}
