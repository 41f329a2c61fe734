/*
 * Drives ResourcesUpdateManager from start to end against a real local server and checks the
 * sequence of states it reports and what is left on disk. Each test arranges a HotUpdateSite, then
 * calls Run, which records the states in m_states, answers the download confirmation and steps the
 * headless host until the run ends or waits. Assertions then read States, the manager's Progress
 * and the persistent folder. The manager and the settings are process-wide, so Dispose undoes what
 * the tests change.
 */
using GameCore;
using Quillbox.Engine;
using ResUpdate;
using static ResUpdate.ResourcesUpdateState;

namespace Quillbox.Shell.Tests.Update.HotUpdate;

/// <summary>Whole hot-update runs against the DevServer; the listener confirms downloads like the update panel.</summary>
public sealed class ResourcesUpdateManagerTests : ShellTest
{
    /// <summary>
    /// Field initializers run before the base constructor, so the site and the static settings it
    /// makes are in place before ShellTest's constructor starts.
    /// </summary>
    private readonly HotUpdateSite m_site = new();
    private readonly List<(bool Final, ResourcesUpdateState State, object? Param)> m_states = [];
    /// <summary>
    /// When false, Run leaves the confirmation unanswered and returns while the update is still
    /// waiting for it.
    /// </summary>
    private bool m_confirm = true;

    public ResourcesUpdateManagerTests()
    {
        Reachability.Override = NetworkReachability.LocalAreaNetwork;
        _ = ThreadManager.Instance;
    }

