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

    public static void Register() => Scenes.Register(Name, scene =>
    {
        var root = new SceneObject("GameSettings");
        root.AddComponent<GameSettings>().settingInfo = new SettingInfo
        {
            logLevel = (int)GameCore.LogLevel.All,
        };
        root.AddComponent<GameStart>();
        new SceneObject("ScriptStartUp").AddComponent<ScriptStartUp>();
    });
}
