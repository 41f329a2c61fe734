/*
 * Drives GameUpdateManager in process through a whole app update, with the server publishing a
 * version answer and an archive from a temporary folder. The constructor sets the static
 * configuration to a 1.0.0 build that may replace itself, and Dispose puts those settings back. A
 * test publishes files, calls Check, and reads the states that OnState collected; OnState itself
 * starts the app update when the manager asks for one. AssertInstalled then compares the recorded
 * build on disk with the files that went into the archive.
 */
using GameCore;
using GameLogic;
using Quillbox.DevServer.Hosting;
using Quillbox.Engine;
using Quillbox.Shell.Tests.Update.ResPack;
using ResUpdate;

namespace Quillbox.Shell.Tests.Update.AppUpdate;

/// <summary>
/// The app check's answer leading to an app update on the desktop, against the DevServer on loopback: the answer
/// and the archive are published files, the check reacts to NeedUpdateApp as the update panel does.
/// </summary>
public sealed class AppUpdateTests : ShellTest
{
    private readonly TempFolder m_temp = new();
    private readonly DevServerHost m_server;
    private readonly List<(bool Final, GameUpdateState State, object? Param)> m_states = [];
    /// <summary>
    /// Program's default seed applies, so each test gets the same archive. Files holds the expected
    /// content by path inside the build.
    /// </summary>
    private readonly (byte[] Archive, Dictionary<string, byte[]> Files) m_build = BuildArchive.Program("1.0.1", files: 40, maxBytes: 20_000);

    public AppUpdateTests()
    {
        Directory.CreateDirectory(m_temp.Root + "cdn/1.0.0/Android");
        m_server = DevServerHost.StartAsync(new DevServerOptions
        {
            ContentRoot = m_temp.Root + "cdn",
            DataRoot = m_temp.Root + "data",
            SigningKey = BuildSettings.Current.ConfigSigningKey,
        }).GetAwaiter().GetResult();
        UpdateConfigs.GameVersionUrl = m_server.BaseAddress + "appinfo";
        // The running build's version, against which the published one is compared. It also
        // matches the "1.0.0" folder that Publish writes the answer to.
        VersionManager.Instance.internalVersion = new GameLogic.Version("{\"packageVersion\":\"1.0.0\",\"version\":\"1.0.0\"}");
        Folders.PersistentDataPath = m_temp.Root + "persistent";
        UpdateConfigs.PersistentDataPath = Folders.PersistentDataPath + "/Android/";
        Reachability.Override = NetworkReachability.LocalAreaNetwork;
        ResUpdate.AppBuild.CanSelfUpdate = true;
        // The instance is read for the effect of touching it here, before an update begins; the
        // value itself is dropped.
        _ = ThreadManager.Instance;
    }

    private string Builds => AppBuildFolders.Builds(Folders.PersistentDataPath);

    /// <summary>
    /// The folder may not exist when nothing was downloaded, and GetFiles would throw then, so a
    /// missing folder counts as empty.
    /// </summary>
    private string[] Downloaded => Directory.Exists(AppBuildFolders.Downloads(Folders.PersistentDataPath))
        ? Directory.GetFiles(AppBuildFolders.Downloads(Folders.PersistentDataPath), "*", SearchOption.AllDirectories)
        : [];

    private void Publish(string version, string builds) =>
        File.WriteAllText(m_temp.Root + "cdn/1.0.0/Android/version.txt", BuildArchive.Answer(version, builds));

    /// <summary>
    /// Uses the same file name whatever the bytes, so a second call replaces what the server hands
    /// out while the published address stays valid.
    /// </summary>
    private void Serve(byte[] archive) => File.WriteAllBytes(m_temp.Root + "cdn/" + BuildArchive.FileName("1.0.1"), archive);

    /// <summary>
    /// Size and hash come from the archive passed in, not from the one being served. A test can
    /// thus publish the right build and serve a wrong one.
    /// </summary>
    private string EntryOf(byte[] archive) => BuildArchive.Builds(BuildArchive.FileName("1.0.1"), archive.Length, BuildArchive.Sha256(archive));

    private void Check()
    {
        GameUpdateManager.Instance.BeginUpdate(OnState);
        StepUntilFinal();
    }

    /// <summary>
    /// Runs inside the manager's callback. The state is stored before UpdateApp is called, so the
    /// list keeps its order even if that call reports a further state at once.
    /// </summary>
    private void OnState(bool final, GameUpdateState state, object? param)
    {
        m_states.Add((final, state, param));
        if (state == GameUpdateState.NeedUpdateApp)
            GameUpdateManager.Instance.UpdateApp();
    }

