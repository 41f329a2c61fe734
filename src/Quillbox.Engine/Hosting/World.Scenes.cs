namespace Quillbox.Engine;

internal sealed partial class World
{
    /// <summary>Moves a root object and its tree into another scene.</summary>
    public void MoveToScene(SceneObject root, Scene scene)
    {
        if (root.Scene == scene)
            return;
        root.Scene.RemoveRoot(root);
        scene.AddRoot(root);
        SetSceneOfTree(root, scene);
    }

    public static void SetSceneOfTree(SceneObject obj, Scene scene)
    {
        obj.Scene = scene;
        foreach (Transform child in obj.Transform.Children)
            SetSceneOfTree(child.SceneObject, scene);
    }

    /// <summary>Start of a frame: a requested load destroys the old scene's objects and runs the new scene's builder.</summary>
    public void CarryOutPendingLoad()
    {
        if (PendingLoad is not { } name)
            return;
        PendingLoad = null;
        Scene old = ActiveScene;
        foreach (SceneObject root in old.Roots.ToArray())
            DestroyGuarded(root);
        old.IsLoaded = false;
        var scene = new Scene(name);
        ActiveScene = scene;
        m_loadedScenes[0] = scene;
        try
        {
            SceneBuilders[name](scene);
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex);
        }
        try
        {
            SceneLoaded?.Invoke(scene);
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex);
        }
    }
}
