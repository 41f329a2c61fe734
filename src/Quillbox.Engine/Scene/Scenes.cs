namespace Quillbox.Engine;

/// <summary>
/// Scene loading by name. A scene is a builder registered under a name; <see cref="Load"/> asks for it, and at the
/// start of the next frame every object not kept across loads is destroyed and the builder fills the new scene.
/// Main thread only.
/// </summary>
public static class Scenes
{
    /// <summary>Raised after a scene's builder ran.</summary>
    public static event Action<Scene>? Loaded
    {
        add => World.Current.SceneLoaded += value;
        remove => World.Current.SceneLoaded -= value;
    }

    /// <summary>The scene new objects go to.</summary>
    public static Scene ActiveScene => World.Current.ActiveScene;

    public static string ActiveSceneName => World.Current.ActiveScene.Name;

    /// <summary>Where objects kept across loads live.</summary>
    public static Scene KeptScene => World.Current.KeptScene;

    /// <summary>The loaded scenes: the active one, then the kept one.</summary>
    public static IReadOnlyList<Scene> LoadedScenes => World.Current.LoadedScenes;

    /// <summary>The scene that will be loaded at the start of the next frame, or null.</summary>
    public static string? PendingLoad => World.Current.PendingLoad;

    /// <summary>Registers (or replaces) the builder of a scene.</summary>
    public static void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        MainThread.Assert();
        World.Current.SceneBuilders[name] = build;
    }

    public static bool IsRegistered(string name) => World.Current.SceneBuilders.ContainsKey(name);

    /// <summary>
    /// Asks for a single-mode load of <paramref name="name"/> at the start of the next frame (a later request in
    /// the same frame wins). An unknown name is logged as an error and changes nothing; returns false then.
    /// </summary>
    public static bool Load(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        MainThread.Assert();
        if (!World.Current.SceneBuilders.ContainsKey(name))
        {
            EngineLog.Error($"Scene '{name}' cannot be loaded: no scene of that name is registered.");
            return false;
        }
        World.Current.PendingLoad = name;
        return true;
    }
}
