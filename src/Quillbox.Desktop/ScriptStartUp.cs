using GameLogic;
using Quillbox.Engine;

namespace Quillbox.Desktop;

/// <summary>
/// Starts the Lua game logic in a run without archives, where no update flow exists to hand over to it:
/// at its start step, and again after every restart the scripts ask for. With SDK login on it brings the SDK
/// manager up at its creation step. Its object survives scene loads so that a restart after a scene change still finds it.
/// </summary>
internal sealed class ScriptStartUp : Component
{
    protected override void OnCreate()
    {
        SceneObject.KeepAcrossLoads();
        App.Restarted += StartScripts;
        // A run without the update flow still has the desktop SDK: it comes up before any start step, as the phone
        // build's first scene brings its SDK up, so the activation event and the scripts' login reach it.
        if (AppConst.isSDKLogin && !AppConst.bundleMode && !SDK.SDKManager.Instance.IsInit)
            SDK.SDKManager.Instance.Initialize();
    }

    protected override void OnStart() => StartScripts();

    protected override void OnDestroy() => App.Restarted -= StartScripts;

    private static void StartScripts()
    {
        if (AppConst.bundleMode)
            return;
        // Scripts in archives are found through the resources facade, which the update flow would
        // otherwise have set up.
        if (AppConst.luaBundleMode && !App.ResourcesReady)
            ResourcesManager.Instance.Initialize(true);
        App.Instance.StartUp();
    }
}
