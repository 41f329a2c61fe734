using Quillbox.Engine;

/// <summary>
/// A component that keeps one registered instance: the first one created registers itself; a later one
/// destroys its own scene object. Reading <see cref="instance"/> creates an object named with the short
/// type name when none is registered. Main thread only.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>, new()
{
    private static T? _instance;
    private bool _duplicateToDestroy;

    public static T instance
    {
        get
        {
            if (!EngineObject.IsAlive(_instance))
                new SceneObject(typeof(T).Name).AddComponent<T>();
            return _instance!;
        }
    }

    /// <summary>Runs on the registered instance each time a component of this type is created.</summary>
    protected virtual void OnSingletonInit()
    {
    }

    protected override void OnCreate()
    {
        if (!EngineObject.IsAlive(_instance))
        {
            _instance = (T)this;
        }
        else if (!ReferenceEquals(_instance, this))
        {
            _duplicateToDestroy = true;
            Destroy(SceneObject);
            return;
        }
        _instance.OnSingletonInit();
        _instance.SceneObject.KeepAcrossLoads();
    }

    protected override void OnDestroy()
    {
        if (!_duplicateToDestroy && ReferenceEquals(_instance, this))
            _instance = null;
    }
}
