namespace Quillbox.Engine;

/// <summary>A loaded scene: a name and its root objects in order. Built by the builder registered under its name.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> m_roots = [];

    internal Scene(string name) => Name = name;

    public string Name { get; }

    /// <summary>False once a load has replaced it.</summary>
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>The root objects in order.</summary>
    public IReadOnlyList<SceneObject> Roots => m_roots;

    internal void AddRoot(SceneObject obj) => m_roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => m_roots.Remove(obj);

    internal int IndexOfRoot(SceneObject obj) => m_roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        if (!m_roots.Remove(obj))
            return;
        m_roots.Insert(Math.Clamp(index, 0, m_roots.Count), obj);
    }

    public override string ToString() => Name;
}
