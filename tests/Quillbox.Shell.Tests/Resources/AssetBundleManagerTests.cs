/*
 * Exercises the archive manager and its loaders on real archive files, with frames advanced by
 * hand through the Host. A request finds or creates one loader per archive path in bundleMap,
 * links it to loaders for its dependencies, and opens it at once or over later frames. Links from
 * dependents and holds by resources keep a loader from being free. Free loaders run down an idle
 * count, pass through unLoadList and go back to a pool for reuse. Waiting for results therefore
 * means stepping frames, and open archives are counted against a baseline taken at the start of a
 * test.
 */
using GameCore;
using Quillbox.Engine;
using ResMgr;

namespace Quillbox.Shell.Tests.Resources;

public sealed class AssetBundleManagerTests : ResourceWorld
{
    /// <summary>
    /// The first map gives each archive's assets under its name without extension; the second gives
    /// dependencies under full file names. Here a needs shared and then other, while b needs only
    /// shared, so shared is the one archive with two possible dependents.
    /// </summary>
    private static readonly ResourcePathConfig Deps = Config(
        new() { ["a"] = ["A"], ["b"] = ["B"], ["shared"] = ["S"], ["other"] = ["O"] },
        new() { ["a.vessel"] = ["shared.vessel", "other.vessel"], ["b.vessel"] = ["shared.vessel"] });

    /// <summary>
    /// Writes an archive for each entry of Deps. Tests that need a failed open write their own
    /// subset instead.
    /// </summary>
    private void WriteAll()
    {
        WriteArchive("a.vessel", ["A"]);
        WriteArchive("b.vessel", ["B"]);
        WriteArchive("shared.vessel", ["S"]);
        WriteArchive("other.vessel", ["O"]);
    }

    [Fact]
    public void Names_differing_in_case_give_one_loader_and_dependencies_link_both_ways_in_order()
    {
        WriteAll();
        AssetBundleLoader a = Bundles.LoadAssetBundle("A.Vessel", Deps);
        Assert.Same(a, Bundles.LoadAssetBundle("a.vessel", Deps));
        Assert.Equal(ABLoaderState.Success, a.AbLoaderState);
        // The three entries are a, shared and other; the request spelled "A.Vessel" added no entry
        // of its own.
        Assert.Equal(3, Bundles.bundleMap.Count);
        Assert.Equal(["shared.vessel", "other.vessel"], a.Dependences.Select(d => d.Path));
        Assert.All(a.Dependences, d => Assert.Equal([a], d.RefBundles));
        Assert.Equal("a.vessel", a.SceneObject.Name);
        Assert.Equal("text of A", a.LoadAsset<TextAsset>("A")!.text);
    }

    [Fact]
    public void A_shared_dependency_is_held_until_both_dependents_are_unloaded()
    {
        WriteAll();
        AssetBundleLoader a = Bundles.LoadAssetBundle("a.vessel", Deps);
        Bundles.LoadAssetBundle("b.vessel", Deps);
        AssetBundleLoader shared = Bundles.bundleMap["shared.vessel"];
        Assert.Equal(2, shared.RefBundles.Count);
        Bundles.UnLoadAssetBundle("a.vessel", true);
        Assert.Equal(ABLoaderState.Release, a.AbLoaderState);
        Assert.Single(shared.RefBundles);
        // The link from b still holds it, although a is gone.
        Assert.False(shared.IsFree);
        Bundles.UnLoadAssetBundle("b.vessel", true);
        Assert.True(shared.IsFree);
        // Freed dependencies stay until their own idle time has passed.
        Assert.True(Bundles.bundleMap.ContainsKey("shared.vessel"));
    }

