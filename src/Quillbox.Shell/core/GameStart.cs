using GameCore;
using GameLogic;
using Quillbox.Engine;
using SDK;

/// <summary>
/// The first scene's starter. Its start step runs after every creation step of the scene, so the build
/// switches that <see cref="GameSettings"/> applies are in place. It opens the start gate (or leaves it to
/// the platform SDK), loads the configuration, hands over to the update flow and reports the activation.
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
        {
            if (!StartDevelopmentRun())
                return;
        }
        else if (AppConst.bundleMode)
        {
            StartDeviceRun();
        }
        SdkCustomEvent.CustomEvent(SdkCustomEvent.GameActivated);
    }

    // The SDK's launch initialisation opens the gate; one handler, shared by every launch that adds it.
    private static readonly SDKManager.InitLaunchAction s_openGateOnLaunch = _ => OpenStartGate();

    /// <summary>False when the boot stops here (packaged content missing).</summary>
    private static bool StartDevelopmentRun()
    {
        if (AppConst.bundleMode && AppConst.isUpdate && !Directory.Exists(Util.AppContentPath()))
        {
            BaseLogger.LogError("还未打包平台资源，移放到StreamAssets目录");
            return false;
        }
        OpenStartGate();
        App.Instance.Initialize();
        UpdateManager.Instance.StartUp();
        return true;
    }

    private static void StartDeviceRun()
    {
        if (!AppConst.isSDKLogin || (SDKManager.HasInstance && SDKManager.Instance.IsInit))
        {
            OpenStartGate();
        }
        else
        {
            // The gate opens when the SDK reports its launch initialisation through the pump.
            SendLogToServer.Instance.SetAnalytics("2");
            SDKManager sdk = SDKManager.Instance;
            sdk.Initialize();
            sdk.onInitLaunchCallback += s_openGateOnLaunch;
        }
        App.Instance.Initialize();
        UpdateManager.Instance.StartUp();
    }

    private static void OpenStartGate() => PlayerSettings.SetInt(StartGateKey, StartGateOpen);
}
