using System.Buffers;

namespace Quillbox.Engine;

/// <summary>
/// An object in a scene: a name, an active flag, a <see cref="Transform"/> placing it in the hierarchy and a list
/// of components. New objects go to the active scene, or under <c>parent</c> when one is given. Main thread only.
/// </summary>
public sealed partial class SceneObject : EngineObject
{
    private readonly List<Component> m_components = new(2);
    private string m_name;
    private int m_layer;
    private bool m_activeSelf = true;
    private bool m_activeInHierarchy;
    private bool m_destroyed;
    private Transform m_transform;

    /// <summary>Creates an active object with a plain <see cref="Transform"/>.</summary>
    public SceneObject(string name = "SceneObject", Transform? parent = null)
        : this(name, new Transform(), parent)
    {
    }

    /// <summary>An object whose transform is a new <paramref name="transformType"/> (templates naming a UI transform).</summary>
    internal static SceneObject Create(string name, Type transformType, Transform? parent) =>
        new(name, (Transform)Activator.CreateInstance(transformType)!, parent);

    private SceneObject(string name, Transform transform, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(name);
        MainThread.Assert();
        World = World.Current;
        m_name = name;
        m_transform = transform;
        transform.Attach(this, World.NextSequence());
        m_components.Add(transform);
        if (parent is not null)
        {
            if (parent.SceneObject.IsDestroyed || parent.SceneObject.World != World)
                throw new ArgumentException("The parent's object is destroyed.", nameof(parent));
            Scene = parent.SceneObject.Scene;
            m_activeInHierarchy = parent.SceneObject.m_activeInHierarchy;
            transform.AttachAtCreation(parent);
        }
        else
        {
            Scene = World.ActiveScene;
            m_activeInHierarchy = true;
            Scene.AddRoot(this);
        }
        if (m_activeInHierarchy)
            transform.Activate();
    }

    /// <summary>Creates an object whose transform is of a derived kind (a UI rectangle, say).</summary>
    public static SceneObject Create<TTransform>(string name, Transform? parent = null)
        where TTransform : Transform, new()
        => new(name, new TTransform(), parent);