    [Fact]
    public void An_idle_archive_is_queued_by_the_fifth_tick_and_unloaded_the_frame_after()
    {
        WriteArchive("a.vessel", ["A"]);
        Bundles.Init();
        // The second Init must not start a second tick, which would run the idle count down twice
        // as fast and break the LifeTime check below.
        Bundles.Init();
        // Loading half a second in puts the checks between ticks, so small differences in frame
        // time cannot move a tick across them.
        Host.StepSeconds(0.5);
        AssetBundleLoader loader = Bundles.LoadAssetBundle("a.vessel", Deps);
        AssetArchive archive = loader.AssetBundle!;
        Host.StepSeconds(4.35);
        // The count starts at 5 and about 4.85 seconds have passed, so four one-second ticks leave
        // 5 - 4 = 1. The tick near second five then queues the loader.
        Assert.Equal(1, loader.LifeTime);
        Assert.Empty(Bundles.unLoadList);
        Assert.True(StepUntil(() => Bundles.unLoadList.Count == 1, 10));
        // Queuing alone closes nothing; the loader stays in the map until the next frame takes it
        // off the list.
        Assert.True(Bundles.bundleMap.ContainsKey("a.vessel"));
        Host.Step();
        Assert.False(Bundles.bundleMap.ContainsKey("a.vessel"));
        Assert.False(archive.IsOpen);
        Assert.Equal(ABLoaderState.Release, loader.AbLoaderState);
        Assert.False(loader.SceneObject.ActiveSelf);
        // A released loader's scene object is not destroyed but parked, inactive, under
        // "abRelease", from where it can be reused.
        Assert.Equal("abRelease", loader.Transform.Parent!.SceneObject.Name);
    }

    [Fact]
    public void Held_loaders_keep_their_idle_count_and_a_queued_loader_requested_again_stays()
    {
        WriteArchive("a.vessel", ["A"]);
        WriteArchive("b.vessel", ["B"]);
        AssetBundleLoader held = Bundles.LoadAssetBundle("a.vessel", Deps);
        // A resource hold makes the loader not free, so the ticks pass it by and its count is
        // still 5 when the other loader is queued.
        held.AddRefResData("A");
        AssetBundleLoader idle = Bundles.LoadAssetBundle("b.vessel", Deps);
        Bundles.Init();
        Host.StepSeconds(4.85);
        Assert.True(Host.StepUntil(() => Bundles.unLoadList.Contains(idle), 3));
        Assert.Equal(5, held.LifeTime);
        // Requesting the archive after it was queued, again in another case, must rescue it: the
        // next frame empties the list without unloading the loader.
        Bundles.LoadAssetBundle("B.vessel", Deps);
        Host.Step();
        Assert.Empty(Bundles.unLoadList);
        Assert.Equal(ABLoaderState.Success, idle.AbLoaderState);
        held.RemoveRefResData("A");
    }

    [Fact]
    public void A_sweep_unloads_one_archive_per_frame_and_queues_each_once()
    {
        for (int i = 0; i < 10; i++)
            WriteArchive($"n{i}.vessel", []);
        // Deps does not list these names, so they have no dependencies, and nothing holds them
        // after loading.
        for (int i = 0; i < 10; i++)
            Bundles.LoadAssetBundle($"n{i}.vessel", Deps);
        // The sweep queues free loaders without waiting for their idle count. The second call
        // finds them queued already, so the list holds 10 entries and not 20.
        Bundles.UnLoadUnUseAssetBundles();
        Bundles.UnLoadUnUseAssetBundles();
        Assert.Equal(10, Bundles.unLoadList.Count);
        for (int frame = 1; frame <= 10; frame++)
        {
            Host.Step();
            // One unload per frame spreads the cost: 9 loaders are left after the first frame and
            // none after the tenth.
            Assert.Equal(10 - frame, Bundles.bundleMap.Count);
        }
    }

