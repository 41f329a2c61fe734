using GameCore;
using GameLogic;
using Quillbox.Engine;

/// <summary>
/// The first scene's starter. Its start step runs after every creation step of the scene, so the build
/// switches that <see cref="GameSettings"/> applies are in place. It opens the start gate (or leaves it to
/// the platform SDK), loads the configuration and hands over to the update flow.
/// </summary>
public sealed class GameStart : Component
{
    /// <summary>Persistent player setting read by the update flow; 2 lets it go past its pack step.</summary>
    public const string StartGateKey = "gameStart";

    public const int StartGateOpen = 2;

    protected override void OnStart()
    {
        ShaderGlobals.SetFloat("SceneScale", 1.5f);
        BaseLogger.LogDebug("### GameStart");
        if (Application.IsDevelopmentRun)
            StartDevelopmentRun();
        else if (AppConst.bundleMode)
            StartDeviceRun();
        // SdkCustomEvent.CustomEvent("游戏激活") reports the activation here once the SDK channel layer exists.
    }

    private static void StartDevelopmentRun()
    {
        if (AppConst.bundleMode && AppConst.isUpdate && !Directory.Exists(Util.AppContentPath()))
        {
            BaseLogger.LogError("还未打包平台资源，移放到StreamAssets目录");
            return;
        }
        OpenStartGate();
        App.Instance.Initialize();
        // UpdateManager.StartUp() (the update flow) goes here; it does not exist yet.
    }

    private static void StartDeviceRun()
    {
        if (!AppConst.isSDKLogin)
        {
            OpenStartGate();
        }
        // With SDK login on, the gate opens when the SDK reports its launch initialisation: the analytics
        // step "2", SDKManager.Initialize() and a handler on its onInitLaunchCallback that opens the gate go
        // here. Neither the SDK manager nor the log upload exists yet, so the gate stays closed.
        App.Instance.Initialize();
        // UpdateManager.StartUp() (the update flow) goes here; it does not exist yet.
    }

    private static void OpenStartGate() => PlayerSettings.SetInt(StartGateKey, StartGateOpen);
}
