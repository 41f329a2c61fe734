using GameLogic;
using Quillbox.Engine;

namespace Quillbox.Desktop;

/// <summary>The first scene: the build switches a desktop run starts with.</summary>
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
    });
}
