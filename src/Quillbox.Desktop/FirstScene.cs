using GameLogic;
using Quillbox.Engine;

namespace Quillbox.Desktop;

/// <summary>
/// The first scene: the build switches a desktop run starts with, the game's starter, and (without archives)
/// the start of the scripts. Creation steps run before start steps, so the switches are applied first.
/// </summary>
internal static class FirstScene
{
    public const string Name = "Boot";

    /// <summary>The sample game's frame rate: a desktop window is expected to run smoothly at 60.</summary>
    public const int FrameRate = 60;

    /// <param name="luaBundles">Read the scripts from the built archives instead of files.</param>
    /// <param name="updateFlow">Archive mode with updates: the update panel runs the start-up before the scripts.</param>
    /// <param name="answerPrompts">Nobody is there to answer the update panel's prompts (a headless run).</param>
    public static void Register(bool luaBundles, bool updateFlow = false, bool answerPrompts = false) => Scenes.Register(Name, scene =>
    {
        // The game's frame-rate setting, which GameSettings applies to the engine with the switches.
        AppConst.GameFrameRate = FrameRate;
        // Built inactive so that the switches are in place before any creation step reads them.
        var root = new SceneObject("GameSettings");
        root.SetActive(false);
        root.AddComponent<GameSettings>().settingInfo = new SettingInfo
        {
            logLevel = (int)GameCore.LogLevel.All,
            luaBundleMode = luaBundles,
            bundleMode = updateFlow,
            isUpdate = updateFlow,
            // The desktop SDK stands in for the phone's: login, payment and the error-log upload run as on a phone.
            isSDKLogin = true,
        };
        root.AddComponent<GameStart>();
        if (updateFlow && answerPrompts)
            new SceneObject("HeadlessPrompts").AddComponent<HeadlessPrompts>();
        var startUp = new SceneObject("ScriptStartUp");
        startUp.SetActive(false);
        startUp.AddComponent<ScriptStartUp>();
        root.SetActive(true);
        startUp.SetActive(true);
    });
}
