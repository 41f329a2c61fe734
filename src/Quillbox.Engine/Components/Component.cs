namespace Quillbox.Engine;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. Override the steps you need; steps a type does not
/// override cost nothing per frame. Every step runs on the main (frame) thread, and an exception thrown by a
/// step is written to <see cref="EngineLog"/> without stopping the frame.
/// Components are created by <see cref="SceneObject.AddComponent{T}"/>, never with <c>new</c> alone.
/// </summary>
public abstract partial class Component : EngineObject
{
    internal SceneObject? m_owner;
    internal long m_sequence;
    internal ComponentHooks m_hooks;
    // True between the enable step and the disable step; the frame loops test only this flag.
    internal bool m_running;
    internal bool m_startQueued;
    // Slots on the world's frame lists (-1: not on that list).
    internal int m_updateSlot = -1;
    internal int m_lateSlot = -1;
    internal int m_physicsSlot = -1;
    private bool m_enabled = true;
    private ComponentStage m_stage;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject SceneObject => m_owner ?? throw new InvalidOperationException(
        $"{GetType().Name} is not attached to a scene object; add components with SceneObject.AddComponent.");

    /// <summary>The transform of the scene object.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The scene object's name.</summary>
    public override string Name
    {
        get => m_owner?.Name ?? GetType().Name;
        set => SceneObject.Name = value;
    }

    /// <summary>How far this component has come through its lifecycle.</summary>
    public ComponentStage Stage => m_stage;

    /// <inheritdoc />
    public override bool IsDestroyed => m_stage == ComponentStage.Destroyed;

    /// <summary>True while the enable step has run and the disable step has not (enabled on an active object).</summary>
    public bool IsActiveAndEnabled => m_running;

    /// <summary>
    /// Whether the component wants to take part in the frame. Turning it off runs the disable step, turning it
    /// back on the enable step (and the start step at the next frame, if it never had one).
    /// </summary>
    public bool Enabled
    {
        get => m_enabled;
        set
        {
            MainThread.Assert();
            if (m_enabled == value)
                return;
            m_enabled = value;
            if (m_owner is null || m_stage < ComponentStage.Created || m_stage >= ComponentStage.Destroying)
                return;
            if (value)
                TryEnable();
            else
                TryDisable();
        }
    }

    /// <summary>Creation step: once, when the component is on an active object for the first time.</summary>
    protected virtual void OnCreate() { }

    /// <summary>Enable step: each time the component becomes enabled on an active object.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Start step: once, at the frame after the first enable step, before the first per-frame step.</summary>
    protected virtual void OnStart() { }

    /// <summary>Per-frame step, in creation order, while enabled.</summary>
    protected virtual void OnUpdate() { }

    /// <summary>Late step: after every per-frame step and the routines of the frame.</summary>
    protected virtual void OnLateUpdate() { }

    /// <summary>Physics step: as many times per frame as the fixed step fits into the frame's game time.</summary>
    protected virtual void OnPhysicsStep() { }

    /// <summary>Disable step: when the component is disabled, its object deactivated, or before it is destroyed.</summary>
    protected virtual void OnDisable() { }

    /// <summary>Destroy step: once, when the component or its object is destroyed (only after a creation step).</summary>
    protected virtual void OnDestroy() { }

    /// <summary>The application gained (<c>true</c>) or lost focus. Raised on enabled components.</summary>
    protected virtual void OnApplicationFocus(bool hasFocus) { }

    /// <summary>The application was paused (<c>true</c>) or resumed. Raised on enabled components.</summary>
    protected virtual void OnApplicationPause(bool paused) { }

    /// <summary>The application is about to quit. Raised on enabled components.</summary>
    protected virtual void OnApplicationQuit() { }

    // Non-virtual doors for the frame loop (the steps themselves are protected).
    internal void RunUpdate() => OnUpdate();
    internal void RunLateUpdate() => OnLateUpdate();
    internal void RunPhysicsStep() => OnPhysicsStep();

    internal void RaiseApplicationFocus(bool hasFocus) => Guarded(this, static (c, v) => c.OnApplicationFocus(v), hasFocus);
    internal void RaiseApplicationPause(bool paused) => Guarded(this, static (c, v) => c.OnApplicationPause(v), paused);
    internal void RaiseApplicationQuit() => Guarded(this, static (c, _) => c.OnApplicationQuit(), false);
}
