/*
 * Covers the link between a destroyed LuaBehaviour and the resource manager: once its object is
 * destroyed, the loaded asset with the same name as that object is unloaded.
 */
using GameLogic;
using Quillbox.Engine;
using Quillbox.Shell.Tests.Resources;

namespace Quillbox.Shell.Tests.Lua;

public sealed class LuaBehaviourAssetTests : ResourceWorld
{
    [Fact]
    public void Destroying_a_behaviour_releases_the_asset_named_like_its_object()
    {
        WriteConfigArchive(Config(new() { ["lz4/ui"] = ["LoginPanel"] }));
        WriteArchive("lz4/ui.vessel", ["LoginPanel"]);
        GameLogic.ResourcesManager facade = GameLogic.ResourcesManager.Instance;
        facade.Initialize(true);
        TextAsset asset = facade.LoadAsset<TextAsset>("LoginPanel")!;
        var panel = new SceneObject("LoginPanel");
        panel.AddComponent<LuaBehaviour>();

        EngineObject.Destroy(panel);
        // Destroy is followed by one frame before the unloading and the log line are checked.
        Host.Step(1);
        Assert.True(asset.IsUnloaded);
        Assert.Contains(Log.Of(LogType.Log), l => l == "~LoginPanel was destroy!");
    }
}
