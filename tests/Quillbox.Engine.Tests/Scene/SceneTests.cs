/*
 * Checks scene loading and the lookups that search the loaded scenes. Scenes.Load only queues a
 * registered scene; the next Host.Step tears down the old one, runs the registered builder and
 * then gives the new objects their first frame. Objects kept across loads live in a separate
 * KeptScene, which the lookups search too. Recorder writes lifecycle calls to Lines, so their
 * order can be compared.
 */
namespace Quillbox.Engine.Tests;

public sealed class SceneTests : EngineTest
{
    [Fact]
    public void A_load_at_the_next_frame_replaces_the_scene_and_spares_kept_objects()
    {
        Scenes.Register("Menu", scene => new SceneObject("menu-root").AddComponent<Recorder>());
        var kept = new SceneObject("kept");
        var keptChild = new SceneObject("kept-child", kept.Transform);
        keptChild.KeepAcrossLoads(); // keeps the whole tree
        var dropped = new SceneObject("dropped");
        dropped.AddComponent<Recorder>();
        string? loadedName = null;
        Scenes.Loaded += s => loadedName = s.Name;
        // Removes the entries from setting up, so Lines holds just what the load causes.
        Lines.Clear();

        Assert.True(Scenes.Load("Menu"));
        Assert.Equal("Untitled", Scenes.ActiveSceneName);
        Assert.False(dropped.IsDestroyed);

        Host.Step();

        Assert.Equal("Menu", Scenes.ActiveSceneName);
        Assert.Equal("Menu", loadedName);
        Assert.True(dropped.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Same(Scenes.KeptScene, keptChild.Scene);
        // The old scene is disabled and destroyed before the new one is built, and the new root
        // starts and updates in the same frame.
        Assert.Equal(["dropped:Disable", "dropped:Destroy", "menu-root:Create", "menu-root:Enable", "menu-root:Start", "menu-root:Update", "menu-root:Late"], Lines);
        Assert.Same(kept, SceneObject.Find("kept"));
        Assert.NotNull(SceneObject.Find("menu-root"));
    }

    [Fact]
    public void An_unknown_scene_is_an_error_and_changes_nothing()
    {
        var obj = new SceneObject("stays");
        // An unregistered name is refused at once by the return value; the step after it shows
        // that nothing was queued.
        Assert.False(Scenes.Load("Nowhere"));
        Host.Step();
        Assert.False(obj.IsDestroyed);
        Assert.Contains("Nowhere", Assert.Single(TakeErrors()));
    }

    [Fact]
    public void Lookups_cross_loaded_scenes_and_skip_inactive_objects_unless_asked()
    {
        var kept = new SceneObject("manager");
        kept.KeepAcrossLoads();
        kept.AddComponent<Recorder>();
        var ui = new SceneObject("UI");
        var panel = new SceneObject("Panel", ui.Transform);
        var button = new SceneObject("Button", panel.Transform);
        var hidden = new SceneObject("Hidden", ui.Transform);
        hidden.AddComponent<Recorder>();
        hidden.SetActive(false);

        // A bare name matches at any depth, while a name with slashes is walked from a root; a
        // leading slash changes nothing.
        Assert.Same(button, SceneObject.Find("Button"));
        Assert.Same(button, SceneObject.Find("UI/Panel/Button"));
        Assert.Same(button, SceneObject.Find("/UI/Panel/Button"));
        Assert.Null(SceneObject.Find("Panel/Button")); // a path starts at a root
        Assert.Null(SceneObject.Find("Hidden"));
        Assert.Same(kept.GetComponent<Recorder>(), SceneObject.FindComponent<Recorder>());
        Assert.Single(SceneObject.FindComponents<Recorder>());
        Assert.Equal(2, SceneObject.FindComponents<Recorder>(includeInactive: true).Count);
        Assert.Same(ui.Transform, button.GetComponentInParent<Transform>()?.Root);
    }
}