    [Fact]
    public void Asynchronous_requests_call_back_at_once_when_finished_and_join_a_pending_open()
    {
        WriteArchive("b.vessel", ["B"]);
        var calls = new List<string>();
        AssetBundleLoader first = Bundles.LoadAssetBundleAsyn("b.vessel", l => calls.Add("first:" + l.AbLoaderState), Deps);
        AssetBundleLoader joined = Bundles.LoadAssetBundleAsyn("B.vessel", l => calls.Add("second:" + l.AbLoaderState), Deps);
        Assert.Same(first, joined);
        // A synchronous request does not force a pending open to finish. It returns the same
        // loader still unfinished, so the caller has to check IsLoadFinish or AssetBundle before
        // using it.
        AssetBundleLoader sync = Bundles.LoadAssetBundle("b.vessel", Deps);
        Assert.Same(first, sync);
        Assert.Null(sync.AssetBundle);
        Assert.False(sync.IsLoadFinish);
        Assert.Empty(calls);
        Assert.True(StepUntil(() => calls.Count == 2));
        Assert.Equal(["first:Success", "second:Success"], calls);
        // The loader has finished by now, so the callback runs inside this call and no frame is
        // stepped before the check.
        Bundles.LoadAssetBundleAsyn("b.vessel", l => calls.Add("late:" + l.AbLoaderState), Deps);
        Assert.Equal("late:Success", calls[^1]);

        Bundles.LoadAssetBundleAsyn("missing.vessel", l => calls.Add("missing:" + l.AbLoaderState), Deps);
        Assert.True(StepUntil(() => calls.Count == 4));
        // The failed loader is remembered. This request is answered at once with Failed and does
        // not try the file again, which is why a single error line names the archive.
        Bundles.LoadAssetBundleAsyn("missing.vessel", l => calls.Add("again:" + l.AbLoaderState), Deps);
        Assert.Equal("again:Failed", calls[^1]);
        Assert.Single(Log.Of(LogType.Error), l => l.Contains("missing.vessel", StringComparison.Ordinal));
    }

    /// <summary>
    /// The file for other.vessel is left out on purpose. A failed dependency counts as finished, so
    /// it does not block a; it also keeps its link from a and so is not free.
    /// </summary>
    [Fact]
    public void An_asynchronous_archive_opens_after_all_its_dependencies_even_failed_ones()
    {
        WriteArchive("a.vessel", ["A"]);
        WriteArchive("shared.vessel", ["S"]);
        AssetBundleLoader? done = null;
        AssetBundleLoader a = Bundles.LoadAssetBundleAsyn("a.vessel", l => done = l, Deps);
        Assert.Equal(2, a.Dependences.Count);
        Assert.True(StepUntil(() => done is not null));
        Assert.Equal(ABLoaderState.Success, a.AbLoaderState);
        Assert.All(a.Dependences, d => Assert.True(d.IsLoadFinish));
        Assert.Equal(ABLoaderState.Failed, Bundles.bundleMap["other.vessel"].AbLoaderState);
        Assert.False(Bundles.bundleMap["other.vessel"].IsFree);
    }

    [Fact]
    public void Unloading_everything_during_pending_opens_calls_nobody_and_returns_every_loader()
    {
        WriteAll();
        // OpenCount is shared by the whole process, so the test compares with the value at its
        // start and not with zero.
        int openBefore = AssetArchive.OpenCount;
        int calls = 0;
        Bundles.LoadAssetBundleAsyn("a.vessel", _ => calls++, Deps);
        Bundles.LoadAssetBundleAsyn("b.vessel", _ => calls++, Deps);
        Bundles.UnLoadAll();
        // Enough frames for a late completion to reach a callback, if one were still registered.
        Host.Step(30);
        Assert.Equal(0, calls);
        Assert.Empty(Bundles.bundleMap);
        Assert.Equal(0, Bundles.SceneObject.Transform.Find("ab")!.ChildCount);
        // The opens that were under way close their archives instead of leaving them open unowned.
        Assert.True(SpinWait.SpinUntil(() => AssetArchive.OpenCount == openBefore, TimeSpan.FromSeconds(5)));
    }

