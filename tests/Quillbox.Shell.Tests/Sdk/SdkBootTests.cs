/*
 * Boots GameStart on the headless host with the fake platform and checks when the start gate, an
 * integer kept in PlayerSettings, is opened. The constructor points the static folder paths at two
 * temporary directories, writes a built-in version record there and puts in a transport that
 * records its calls; Dispose undoes this because the state is shared with later tests. The tests
 * vary two things: whether StartSdk ran before the boot, and whether the run counts as a
 * development run or a packaged device run.
 */
using GameCore;
using GameLogic;
using Quillbox.Engine;
using SDK;

namespace Quillbox.Shell.Tests.Sdk;

/// <summary>A device run with SDK login: the gate waits for the SDK's launch answer, which comes through the pump.</summary>
public sealed class SdkBootTests : SdkTest
{
    private readonly string _persistent = Directory.CreateTempSubdirectory("qb-sdkboot-").FullName;
    private readonly string _streaming = Directory.CreateTempSubdirectory("qb-sdkstream-").FullName;
    private readonly RecordingTransport _transport = new();

    public SdkBootTests()
    {
        // Both paths go in before the refresh and the reload, so that folders and settings come
        // from this test's directories and the gate starts out unset.
        Folders.PersistentDataPath = _persistent;
        Folders.StreamingAssetsPath = _streaming;
        AppConst.RefreshFolders();
        PlayerSettings.Reload();
        Directory.CreateDirectory(Path.Combine(_streaming, "BuiltIn"));
        File.WriteAllText(Path.Combine(_streaming, "BuiltIn", "version.txt"), """{"version":"1.0.0","channel":"1001"}""");
        SendLogToServer.Transport = _transport;
    }

    /// <summary>
    /// The fallback of -1 stands for a gate that has not been written yet.
    /// </summary>
    private static int StartGate => PlayerSettings.GetInt(GameStart.StartGateKey, -1);

    private void BootDevice()
    {
        AppConst.bundleMode = true;
        new SceneObject("Boot").AddComponent<GameStart>();
        Host.Step(1);
        // The starter handed over to the update flow, which finds no panel archive in this packaged folder.
        Assert.Contains(TakeErrors(), e => e.EndsWith(UpdateManager.PanelArchive + " 不存在，请检查", StringComparison.Ordinal));
    }

    [Fact]
    public void The_gate_opens_when_the_SDK_reports_its_launch_initialisation_through_the_pump()
    {
        // Without a prepared answer the fake activity stays silent after Init, so the gate can be
        // seen closed until the test sends the answer itself.
        Activity.InitAnswer = null;
        BootDevice();
        Assert.True(SDKManager.Instance.IsInit);
        Assert.Equal(-1, StartGate);
        Assert.Equal([AppConst.ToServerAddr + "?param0=abc&param1=1001&param2=2"], _transport.Gets);
        Assert.Equal(["Init()", "CustomEvent(0, 游戏激活)"], Activity.Calls);

        // Sending only queues the result; the gate still reads -1 here and opens in the next
        // frame, when the pump takes the message.
        Messaging.Send("SDK.SDKManager", "InitCallback", "{\"code\":0}");
        Assert.Equal(-1, StartGate);
        Host.Step(1);
        Assert.Equal(GameStart.StartGateOpen, StartGate);
    }

    [Fact]
    public void A_launch_with_the_SDK_already_up_opens_the_gate_at_once_and_sends_no_step()
    {
        StartSdk();
        BootDevice();
        Assert.Equal(GameStart.StartGateOpen, StartGate);
        Assert.Empty(_transport.Gets);
    }

    [Fact]
    public void A_development_run_opens_the_gate_and_reports_the_activation_to_an_SDK_already_up()
    {
        Application.IsDevelopmentRun = true;
        StartSdk();
        new SceneObject("Boot").AddComponent<GameStart>();
        Host.Step(1);
        Assert.Equal(GameStart.StartGateOpen, StartGate);
        Assert.Equal(["Init()", "CustomEvent(0, 游戏激活)"], Activity.Calls);
        Assert.Empty(_transport.Gets);
    }

    [Fact]
    public void An_activation_before_the_SDK_is_up_is_dropped()
    {
        // StartSdk is left out on purpose: the activation event then leaves neither an activity
        // call nor a warning.
        Application.IsDevelopmentRun = true;
        new SceneObject("Boot").AddComponent<GameStart>();
        Host.Step(1);
        Assert.Empty(Activity.Calls);
        Assert.Empty(Log.Of(LogType.Warning));
    }

    public override void Dispose()
    {
        // The folders are reset before the refresh and the reload that depend on them, and the
        // directories go once nothing points there. The base call comes last because it asserts on
        // leftover error lines and may throw.
        SendLogToServer.Transport = new NetworkManagerLogTransport();
        Application.IsDevelopmentRun = false;
        AppConst.bundleMode = false;
        Folders.Reset();
        AppConst.RefreshFolders();
        PlayerSettings.Reload();
        Directory.Delete(_persistent, recursive: true);
        Directory.Delete(_streaming, recursive: true);
        base.Dispose();
    }
}