    /// <summary>
    /// The same seed and length give the same bytes, while different seeds of one length give files
    /// that differ in content but not in size.
    /// </summary>
    private static byte[] Bytes(int seed, int length)
    {
        byte[] bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Progress reports are dropped because their number depends on timing; what remains can be
    /// compared as an exact sequence.
    /// </summary>
    private ResourcesUpdateState[] States => m_states.Select(s => s.State).Where(s => s != UpdateResourcesProgress).ToArray();

    private void Run(string? localVersion = "1.0.0")
    {
        // Cleared on each call, so after a second run in one test the assertions see only that
        // run's states.
        m_states.Clear();
        ResourcesUpdateManager.Instance.BeginUpdate(localVersion, (final, state, param) =>
        {
            m_states.Add((final, state, param));
            // The confirmation's parameter is an array with the download size first and the action
            // that starts the download second. It is invoked inside the callback, so the run goes
            // on without another step from the test.
            if (m_confirm && state is DownLoadWithWifi or DownLoadFromNoWifi)
                ((Action)((object[])param!)[1])();
        });
        // Waiting ends on a final state, on an unanswered confirmation when m_confirm is false, or
        // on a failed list whether or not it is flagged final. Otherwise it gives up after 30
        // seconds and prints the states seen.
        Assert.True(Update.ResPack.PackRun.StepUntil(Host, () => m_states.Any(s => s.Final) || (!m_confirm && States.LastOrDefault() is DownLoadWithWifi or DownLoadFromNoWifi)
            || States.LastOrDefault() is DownLoadVersionFilesFailed, 30), "states: " + string.Join(", ", States));
        // A few further frames let any late state arrive, where it would break the exact sequences
        // the tests compare.
        Host.Step(3);
    }

    [Fact]
    public void A_first_update_fetches_the_listed_files_deletes_strays_and_keeps_the_clients_own_records()
    {
        var a = ("lz4/a.vessel", Bytes(1, 5000));
        var b = ("lua/b.vessel", Bytes(2, 70_000));
        m_site.ServerFiles(a, b);
        m_site.Local("stray/old.vessel", [1, 2, 3]);
        m_site.Local("version.txt", "{}"u8.ToArray());
        m_site.Local("config.txt", "{}"u8.ToArray());

        Run();

        Assert.Equal([GetGameConfigs, DownLoadVersionFiles, DownLoadWithWifi, Success], States);
        // 5,000 + 70,000 bytes: the size offered for confirmation covers the two listed files and
        // nothing else. The literal is a long because the boxed value is one, and a boxed int
        // would not compare equal.
        Assert.Equal(75_000L, ((object[])m_states.First(s => s.State == DownLoadWithWifi).Param!)[0]);
        var done = (VersionPar)m_states.Last().Param!;
        Assert.Equal("1.0.7", done.version);
        Assert.Equal("sdk://x", done.sdkLodingUrl);
        Assert.Equal(a.Item2, File.ReadAllBytes(m_site.Persistent + a.Item1));
        Assert.Equal(b.Item2, File.ReadAllBytes(m_site.Persistent + b.Item1));
        Assert.False(File.Exists(m_site.Persistent + "stray/old.vessel"));
        Assert.True(File.Exists(m_site.Persistent + "version.txt") && File.Exists(m_site.Persistent + "config.txt"));
        ResUpdateProgress last = ResourcesUpdateManager.Instance.Progress;
        Assert.Equal((2, 0, 2, 75_000L), (last.SuccessNum, last.FailedNum, last.TotalNum, last.Size));
        Assert.Contains(m_states, s => s.State == UpdateResourcesProgress);
        TakeErrors(); // no packaged list in this site: "GetStreamResourceFiles is null!"
    }

    /// <summary>
    /// The persistent copy already matches the server's entry, so there is nothing to download and
    /// hence no size to confirm.
    /// </summary>
    [Fact]
    public void A_current_folder_ends_in_success_without_a_confirmation()
    {
        var a = ("lz4/a.vessel", Bytes(1, 500));
        m_site.ServerFiles(a);
        m_site.PackagedList();
        m_site.Local(a.Item1, a.Item2);

        Run();

        Assert.Equal([GetGameConfigs, DownLoadVersionFiles, Success], States);
    }

    /// <summary>
    /// The server's package version 2.0.0 differs from the client's 1.0.0, so the run stops before
    /// it gets the file list. Without a list no file can be judged a stray, which is why the local
    /// one survives.
    /// </summary>
    [Fact]
    public void Another_app_package_opens_the_download_page_and_changes_nothing()
    {
        m_site.ServerRecord("2.0.0", "2.0.1");
        m_site.ServerFiles(("a.vessel", [1]));
        m_site.Local("stray.vessel", [1]);

        Run();

        Assert.Equal([GetGameConfigs, OldPackageNeedChange], States);
        Assert.True(File.Exists(m_site.Persistent + "stray.vessel"));
        Assert.Contains("OpenUrl: https://example.invalid/app", Log.Of(LogType.Log));
    }

    /// <summary>
    /// The packaged file equals the server's, while the persistent one differs in content at the
    /// same 100-byte length, so only the CRC can tell them apart. Deleting the persistent copy is
    /// enough, since the packaged one is already right.
    /// </summary>
    [Fact]
    public void A_persistent_copy_made_stale_by_the_packaged_one_is_deleted_and_nothing_fetched()
    {
        byte[] packaged = Bytes(3, 100);
        m_site.ServerFiles(("ui/p.vessel", packaged));
        m_site.PackagedList(HotUpdateSite.Entry("ui/p.vessel", packaged));
        m_site.Local("ui/p.vessel", Bytes(4, 100));

        Run();

        Assert.Equal([GetGameConfigs, DownLoadVersionFiles, Success], States);
        Assert.False(File.Exists(m_site.Persistent + "ui/p.vessel"));
    }

    [Fact]
    public void Only_the_players_language_art_fonts_are_considered_and_others_are_deleted()
    {
        // With this setting the en folder is the one wanted. The zh file is listed by the server
        // too, yet its outdated local copy is deleted, not refreshed, and TotalNum stays at 1.
        PlayerSettings.SetInt("multi_language", 150);
        try
        {
            m_site.ServerFiles(("ui/artfont_zh/a.png", [1, 2]), ("ui/artfont_en/a.png", [3, 4]));
            m_site.PackagedList();
            m_site.Local("ui/artfont_zh/a.png", [9]);

            Run();
        }
        finally
        {
            // The setting outlives the test object, so it is removed even when the run throws.
            PlayerSettings.DeleteKey("multi_language");
        }

        Assert.Equal(1, ResourcesUpdateManager.Instance.Progress.TotalNum);
        Assert.True(File.Exists(m_site.Persistent + "ui/artfont_en/a.png"));
        Assert.False(File.Exists(m_site.Persistent + "ui/artfont_zh/a.png"));
    }

    [Fact]
    public void On_a_carrier_network_the_confirmation_is_the_no_wifi_state()
    {
        Reachability.Override = NetworkReachability.CarrierDataNetwork;
        m_site.ServerFiles(("a.vessel", [1, 2, 3]));
        m_site.PackagedList();
        // Stopping at the confirmation leaves it as the last state, so its parameter can be read:
        // 3 bytes for the one listed file.
        m_confirm = false;
        ResourceDownloadManager.Instance.allowDowloadFromWWAN = true;

        Run();

        Assert.Equal([GetGameConfigs, DownLoadVersionFiles, DownLoadFromNoWifi], States);
        Assert.Equal(3L, ((object[])m_states.Last().Param!)[0]);
    }

    [Fact]
    public void One_failing_file_fails_the_run_after_the_others_end_and_the_retry_fetches_only_it()
    {
        var a = ("a.vessel", Bytes(5, 1000));
        var b = ("b.vessel", Bytes(6, 1000));
        var c = ("c.vessel", Bytes(7, 1000));
        m_site.ServerFiles(a, b, c);
        m_site.PackagedList();
        // The rule is not removed before the second run, which nevertheless succeeds, so the fault
        // is spent by the first.
        m_site.Fault("1.0.0/Android/b.vessel=status:500:1");

        Run();

        Assert.Equal(UpdateResourcesFailed, States.Last());
        // Two successes beside one failure show that the error on b did not cut short a and c.
        // They are then current on disk, which is why the retry counts a single file.
        Assert.Equal((2, 1), (ResourcesUpdateManager.Instance.Progress.SuccessNum, ResourcesUpdateManager.Instance.Progress.FailedNum));
        Assert.Contains("load fail===============", TakeErrors().Last());

        Run();

        Assert.Equal(Success, States.Last());
        Assert.Equal(1, ResourcesUpdateManager.Instance.Progress.TotalNum);
        Assert.Equal(b.Item2, File.ReadAllBytes(m_site.Persistent + "b.vessel"));
    }

    /// <summary>
    /// The cases are text that is not JSON, valid JSON whose root is an array, and an object cut
    /// off in the middle. Each must stop the run before any file list is requested.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("{\"packageVersion\":\"1.0")]
    public void A_version_record_that_is_not_a_json_object_fails_the_first_step(string body)
    {
        File.WriteAllText(m_site.ServerDir + "version.txt", body);

        Run();

        Assert.Equal([GetGameConfigs, GetGameConfigsFailed], States);
    }

    [Fact]
    public void A_version_record_that_is_not_utf8_fails_the_first_step()
    {
        // The bytes 0xFF and 0xFE cannot occur in UTF-8, so decoding has to reject the record
        // instead of replacing them.
        File.WriteAllBytes(m_site.ServerDir + "version.txt", [0x7B, 0x22, 0xFF, 0xFE, 0x22, 0x3A, 0x31, 0x7D]);

        Run();

        Assert.Equal([GetGameConfigs, GetGameConfigsFailed], States);
    }

    [Fact]
    public void A_version_record_larger_than_a_record_can_be_fails_the_first_step_and_only_its_start_is_logged()
    {
        // Valid JSON, 300 KB of it: taken whole, it was parsed, written to the log as one line and accepted.
        File.WriteAllText(m_site.ServerDir + "version.txt",
            "{\"packageVersion\":\"1.0.0\",\"version\":\"1.0.7\",\"pad\":\"" + new string('x', 300_000) + "\"}");

        Run();

        Assert.Equal([GetGameConfigs, GetGameConfigsFailed], States);
        // The record passes 300,000 bytes against a bound of 65,536. The next check looks for a
        // run of x one longer than the logging limit, which would show that more than the
        // permitted start was written.
        Assert.Contains(Log.Of(LogType.Warning), l => l.StartsWith("version.txt: ") && l.Contains("is larger than the 65536 bytes"));
        // At most the start of the answer reaches a log line.
        Assert.DoesNotContain(Log.Lines, l => l.Line.Contains(new string('x', ServerAnswers.LoggedCharacters + 1), StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_list_larger_than_its_bound_fails_the_list_step_without_reading_it()
    {
        m_site.ServerFiles(("a.vessel", [1]));
        // A well-formed list archive made huge by an entry nobody reads.
        var writer = new AssetArchiveWriter();
        writer.AddEntry("game.asset.json", System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(new
        {
            files = new[] { new { id = 0, fileName = "a.vessel", crc = FileToCRC32.GetCRC32([1]), size = 1L } },
            version = "test",
        }));
        writer.AddAsset(new ArchiveIndexEntry { Name = "game", Kind = AssetKinds.Data, Entry = "game.asset.json", Type = "ResourceFiles" });
        // Adds 33 MiB against the 32 MiB checked below. Random bytes hardly compress, so the
        // archive stays over the bound however it is packed.
        writer.AddEntry("padding.bin", Bytes(7, 33 * 1024 * 1024));
        File.WriteAllBytes(m_site.ServerDir + UpdateConfigs.FILES, writer.ToArray(0));

        Run();

        Assert.Equal([GetGameConfigs, DownLoadVersionFiles, DownLoadVersionFilesFailed], States);
        Assert.False(File.Exists(m_site.Persistent + "a.vessel"));
        // Either no file or a short one is acceptable under both the final and the temporary name;
        // what must not be there is the whole oversized archive.
        foreach (string written in new[] { UpdateConfigs.FILES, UpdateConfigs.FILES + UpdateConfigs.TMP_SUFFIX })
            Assert.False(File.Exists(m_site.Persistent + written) && new FileInfo(m_site.Persistent + written).Length > 32 * 1024 * 1024, written);
    }

    /// <summary>
    /// The first two names lead outside the persistent folder, the third repeats the entry already
    /// listed, and the last two carry a CRC that is not a plain unsigned number. For example,
    /// "../escape.vessel" would land directly in the site's root, which is checked below.
    /// </summary>
    [Theory]
    [InlineData("../escape.vessel", "1")]
    [InlineData("/etc/x.vessel", "1")]
    [InlineData("a.vessel", "1")]
    [InlineData("ok.vessel", "0xFF")]
    [InlineData("ok.vessel", "-12")]
    public void A_list_with_hostile_twice_listed_or_unparsable_entries_fails_and_deletes_nothing(string name, string crc)
    {
        m_site.ServerFiles(("a.vessel", [1]));
        // Replaces the list ServerFiles wrote, keeping one good entry beside the bad one, so a
        // single bad entry must reject the whole list.
        m_site.ServerList(HotUpdateSite.Entry("a.vessel", [1]), new ResourceFile(name, crc) { size = 1 });
        m_site.Local("stray.vessel", [1]);

        Run();

        Assert.Equal([GetGameConfigs, DownLoadVersionFiles, DownLoadVersionFilesFailed], States);
        Assert.True(File.Exists(m_site.Persistent + "stray.vessel"));
        Assert.False(File.Exists(m_site.Root + "escape.vessel"));
        Assert.Contains(TakeErrors(), e => e.Contains(name));
    }

    /// <summary>
    /// A missing files member must not be read as an empty list: that would make both local files
    /// strays and delete them.
    /// </summary>
    [Theory]
    [InlineData("""{"version":"2"}""")]
    [InlineData("""{}""")]
    public void A_list_without_its_files_member_fails_and_deletes_nothing(string json)
    {
        m_site.ServerListJson(json);
        m_site.Local("lz4/a.vessel", [1]);
        m_site.Local("lua/b.vessel", [2]);

        Run();

        Assert.Equal([GetGameConfigs, DownLoadVersionFiles, DownLoadVersionFilesFailed], States);
        Assert.True(File.Exists(m_site.Persistent + "lz4/a.vessel") && File.Exists(m_site.Persistent + "lua/b.vessel"));
        Assert.Contains(TakeErrors(), e => e.Contains("'files'", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_updates_switched_on_the_run_succeeds_at_once_with_the_callers_version()
    {
        // Overrides the value the site's constructor set; the site's Dispose later restores the
        // one from before the test.
        GameLogic.AppConst.isUpdate = false;

        Run("3.2.1");

        Assert.Equal([GetGameConfigs, Success], States);
        // The version is the argument given to Run, not the server's 1.0.7, and no file list state
        // appears.
        Assert.Equal("3.2.1", ((VersionPar)m_states.Last().Param!).version);
    }

    public override void Dispose()
    {
        // The network override and the carrier permission are static and would otherwise carry
        // over into later tests. The site is disposed before the base class tears down its own
        // part.
        Reachability.Override = null;
        ResourceDownloadManager.Instance.allowDowloadFromWWAN = false;
        m_site.Dispose();
        base.Dispose();
    }
}
