/*
 * Boots the GameStart component under different combinations of run flags and checks how far the
 * start gets. The traces are the start gate stored in PlayerSettings, the existence of App, the
 * loaded version, and the error the update flow logs when it finds no panel archive. Each test has
 * its own persistent and streaming folders, with a small version record in the latter. The
 * constructor redirects the paths to them and Dispose restores paths and flags before deleting
 * them.
 */
using GameLogic;
using Quillbox.Engine;

namespace Quillbox.Shell.Tests.Core;

public sealed class GameStartTests : ShellTest
{
    private readonly string _persistent = Path.Combine(Path.GetTempPath(), "qb-start-" + Guid.NewGuid().ToString("N"));
    private readonly string _streaming = Path.Combine(Path.GetTempPath(), "qb-stream-" + Guid.NewGuid().ToString("N"));

    public GameStartTests()
    {
        // The paths come first: RefreshFolders and Reload then pick them up, so the gate is read
        // from an empty store and not from values saved by an earlier test.
        Folders.PersistentDataPath = _persistent;
        Folders.StreamingAssetsPath = _streaming;
        AppConst.RefreshFolders();
        PlayerSettings.Reload();
        // The configuration store and the version record that App.Initialize loads.
        Directory.CreateDirectory(Path.Combine(_streaming, "BuiltIn"));
        File.WriteAllText(Path.Combine(_streaming, "BuiltIn", "version.txt"), """{"version":"1.0.0"}""");
    }

    /// <summary>
    /// The fallback of -1 stands for a gate that was not written, which keeps it apart from a
    /// stored value.
    /// </summary>
    private static int StartGate => PlayerSettings.GetInt(GameStart.StartGateKey, -1);

    private void Boot(bool development, bool bundleMode, bool isUpdate = false, bool isSDKLogin = false)
    {
        // The flags are set before the component is added, since it acts on them when it starts;
        // the step gives it a frame to do so.
        Application.IsDevelopmentRun = development;
        AppConst.bundleMode = bundleMode;
        AppConst.isUpdate = isUpdate;
        AppConst.isSDKLogin = isSDKLogin;
        new SceneObject("Boot").AddComponent<GameStart>();
        Host.Step(1);
    }

    // The starter handed over to the update flow, which finds no panel archive in this packaged folder.
    private void AssertUpdateFlowStarted() =>
        Assert.Contains(TakeErrors(), e => e.EndsWith(UpdateManager.PanelArchive + " 不存在，请检查", StringComparison.Ordinal));

    /// <summary>
    /// Without bundleMode the development run opens the gate and skips the update flow, so its
    /// error is expected in the two other cases alone.
    /// </summary>
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(true, true, false)]
    [InlineData(false, true, false)]
    public void The_start_gate_opens_in_a_development_run_and_in_a_device_run_without_SDK_login(bool development, bool bundleMode, bool isSDKLogin)
    {
        Boot(development, bundleMode, isSDKLogin: isSDKLogin);
        if (bundleMode)
            AssertUpdateFlowStarted();
        Assert.Equal(GameStart.StartGateOpen, StartGate);
        Assert.Contains("### GameStart", Log.Of(LogType.Log));
        Assert.Equal(1.5f, ShaderGlobals.GetFloat("SceneScale"));
        Assert.Equal("1.0.0", VersionManager.Instance.GetLocalVersion());
    }

    [Fact]
    public void With_SDK_login_only_the_gate_waits_for_the_SDK_and_the_rest_of_the_start_runs()
    {
        // A version no other test writes, so only this start can have loaded it.
        File.WriteAllText(Path.Combine(_streaming, "BuiltIn", "version.txt"), """{"version":"4.5.6"}""");
        Boot(development: false, bundleMode: true, isSDKLogin: true);
        // Ten more frames make sure the gate is being held and not just opened a little later.
        Host.Step(10);
        AssertUpdateFlowStarted();
        Assert.Equal(-1, StartGate);
        Assert.True(App.HasInstance);
        Assert.Equal("4.5.6", VersionManager.Instance.GetLocalVersion());
        Assert.Contains("### GameStart", Log.Of(LogType.Log));

        // The flag alone holds the gate: the same device run without SDK login opens it.
        EngineObject.DestroyImmediate(App.Instance.SceneObject);
        Boot(development: false, bundleMode: true, isSDKLogin: false);
        AssertUpdateFlowStarted();
        Assert.Equal(GameStart.StartGateOpen, StartGate);
    }

    [Fact]
    public void A_device_run_without_archives_starts_nothing()
    {
        // Neither a development run nor a run with archives: the start ends before App is created,
        // and the gate stays unwritten.
        Boot(development: false, bundleMode: false);
        Assert.Equal(-1, StartGate);
        Assert.False(App.HasInstance);
    }

    [Fact]
    public void A_development_run_that_wants_archives_stops_when_the_packaged_content_is_missing()
    {
        Boot(development: true, bundleMode: true, isUpdate: true);
        // Comparing the whole list shows that the missing content is the one error logged, so the
        // update flow, which would add its own, never began.
        Assert.Equal(["还未打包平台资源，移放到StreamAssets目录"], TakeErrors());
        Assert.Equal(-1, StartGate);

        // An empty folder is enough to pass this check; the same boot then goes on to the update
        // flow, which fails on the missing archive.
        Directory.CreateDirectory(Util.AppContentPath());
        Boot(development: true, bundleMode: true, isUpdate: true);
        AssertUpdateFlowStarted();
        Assert.Equal(GameStart.StartGateOpen, StartGate);
    }

    public override void Dispose()
    {
        Application.IsDevelopmentRun = false;
        AppConst.bundleMode = AppConst.isUpdate = AppConst.isSDKLogin = false;
        // The order matters: the default paths are restored first, then the values derived from
        // them are refreshed and the settings reloaded, so nothing points into the folders when
        // they are deleted.
        Folders.Reset();
        AppConst.RefreshFolders();
        PlayerSettings.Reload();
        foreach (string folder in new[] { _persistent, _streaming })
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        base.Dispose();
    }
}
