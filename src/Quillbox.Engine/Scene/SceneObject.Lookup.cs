namespace Quillbox.Engine;

public sealed partial class SceneObject
{
    /// <summary>The first component that is a <typeparamref name="T"/> (a class or an interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (Component component in m_components)
        {
            if (component is T match)
                return match;
        }
        return null;
    }

    /// <summary>The first component assignable to <paramref name="type"/>, or null.</summary>
    public Component? GetComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        foreach (Component component in m_components)
        {
            if (type.IsInstanceOfType(component))
                return component;
        }
        return null;
    }

    /// <summary>Every component that is a <typeparamref name="T"/>, in order.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results.ToArray();
    }

    /// <summary>Appends every component that is a <typeparamref name="T"/> to <paramref name="results"/> (no allocation).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (Component component in m_components)
        {
            if (component is T match)
                results.Add(match);
        }
    }

    /// <summary>The first <typeparamref name="T"/> on this object or below it, depth first; inactive objects are skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !m_activeInHierarchy)
            return null;
        if (GetComponent<T>() is { } own)
            return own;
        foreach (Transform child in m_transform.Children)
        {
            if (child.SceneObject.GetComponentInChildren<T>(includeInactive) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Appends every <typeparamref name="T"/> on this object and below it, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !m_activeInHierarchy)
            return;
        GetComponents(results);
        foreach (Transform child in m_transform.Children)
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its parents, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = m_transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<T>() is { } found)
                return found;
        }
        return null;
    }

    /// <summary>
    /// The first active object with this name in the loaded scenes, searching each tree depth first. A name with
    /// slashes is a path: the first part names a root object ("/a/b" and "a/b" alike), the rest a path below it.
    /// </summary>
    public static SceneObject? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        MainThread.Assert();
        if (name.Contains('/'))
            return FindByPath(name.StartsWith('/') ? name[1..] : name);
        foreach (Scene scene in World.Current.LoadedScenes)
        {
            foreach (SceneObject root in scene.Roots)
            {
                if (FindActiveByName(root, name) is { } found)
                    return found;
            }
        }
        return null;
    }

    /// <summary>The first <typeparamref name="T"/> in the loaded scenes; components of inactive objects only when asked.</summary>
    public static T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        MainThread.Assert();
        foreach (Scene scene in World.Current.LoadedScenes)
        {
            foreach (SceneObject root in scene.Roots)
            {
                if (root.GetComponentInChildren<T>(includeInactive) is { } found)
                    return found;
            }
        }
        return null;
    }

    /// <summary>Every <typeparamref name="T"/> in the loaded scenes, scene by scene, depth first.</summary>
    public static List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        MainThread.Assert();
        var results = new List<T>();
        foreach (Scene scene in World.Current.LoadedScenes)
        {
            foreach (SceneObject root in scene.Roots)
                root.GetComponentsInChildren(results, includeInactive);
        }
        return results;
    }

    private static SceneObject? FindActiveByName(SceneObject obj, string name)
    {
        if (!obj.m_activeInHierarchy)
            return null;
        if (obj.m_name == name)
            return obj;
        foreach (Transform child in obj.m_transform.Children)
        {
            if (FindActiveByName(child.SceneObject, name) is { } found)
                return found;
        }
        return null;
    }

    private static SceneObject? FindByPath(string path)
    {
        int slash = path.IndexOf('/');
        string rootName = slash < 0 ? path : path[..slash];
        foreach (Scene scene in World.Current.LoadedScenes)
        {
            foreach (SceneObject root in scene.Roots)
            {
                if (root.m_name != rootName)
                    continue;
                Transform? target = slash < 0 ? root.m_transform : root.m_transform.Find(path[(slash + 1)..]);
                if (target is not null && target.SceneObject.m_activeInHierarchy)
                    return target.SceneObject;
            }
        }
        return null;
    }
}