    /// <summary>
    /// Looks at the whole list, so m_states must be cleared before a second run; an old final state
    /// would end the wait immediately.
    /// </summary>
    private void StepUntilFinal() =>
        Assert.True(PackRun.StepUntil(Host, () => m_states.Any(s => s.Final), 30), "no final state: " + string.Join(", ", m_states.Select(s => s.State)));

    /// <summary>
    /// Leaves out the progress reports, whose number depends on timing. Tests that must show that
    /// no download took place compare m_states directly.
    /// </summary>
    private IEnumerable<GameUpdateState> States => m_states.Select(s => s.State).Where(s => s != GameUpdateState.DownLoadAPKProgress);

    /// <summary>
    /// The whole end state of an install: the pointer names 1.0.1 in its own folder, the files
    /// match byte for byte, and neither downloads nor staging folders remain.
    /// </summary>
    private void AssertInstalled()
    {
        InstalledAppBuild? recorded = AppBuildSelection.Recorded(Builds, out string problem);
        Assert.True(recorded is not null, problem);
        Assert.Equal(("1.0.1", AppBuildFolders.Build(Builds, "1.0.1")), (recorded.Version, recorded.Folder));
        Assert.Equal(m_build.Files.OrderBy(f => f.Key), BuildArchive.Read(recorded.Folder).OrderBy(f => f.Key));
        Assert.Empty(Downloaded);
        Assert.DoesNotContain(Directory.GetDirectories(Builds), d => d.EndsWith(AppBuildFolders.StagingSuffix, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("1.0.0", "entry", true, null)]
    [InlineData("0.9.0", "entry", true, "the published package 0.9.0 is not newer than this build's 1.0.0")]
    [InlineData("1.0.1", "none", true, "has no build for")]
    [InlineData("1.0.1", "entry", false, "this build does not replace itself")]
    [InlineData("1.0.1", "no sha256", true, "has no sha256")]
    public void A_package_that_is_not_a_newer_installable_build_for_this_platform_goes_on_with_this_build(
        string published, string builds, bool installable, string? line)
    {
        ResUpdate.AppBuild.CanSelfUpdate = installable;
        Serve(m_build.Archive);
        // The default arm is the "no sha256" case: an otherwise valid entry whose hash, "0123", is
        // far shorter than the 64 hex digits of a SHA-256.
        Publish(published, builds switch
        {
            "entry" => EntryOf(m_build.Archive),
            "none" => "{}",
            _ => BuildArchive.Builds(BuildArchive.FileName("1.0.1"), m_build.Archive.Length, "0123"),
        });

        Check();

        // An equal version passes without an app update. The older 0.9.0 still reports
        // NeedUpdateApp, and it is the UpdateApp call that then declines it and lets the check go
        // on.
        GameUpdateState[] expected = published == "1.0.0"
            ? [GameUpdateState.DownLoadGameConfigs, GameUpdateState.Success]
            : [GameUpdateState.DownLoadGameConfigs, GameUpdateState.NeedUpdateApp, GameUpdateState.Success];
        // Compares the unfiltered states, so a single progress report, and with it a started
        // download, would fail the test.
        Assert.Equal(expected, m_states.Select(s => s.State));
        Assert.False(Directory.Exists(Builds));
        List<string> errors = TakeErrors();
        if (line is not null)
            Assert.Single(Log.Lines, l => l.Line.StartsWith("App update: ", StringComparison.Ordinal) && l.Line.Contains(line, StringComparison.Ordinal));
        // Declining an update is ordinary and logs no error, except for the entry with the
        // unusable hash, which logs one.
        Assert.Equal(builds == "no sha256" ? 1 : 0, errors.Count);
    }

    [Fact]
    public void A_newer_build_for_this_platform_is_downloaded_with_progress_installed_and_recorded_as_current()
    {
        Serve(m_build.Archive);
        Publish("1.0.1", EntryOf(m_build.Archive));

        Check();

        Assert.Equal([GameUpdateState.DownLoadGameConfigs, GameUpdateState.NeedUpdateApp, GameUpdateState.Success], States);
        // Takes the last report, which must show the full size as both loaded and total, in bytes
        // of the archive and not of the unpacked files.
        var progress = (DownLoadProgress)m_states.Last(s => s.State == GameUpdateState.DownLoadAPKProgress).Param!;
        Assert.Equal((m_build.Archive.Length, m_build.Archive.Length), (progress.Size, progress.TotalSize));
        AssertInstalled();
        if (!OperatingSystem.IsWindows())
            Assert.True(File.GetUnixFileMode(Path.Combine(AppBuildFolders.Build(Builds, "1.0.1"), ResUpdate.AppBuild.ExecutableName)).HasFlag(UnixFileMode.UserExecute));
    }

    [Theory]
    [InlineData("other bytes of the same size")]
    [InlineData("one byte short")]
    [InlineData("one byte more")]
    public void A_download_that_is_not_the_published_build_fails_leaves_nothing_and_a_retry_fetches_the_build_whole(string served)
    {
        // The default arm inverts the middle byte. An inverted byte always differs from the
        // original, so the size stays right and the hash does not.
        byte[] wrong = served switch
        {
            "one byte short" => m_build.Archive[..^1],
            "one byte more" => [.. m_build.Archive, 0],
            _ => m_build.Archive.Select((b, i) => i == m_build.Archive.Length / 2 ? (byte)~b : b).ToArray(),
        };
        Serve(wrong);
        Publish("1.0.1", EntryOf(m_build.Archive));

        Check();

        Assert.Equal((true, GameUpdateState.DownLoadAPKFailed), (m_states[^1].Final, m_states[^1].State));
        Assert.False(File.Exists(AppBuildFolders.Pointer(Builds)));
        Assert.False(Directory.Exists(AppBuildFolders.Build(Builds, "1.0.1")));
        Assert.Empty(Downloaded);
        // Content of the right size gets as far as the hash and logs its mismatch. The short and
        // long downloads fail without a SHA-256 error.
        Assert.Equal(served.StartsWith("other", StringComparison.Ordinal) ? 1 : 0, TakeErrors().Count(e => e.Contains("SHA-256", StringComparison.Ordinal)));

        Serve(m_build.Archive);
        m_states.Clear();
        // Retries the download directly instead of running the check again, which is why Success
        // is the one state expected below, with no DownLoadGameConfigs before it.
        GameUpdateManager.Instance.UpdateAPK(true);
        StepUntilFinal();

        Assert.Equal([GameUpdateState.Success], States);
        AssertInstalled();
    }

    [Fact]
    public void A_build_unpacked_complete_already_is_recorded_again_without_a_download()
    {
        Serve(m_build.Archive);
        Publish("1.0.1", EntryOf(m_build.Archive));
        Check();
        // Leaves the unpacked folder with its marker but nothing pointing at it, the state after a
        // stop between unpacking and recording.
        AppBuildPointer.Delete(Builds);
        // With the archive gone from the server, an attempt to download it again would fail, so
        // success shows that the folder on disk was used.
        File.Delete(m_temp.Root + "cdn/" + BuildArchive.FileName("1.0.1"));
        m_states.Clear();

        Check();

        Assert.Equal([GameUpdateState.DownLoadGameConfigs, GameUpdateState.NeedUpdateApp, GameUpdateState.Success], m_states.Select(s => s.State));
        AssertInstalled();
    }

    [Fact]
    public void With_a_program_to_restart_the_installed_build_is_handed_over_and_the_check_does_not_go_on()
    {
        var restarts = new List<InstalledAppBuild>();
        ResUpdate.AppBuild.RestartInto = restarts.Add;
        Serve(m_build.Archive);
        Publish("1.0.1", EntryOf(m_build.Archive));

        // Check cannot be used here: it waits for a final state, and none may arrive once the
        // build is handed over.
        GameUpdateManager.Instance.BeginUpdate(OnState);
        Assert.True(PackRun.StepUntil(Host, () => restarts.Count > 0, 30));
        // Gives the manager a few more frames, in which a wrong Success or a second handover would
        // show up below.
        Host.Step(3);

        Assert.Equal([AppBuildSelection.Recorded(Builds, out _)!], restarts);
        Assert.Equal([GameUpdateState.DownLoadGameConfigs, GameUpdateState.NeedUpdateApp], States);
    }

    /// <summary>
    /// These settings are static and would leak into later tests. The server is stopped before its
    /// folders are deleted, and the base class goes last.
    /// </summary>
    public override void Dispose()
    {
        ResUpdate.AppBuild.CanSelfUpdate = false;
        ResUpdate.AppBuild.RestartInto = null;
        Reachability.Override = null;
        UpdateConfigs.GameVersionUrl = null;
        UpdateConfigs.PersistentDataPath = "";
        VersionManager.Instance.internalVersion = null;
        Folders.Reset();
        m_server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        m_temp.Dispose();
        base.Dispose();
    }
}
