using System.Numerics;

namespace Quillbox.Engine;

/// <summary>
/// Places a scene object: its parent, its ordered children and its local position, rotation and scale
/// (see the other part of this class for space). Open for derived kinds such as UI rectangles, which take
/// the plain transform's place on an object. Main thread only.
/// </summary>
public partial class Transform : Component
{
    private readonly List<Transform> m_children = [];
    private Transform? m_parent;

    /// <summary>The parent, or null for a root object. Setting it keeps the world placement.</summary>
    public Transform? Parent
    {
        get => m_parent;
        set => SetParent(value, keepWorld: true);
    }

    /// <summary>The children in order.</summary>
    public IReadOnlyList<Transform> Children => m_children;

    public int ChildCount => m_children.Count;

    /// <summary>The topmost transform above this one (itself for a root).</summary>
    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t.m_parent is not null)
                t = t.m_parent;
            return t;
        }
    }

    public Transform GetChild(int index) => m_children[index];

    /// <summary>
    /// The descendant at a path of child names, "a/b/c"; each part is an exact name, the first match per level wins.
    /// Returns null when any part is missing or empty.
    /// </summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Transform current = this;
        foreach (Range part in path.AsSpan().Split('/'))
        {
            ReadOnlySpan<char> name = path.AsSpan(part);
            if (name.IsEmpty)
                return null;
            Transform? next = null;
            foreach (Transform child in current.m_children)
            {
                if (name.SequenceEqual(child.SceneObject.Name))
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
                return null;
            current = next;
        }
        return current;
    }

    /// <summary>True when this transform is <paramref name="ancestor"/> or lies below it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (Transform? t = this; t is not null; t = t.m_parent)
        {
            if (t == ancestor)
                return true;
        }
        return false;
    }

    /// <summary>Position among its siblings (for a root: among the roots of its scene).</summary>
    public int SiblingIndex
    {
        get => m_parent is not null ? m_parent.m_children.IndexOf(this) : SceneObject.Scene.IndexOfRoot(SceneObject);
        set
        {
            MainThread.Assert();
            if (m_parent is null)
            {
                SceneObject.Scene.MoveRoot(SceneObject, value);
                return;
            }
            List<Transform> siblings = m_parent.m_children;
            siblings.Remove(this);
            siblings.Insert(Math.Clamp(value, 0, siblings.Count), this);
            m_parent.OnChildrenChanged();
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: to the root of its scene), as the last child.
    /// With <paramref name="keepWorld"/> the world position, rotation and scale stay; otherwise the local ones do.
    /// An object cannot go below itself.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        MainThread.Assert();
        if (parent == m_parent)
            return;
        SceneObject obj = SceneObject;
        if (obj.IsDestroyed)
            throw new InvalidOperationException($"'{obj.Name}' is destroyed.");
        if (parent is not null)
        {
            if (parent.IsChildOf(this))
                throw new InvalidOperationException($"'{obj.Name}' cannot be placed below itself.");
            if (parent.SceneObject.IsDestroyed || parent.SceneObject.IsBeingDestroyed)
                throw new InvalidOperationException($"The new parent '{parent.SceneObject.Name}' is destroyed.");
        }
        Vector3 position = default, scale = default;
        Quaternion rotation = default;
        if (keepWorld)
        {
            position = Position;
            rotation = Rotation;
            scale = LossyScale;
        }
        if (m_parent is not null)
        {
            m_parent.m_children.Remove(this);
            m_parent.OnChildrenChanged();
        }
        else
            obj.Scene.RemoveRoot(obj);
        m_parent = parent;
        if (parent is not null)
        {
            parent.m_children.Add(this);
            parent.OnChildrenChanged();
            if (parent.SceneObject.Scene != obj.Scene)
                World.SetSceneOfTree(obj, parent.SceneObject.Scene);
        }
        else
            obj.Scene.AddRoot(obj);
        if (keepWorld)
            SetWorldPlacement(position, rotation, scale);
        else
            MarkChanged();
        OnParentChanged();
        obj.UpdateActiveInHierarchy(parent is null || parent.SceneObject.ActiveInHierarchy);
    }

    /// <summary>Called after the parent changed (derived transforms recompute layout here).</summary>
    protected virtual void OnParentChanged() { }

    /// <summary>Called after a child was added, removed or moved among its siblings.</summary>
    protected virtual void OnChildrenChanged() { }

    internal void AttachAtCreation(Transform parent)
    {
        m_parent = parent;
        parent.m_children.Add(this);
        parent.OnChildrenChanged();
        MarkChanged();
    }

    internal void RemoveChild(Transform child)
    {
        if (m_children.Remove(child))
            OnChildrenChanged();
        child.m_parent = null;
    }

    // A derived transform replacing a plain one takes its place in the tree and its local placement.
    internal void TakeOver(Transform old)
    {
        m_parent = old.m_parent;
        if (m_parent is not null)
            m_parent.m_children[m_parent.m_children.IndexOf(old)] = this;
        m_children.AddRange(old.m_children);
        foreach (Transform child in m_children)
            child.m_parent = this;
        old.m_children.Clear();
        old.m_parent = null;
        m_localPosition = old.m_localPosition;
        m_localRotation = old.m_localRotation;
        m_localScale = old.m_localScale;
        MarkChanged();
    }
}
