namespace Quillbox.Engine;

/// <summary>
/// Base of scene objects and components: a name, and destruction that is either deferred to the end of
/// the frame (<see cref="Destroy"/>) or carried out at once (<see cref="DestroyImmediate"/>).
/// Main thread only.
/// </summary>
public abstract class EngineObject : IDestroyable
{
    /// <summary>The object's name (a component shares its scene object's name).</summary>
    public abstract string Name { get; set; }

    /// <inheritdoc />
    public abstract bool IsDestroyed { get; }

    /// <summary>True when <paramref name="obj"/> refers to an object that has not been destroyed.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>
    /// Destroys the object at the end of the current frame, or at the end of the first frame at least
    /// <paramref name="delaySeconds"/> of game time from now. Null and already destroyed objects are ignored.
    /// </summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        MainThread.Assert();
        if (obj is null || obj.IsDestroyed)
            return;
        World.Current.RequestDestroy(obj, delaySeconds);
    }

    /// <summary>Destroys the object now: disable and destroy steps run before this returns.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        MainThread.Assert();
        if (obj is null || obj.IsDestroyed)
            return;
        obj.DestroyNow();
    }

    internal abstract void DestroyNow();

    public override string ToString() => $"{Name} ({GetType().Name})";
}
