/*
 * Drives asset loading through the GameLogic facade, down to the records of the runtime loader and
 * the archives beneath them. Each load of a listed name adds a hold to that name's record, and
 * each UnLoadAsset takes one away. While the record lives, it holds its archive once; when it
 * goes, the archive becomes free but is not closed at once. Asynchronous answers arrive as frames
 * are stepped, or within the call when the result is already known.
 */
using GameCore;
using GameLogic;
using Quillbox.Engine;
using ResMgr;

namespace Quillbox.Shell.Tests.Resources;

public sealed class ResourceLoaderTests : ResourceWorld
{
    private readonly GameLogic.ResourcesManager _facade;

    public ResourceLoaderTests()
    {
        // Taken here, after the base class has made this test's engine world, not in a field initializer (which
        // runs before it and would find the last test's).
        _facade = GameLogic.ResourcesManager.Instance;
        // "Lost" is listed in lzma/gone, but that archive is not written here, so loading it fails
        // until a test supplies the file. The ui archive depends on the lua one, so loading Title
        // also brings that in.
        WriteConfigArchive(Config(
            new() { ["lz4/ui"] = ["Title", "Panel"], ["lzma/gone"] = ["Lost"], ["lua/logic"] = ["Logic%Game%64"] },
            new() { ["lz4/ui.vessel"] = ["lua/logic.vessel"] }));
        WriteArchive("lz4/ui.vessel", ["Title"], templateName: "Panel");
        WriteArchive("lua/logic.vessel", ["Logic%Game%64"]);
        _facade.Initialize(true);
    }

    /// <summary>
    /// The facade and this manager are two classes with the same name; the record counts are
    /// reached through the ResMgr one.
    /// </summary>
    private RuntimeResLoader Loader => (RuntimeResLoader)ResMgr.ResourcesManager.Instance.CurrentLoader!.Loader;

    [Fact]
    public void Holds_count_per_load_and_the_last_release_unloads_the_asset_and_frees_its_archive()
    {
        var first = _facade.LoadAsset<TextAsset>("Title")!;
        Assert.Same(first, _facade.LoadAsset("Title"));
        AssetBundleLoader archive = Bundles.bundleMap["lz4/ui.vessel"];
        // The archive is held once per resource name, however often the asset is loaded; the count
        // of 2 is kept in the record.
        Assert.Equal(["Title"], archive.RefResDatas);
        Assert.Equal(2, Loader.Record("Title")!.RefCount);
        _facade.UnLoadAsset("Title");
        Assert.False(first.IsUnloaded);
        Assert.Equal(1, Loader.Record("Title")!.RefCount);
        _facade.UnLoadAsset("Title");
        Assert.True(first.IsUnloaded);
        Assert.Null(Loader.Record("Title"));
        Assert.True(archive.IsFree);
        // The dependency is held by the archive, not by the resource.
        Assert.False(Bundles.bundleMap["lua/logic.vessel"].IsFree);
        // Releasing a name without a record, whether already released or never loaded, must do
        // nothing and not throw.
        _facade.UnLoadAsset("Title");
        _facade.UnLoadAsset("NeverLoaded");
    }

    /// <summary>
    /// Releasing a template drops its record like any other asset's, but the object itself stays
    /// usable, unlike the text asset in the test above.
    /// </summary>
    [Fact]
    public void Object_templates_are_not_unloaded_when_their_record_goes()
    {
        ObjectTemplate panel = _facade.LoadAsset<ObjectTemplate>("Panel")!;
        _facade.UnLoadAsset("Panel");
        Assert.False(panel.IsUnloaded);
        Assert.Null(Loader.Record("Panel"));
    }

    [Fact]
    public void Asynchronous_requests_join_a_pending_load_and_a_synchronous_one_meanwhile_gets_null()
    {
        var answers = new List<(string, EngineObject?)>();
        _facade.LoadAssetAsync("Title", (n, a) => answers.Add((n, a)));
        _facade.LoadAssetAsync<TextAsset>("Title", (n, a) => answers.Add((n, a)));
        Assert.Null(_facade.LoadAsset("Title"));
        // Two asynchronous requests and the synchronous one make 3. The call that got null still
        // took a hold, so it needs its own release.
        Assert.Equal(3, Loader.Record("Title")!.RefCount);
        Assert.True(StepUntil(() => answers.Count == 2));
        Assert.Equal("Title", answers[0].Item1);
        Assert.NotNull(answers[0].Item2);
        Assert.Same(answers[0].Item2, answers[1].Item2);
        _facade.LoadAssetAsync("Title", (n, a) => answers.Add((n, a)));
        // The asset is loaded now, so this answer came within the call.
        Assert.Equal(3, answers.Count);
    }