    /// <inheritdoc />
    public override string Name
    {
        get => m_name;
        set => m_name = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Position in the hierarchy and in space.</summary>
    public Transform Transform => m_transform;

    /// <summary>The rendering layer (0 to 31, see <see cref="Layers"/>); cameras draw only the layers of their mask.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Not a layer number.</exception>
    public int Layer
    {
        get => m_layer;
        set
        {
            Layers.Check(value);
            m_layer = value;
        }
    }

    /// <summary>The scene the object belongs to (its root's scene).</summary>
    public Scene Scene { get; internal set; }

    /// <summary>Its own active flag.</summary>
    public bool ActiveSelf => m_activeSelf;

    /// <summary>True when it and all its parents are active.</summary>
    public bool ActiveInHierarchy => m_activeInHierarchy;

    /// <inheritdoc />
    public override bool IsDestroyed => m_destroyed;

    internal World World { get; }

    internal bool IsBeingDestroyed { get; private set; }

    /// <summary>The components in the order they were added; the transform comes first.</summary>
    public IReadOnlyList<Component> Components => m_components;

    /// <summary>
    /// Sets the active flag. Becoming active in the hierarchy runs creation and enable steps below it;
    /// leaving it runs disable steps and stops the routines of every component below it.
    /// </summary>
    public void SetActive(bool value)
    {
        MainThread.Assert();
        if (m_destroyed || m_activeSelf == value)
            return;
        m_activeSelf = value;
        Transform? parent = m_transform.Parent;
        UpdateActiveInHierarchy(parent is null || parent.SceneObject.m_activeInHierarchy);
    }

    /// <summary>Keeps this object's whole tree (its root's) alive when another scene is loaded.</summary>
    public void KeepAcrossLoads()
    {
        MainThread.Assert();
        if (m_destroyed)
            return;
        SceneObject root = m_transform.Root.SceneObject;
        World.MoveToScene(root, World.KeptScene);
    }

    /// <summary>Adds a new component of type <typeparamref name="T"/>; its creation and enable steps run now if the object is active.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)Add(new T());

    /// <summary>Adds a new component of the given type (a non-abstract component with a parameterless constructor).</summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
            throw new ArgumentException($"{type.FullName} is not a component type with a parameterless constructor.", nameof(type));
        return Add((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>The first component of type <typeparamref name="T"/>, or adds one.</summary>
    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    private Component Add(Component component)
    {
        MainThread.Assert();
        if (m_destroyed || IsBeingDestroyed)
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to '{m_name}': the object is destroyed.");
        if (component is Transform transform)
            return ReplaceTransform(transform);
        component.Attach(this, World.NextSequence());
        m_components.Add(component);
        if (m_activeInHierarchy)
            component.Activate();
        return component;
    }

    // A derived transform (a UI rectangle) takes the place of the plain one, keeping hierarchy and placement.
    private Transform ReplaceTransform(Transform replacement)
    {
        if (m_transform.GetType() != typeof(Transform) || replacement.GetType() == typeof(Transform))
            throw new InvalidOperationException($"'{m_name}' already has a {m_transform.GetType().Name}.");
        Transform old = m_transform;
        replacement.Attach(this, old.m_sequence);
        replacement.TakeOver(old);
        m_components[0] = replacement;
        m_transform = replacement;
        old.DestroySteps();
        if (m_activeInHierarchy)
            replacement.Activate();
        return replacement;
    }

    internal void RemoveComponent(Component component) => m_components.Remove(component);

    internal void UpdateActiveInHierarchy(bool parentActive)
    {
        bool now = parentActive && m_activeSelf;
        if (now == m_activeInHierarchy)
            return;
        m_activeInHierarchy = now;
        ForEachComponent(now ? static c => c.Activate() : static c => { c.Deactivate(); c.StopRoutinesOnDeactivate(); });
        IReadOnlyList<Transform> children = m_transform.Children;
        if (children.Count == 0)
            return;
        Transform[] snapshot = ArrayPool<Transform>.Shared.Rent(children.Count);
        int count = children.Count;
        for (int i = 0; i < count; i++)
            snapshot[i] = children[i];
        try
        {
            for (int i = 0; i < count; i++)
            {
                SceneObject child = snapshot[i].SceneObject;
                // A step above may have changed this object's state again; children follow the latest one.
                if (!child.m_destroyed && child.m_transform.Parent == m_transform)
                    child.UpdateActiveInHierarchy(m_activeInHierarchy);
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<Transform>.Shared.Return(snapshot);
        }
    }

    // Steps may add or remove components of this object, so the walk goes over a snapshot.
    private void ForEachComponent(Action<Component> action)
    {
        int count = m_components.Count;
        Component[] snapshot = ArrayPool<Component>.Shared.Rent(count);
        m_components.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < count; i++)
            {
                if (snapshot[i].m_owner == this && !snapshot[i].IsDestroyed)
                    action(snapshot[i]);
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<Component>.Shared.Return(snapshot);
        }
    }

    internal override void DestroyNow()
    {
        if (m_destroyed || IsBeingDestroyed)
            return;
        Transform? parent = m_transform.Parent;
        DestroyTree();
        if (parent is not null)
            parent.RemoveChild(m_transform);
        else
            Scene.RemoveRoot(this);
    }

    // Disable and destroy steps for the whole tree, top down, then every object is marked gone.
    private void DestroyTree()
    {
        if (m_destroyed)
            return; // a destroy step above already destroyed this branch on its own
        IsBeingDestroyed = true;
        ForEachComponent(static c => c.DestroySteps());
        foreach (Transform child in m_transform.Children.ToArray())
            child.SceneObject.DestroyTree();
        m_activeInHierarchy = false;
        m_destroyed = true;
        m_components.Clear();
    }
}
