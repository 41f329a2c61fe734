namespace Quillbox.Engine;

/// <summary>Raises one UI event on an object's components, and finds the object in a hierarchy that takes an event.</summary>
public static class UIEvents
{
    private static readonly List<Component> s_components = [];

    /// <summary>True when the object has an enabled component taking events of <typeparamref name="T"/>.</summary>
    public static bool CanHandle<T>(SceneObject obj) where T : class, IEventSystemHandler
    {
        foreach (Component component in obj.Components)
        {
            if (component is T && component.IsActiveAndEnabled)
                return true;
        }
        return false;
    }

    /// <summary>The object itself or the nearest parent that takes events of <typeparamref name="T"/>, or null.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start) where T : class, IEventSystemHandler
    {
        for (Transform? t = start?.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.ActiveInHierarchy && CanHandle<T>(t.SceneObject))
                return t.SceneObject;
        }
        return null;
    }

    /// <summary>
    /// Calls <paramref name="call"/> on every enabled component of the object that takes <typeparamref name="T"/>,
    /// in component order. What a handler throws is logged and the others still run. True when any handler ran.
    /// </summary>
    public static bool Execute<T, TData>(SceneObject? target, TData data, Action<T, TData> call)
        where T : class, IEventSystemHandler
    {
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy)
            return false;
        int start = s_components.Count;
        foreach (Component component in target.Components)
        {
            if (component is T && component.IsActiveAndEnabled)
                s_components.Add(component);
        }
        int end = s_components.Count;
        try
        {
            for (int i = start; i < end; i++)
            {
                Component component = s_components[i];
                if (!component.IsActiveAndEnabled)
                    continue;
                try
                {
                    call((T)(object)component, data);
                }
                catch (Exception e)
                {
                    EngineLog.Exception(e, component);
                }
            }
        }
        finally
        {
            s_components.RemoveRange(start, end - start);
        }
        return end > start;
    }

    /// <summary>Finds the handler from <paramref name="start"/> upwards and raises the event there; returns that object.</summary>
    public static SceneObject? ExecuteHierarchy<T, TData>(SceneObject? start, TData data, Action<T, TData> call)
        where T : class, IEventSystemHandler
    {
        SceneObject? handler = FindHandler<T>(start);
        Execute(handler, data, call);
        return handler;
    }
}