    [Fact]
    public void A_failed_load_answers_null_to_every_waiter_until_the_idle_sweep_forgets_it()
    {
        var answers = new List<EngineObject?>();
        _facade.LoadAssetAsync("Lost", (_, a) => answers.Add(a));
        _facade.LoadAssetAsync("Lost", (_, a) => answers.Add(a));
        Assert.True(StepUntil(() => answers.Count == 2));
        Assert.All(answers, Assert.Null);
        _facade.LoadAssetAsync("Lost", (_, a) => answers.Add(a));
        // The record remembers the failure, so a third request is answered at once and does not
        // wait for frames.
        Assert.Equal(3, answers.Count);
        Assert.Null(_facade.LoadAsset("Lost"));

        WriteArchive("lzma/gone.vessel", ["Lost"]);
        // The failure is remembered by the archive manager as well as by the resource record. Both
        // have to forget it, or the next request would be answered from the old failure although
        // the file now exists.
        Bundles.ClearFailedMap();
        Bundles.UnLoadAssetBundle("lzma/gone.vessel", true);
        // The sweep removes the failed record even though none of the requests for it was
        // released.
        _facade.UnLoadUnUseAssetAndAssetBundle();
        _facade.LoadAssetAsync("Lost", (_, a) => answers.Add(a));
        Assert.True(StepUntil(() => answers.Count == 4));
        Assert.Equal("text of Lost", ((TextAsset)answers[3]!).text);
    }

    [Fact]
    public void Unlisted_names_answer_null_once_without_a_record()
    {
        int calls = 0;
        // Starts as a real object, so that null afterwards proves the callback passed null.
        EngineObject? answer = new TextAsset("x", "x");
        _facade.LoadAssetAsync("Nobody", (_, a) => { calls++; answer = a; });
        Assert.Equal(1, calls);
        Assert.Null(answer);
        Assert.Null(_facade.LoadAsset("Nobody"));
        Assert.False(_facade.HaveAsset("Nobody"));
        Assert.True(_facade.HaveAsset("Title"));
        Assert.Equal(0, Loader.RecordCount);
    }

    [Fact]
    public void Unloading_everything_while_a_load_is_pending_never_calls_it()
    {
        int calls = 0;
        _facade.LoadAssetAsync("Title", (_, _) => calls++);
        // Adds a second record from the same archive while that archive is still opening, so
        // UnLoadGame has more than the pending one to clear.
        _facade.LoadAsset("Panel");
        _facade.UnLoadGame();
        Host.Step(20);
        Thread.Sleep(50);
        Host.Step(20);
        Assert.Equal(0, calls);
        Assert.Equal(0, Loader.RecordCount);
        Assert.Empty(Bundles.bundleMap);
    }

    /// <summary>
    /// A release does not cancel a load under way. The callback still receives the asset, but with
    /// no hold left the record goes and the asset is unloaded, so the caller is left with an
    /// unloaded object.
    /// </summary>
    [Fact]
    public void Releasing_the_last_hold_while_loading_drops_the_record_when_the_load_ends()
    {
        TextAsset? answer = null;
        _facade.LoadAssetAsync<TextAsset>("Title", (_, a) => answer = a);
        _facade.UnLoadAsset("Title");
        Assert.True(StepUntil(() => answer is not null));
        Assert.Null(Loader.Record("Title"));
        Assert.True(answer!.IsUnloaded);
        Assert.True(Bundles.bundleMap["lz4/ui.vessel"].IsFree);
    }

    [Fact]
    public void Initialize_always_logs_and_scripts_read_from_archives_by_the_script_name_rule()
    {
        bool debug = BaseLogger.isDebug;
        BaseLogger.isDebug = false;
        _facade.Initialize(true);
        BaseLogger.isDebug = debug;
        // One line comes from the constructor and one from the call above, which ran with isDebug
        // off; the flag does not silence this line.
        Assert.Equal(2, Log.Of(LogType.Log).Count(l => l == "================>ResourcesManager.Initialize,isReleaseVer:True"));

        // The rule drops a ".lua" ending if there is one, turns "/" into "%" and appends "%64", so
        // both spellings of a script reach the same asset.
        Assert.Equal("Logic%Game%64", LuaArchiveScripts.AssetName("Logic/Game.lua"));
        Assert.Equal("Logic%Game%64", LuaArchiveScripts.AssetName("Logic/Game"));
        Assert.Equal("text of Logic%Game%64"u8.ToArray(), LuaArchiveScripts.Read("Logic/Game.lua"));
        Assert.Null(LuaArchiveScripts.Read("Logic/Missing"));
    }
}