    [Fact]
    public void A_missing_packaged_archive_fails_once_with_the_packaged_content_line()
    {
        var heard = new List<AssetBundleLoader>();
        AssetBundleLoader loader = Bundles.LoadAssetBundle("gone.vessel", Deps);
        // The load has already failed here, and AddListener does not replay a finished result, so
        // heard stays empty. LoadAssetBundleAsyn differs: it calls back at once for a finished
        // loader.
        loader.AddListener(heard.Add);
        Assert.Equal(ABLoaderState.Failed, loader.AbLoaderState);
        Assert.True(loader.IsLoadFinish);
        // Progress reads 1 after a failure too, so it tells that loading has ended and not that it
        // succeeded.
        Assert.Equal(1f, loader.Progress);
        Assert.True(loader.IsFree);
        Assert.Empty(heard);
        Assert.Contains(Log.Of(LogType.Error), l => l.StartsWith("StreamingAssets 路径资源丢失，请重新打包包内资源!", StringComparison.Ordinal));
    }

    [Fact]
    public void Asset_loads_from_a_loader_that_is_not_open_answer_null_at_once_and_release_cancels_pending_ones()
    {
        WriteArchive("a.vessel", ["A"]);
        AssetBundleLoader failed = Bundles.LoadAssetBundle("gone.vessel", Deps);
        bool answered = false;
        // The flag becomes true only if the callback runs within this call and is given null.
        failed.LoadAssetAsyn<TextAsset>("A", asset => answered = asset is null);
        Assert.True(answered);

        AssetBundleLoader open = Bundles.LoadAssetBundle("a.vessel", Deps);
        int calls = 0;
        open.LoadAssetAsyn<TextAsset>("A", _ => calls++);
        AssetArchive archive = open.AssetBundle!;
        open.Release();
        Host.Step(20);
        // Real time passes between the two runs of frames, so work that does not depend on frames
        // can finish and would show up as a call.
        Thread.Sleep(50);
        Host.Step(20);
        Assert.Equal(0, calls);
        // Release leaves closing to its caller (the manager unloads first).
        archive.Unload(true);
    }

    [Fact]
    public void Unloading_a_loader_removes_one_link_from_each_dependency()
    {
        WriteAll();
        AssetBundleLoader a = Bundles.LoadAssetBundle("a.vessel", Deps);
        AssetBundleLoader shared = Bundles.bundleMap["shared.vessel"];
        AssetBundleLoader other = Bundles.bundleMap["other.vessel"];
        // Adds a second link from a to shared. RefBundles keeps duplicates, and unloading a takes
        // away one link per dependency: shared goes from two to one, other from one to none.
        shared.AddRefBundle(a);
        Bundles.UnLoadAssetBundle("a.vessel", true);
        Assert.Equal([a], shared.RefBundles);
        Assert.Empty(other.RefBundles);
    }

    [Fact]
    public void Loaders_are_reused_oldest_first_after_unload()
    {
        WriteAll();
        AssetBundleLoader first = Bundles.LoadAssetBundle("shared.vessel", Deps);
        AssetBundleLoader second = Bundles.LoadAssetBundle("other.vessel", Deps);
        Bundles.UnLoadAssetBundle("shared.vessel", true);
        Bundles.UnLoadAssetBundle("other.vessel", true);
        // The pool now holds first and then second. Loading b takes first for b itself and second
        // for its dependency shared, so the next line finds second already in the map.
        Assert.Same(first, Bundles.LoadAssetBundle("b.vessel", Deps));
        Assert.Same(second, Bundles.LoadAssetBundle("shared.vessel", Deps));
        Assert.Equal(ABLoaderState.Success, first.AbLoaderState);
        Assert.Equal("b.vessel", first.SceneObject.Name);
    }

    /// <summary>
    /// Both cases put a loader back into the pool while its request is unfinished and then reuse it
    /// for b. A late result of the old request must neither run the old callback nor put the old
    /// archive into the reused loader.
    /// </summary>
    [Theory]
    [InlineData("other.vessel")]
    [InlineData("a.vessel")]
    public void Unloading_an_archive_while_it_opens_stops_the_open_and_the_reused_loader_reports_its_new_archive(string first)
    {
        WriteAll();
        int openBefore = AssetArchive.OpenCount;
        var calls = new List<string>();
        // "other" has no dependencies, so its own open is under way at once; "a" still waits for its dependencies.
        AssetBundleLoader opening = Bundles.LoadAssetBundleAsyn(first, l => calls.Add("first:" + l.Path), Deps);
        Bundles.UnLoadAssetBundle(first, true);
        AssetBundleLoader reused = Bundles.LoadAssetBundleAsyn("b.vessel", l => calls.Add("b:" + l.Path + ":" + (l.LoadAsset<TextAsset>("B") is not null)), Deps);
        Assert.Same(opening, reused);

        Assert.True(StepUntil(() => calls.Count > 0));
        // Further frames give the abandoned open time to report, so the exact list below also
        // proves that no extra call came.
        Host.Step(10);
        Assert.Equal(["b:b.vessel:True"], calls);
        // "O" lives in other.vessel; finding it here would mean that the loader had taken the
        // abandoned archive.
        Assert.Null(reused.LoadAsset<TextAsset>("O"));
        Bundles.UnLoadAll();
        Bundles.ClearFailedMap();
        Assert.True(SpinWait.SpinUntil(() => AssetArchive.OpenCount == openBefore, TimeSpan.FromSeconds(5)));
    }

    [Fact]
    public void Archives_on_a_dependency_cycle_fail_with_an_error_line_and_their_dependents_still_open()
    {
        // Here a and b need each other, other needs itself, and shared only leads into the cycle
        // between a and b.
        ResourcePathConfig cyclic = Config(
            new() { ["a"] = ["A"], ["b"] = ["B"], ["other"] = ["O"], ["shared"] = ["S"] },
            new() { ["a.vessel"] = ["b.vessel"], ["b.vessel"] = ["other.vessel", "a.vessel"], ["other.vessel"] = ["other.vessel"], ["shared.vessel"] = ["b.vessel"] });
        WriteAll();
        Assert.Equal("a.vessel → b.vessel → a.vessel", cyclic.GetDependencyCycle("a.vessel"));
        Assert.Equal("other.vessel → other.vessel", cyclic.GetDependencyCycle("other.vessel"));
        // Reaching a cycle is not the same as being on one: shared can still open, with b as a
        // failed dependency.
        Assert.Null(cyclic.GetDependencyCycle("shared.vessel"));

        Assert.Equal(ABLoaderState.Failed, Bundles.LoadAssetBundle("a.vessel", cyclic).AbLoaderState);
        string? asyncState = null;
        Bundles.LoadAssetBundleAsyn("b.vessel", l => asyncState = l.AbLoaderState.ToString(), cyclic);
        // The failure is known before any open starts, so the callback has run by the time the
        // call returns.
        Assert.Equal("Failed", asyncState);
        AssetBundleLoader? dependent = null;
        Bundles.LoadAssetBundleAsyn("shared.vessel", l => dependent = l, cyclic);
        Assert.True(StepUntil(() => dependent is not null));
        Assert.Equal(ABLoaderState.Success, dependent!.AbLoaderState);
        Assert.Contains(Log.Of(LogType.Error), l => l.Contains("AssetBundle a.vessel depends on itself (a.vessel → b.vessel → a.vessel)", StringComparison.Ordinal));
        Bundles.UnLoadAssetBundle("shared.vessel", true);
        Assert.Equal(ABLoaderState.Failed, Bundles.LoadAssetBundle("other.vessel", cyclic).AbLoaderState);
        Assert.Contains(Log.Of(LogType.Error), l => l.Contains("AssetBundle other.vessel depends on itself", StringComparison.Ordinal));
        // Only shared was unloaded by name, so the failed loads of a, b and other left no entries
        // in the map.
        Assert.Empty(Bundles.bundleMap);
    }
}
