/*
 * Drives a component through its stages, from New to Destroyed, and calls the matching overridable
 * step at each change. The owner attaches it first, then Activate creates and enables it, and
 * TryEnable queues the start step that the world later runs through RunStart. Disabling clears
 * m_running but leaves the stage alone, so a component can be enabled many times yet created and
 * started only once. Stage and flags change before the step they belong to, so a step that calls
 * back in sees the new state.
 */
namespace Quillbox.Engine;

public abstract partial class Component
{
    internal void Attach(SceneObject owner, long sequence)
    {
        m_owner = owner;
        m_sequence = sequence;
        m_hooks = ComponentHookCache.For(GetType());
    }

    /// <summary>Its object is now active in the hierarchy: creation step if due, then enable step if enabled.</summary>
    internal void Activate()
    {
        if (m_owner is null || !m_owner.ActiveInHierarchy)
            return;
        if (m_stage == ComponentStage.New)
        {
            MoveTo(ComponentStage.Created);
            if ((m_hooks & ComponentHooks.ApplicationEvents) != 0)
                m_owner.World.AddApplicationListener(this);
            Guarded(this, static (c, _) => c.OnCreate(), false);
        }
        if (m_enabled)
            TryEnable();
    }

    /// <summary>Its object has left the active hierarchy.</summary>
    internal void Deactivate() => TryDisable();

    private void TryEnable()
    {
        // Repeat calls end here, for example when OnCreate has already toggled Enabled and
        // Activate then asks again.
        if (m_running || m_owner is null || !m_owner.ActiveInHierarchy || !m_enabled
            || m_stage is < ComponentStage.Created or >= ComponentStage.Destroying)
            return;
        SetRunning(true);
        if (m_stage == ComponentStage.Created)
            MoveTo(ComponentStage.Enabled);
        // The flag keeps a component that is disabled and enabled again before its start from
        // being queued twice.
        if (m_stage < ComponentStage.Started && !m_startQueued)
        {
            m_startQueued = true;
            m_owner.World.QueueStart(this);
        }
        Guarded(this, static (c, _) => c.OnEnable(), false);
    }

    private void TryDisable()
    {
        if (!m_running)
            return;
        SetRunning(false);
        Guarded(this, static (c, _) => c.OnDisable(), false);
    }

    private void SetRunning(bool running)
    {
        m_running = running;
        // Before Started the component is on no step list, so only the flag changes.
        if (m_stage == ComponentStage.Started)
            m_owner!.World.SetEnabledOnStepLists(this, running);
    }

    /// <summary>The start step, run by the frame; a component disabled meanwhile waits for its next enable.</summary>
    internal void RunStart()
    {
        // Cleared even when the start is skipped, so that the next enable can queue it again.
        m_startQueued = false;
        if (!m_running || m_stage != ComponentStage.Enabled)
            return;
        MoveTo(ComponentStage.Started);
        m_owner!.World.AddToStepLists(this);
        Guarded(this, static (c, _) => c.OnStart(), false);
    }

    internal override void DestroyNow()
    {
        // Never attached, so there are no steps to run and no owner to leave.
        if (m_owner is null)
        {
            m_stage = ComponentStage.Destroyed;
            return;
        }
        if (this is Transform && !m_owner.IsBeingDestroyed)
            throw new InvalidOperationException("A transform goes with its scene object; destroy the object instead.");
        DestroySteps();
        m_owner.RemoveComponent(this);
    }

    /// <summary>Disable and destroy steps, routines stopped; the owner removes the component from its list.</summary>
    internal void DestroySteps()
    {
        if (m_stage >= ComponentStage.Destroying)
            return;
        // Both answers must be read before MoveTo overwrites the stage.
        bool created = m_stage >= ComponentStage.Created;
        bool onStepLists = m_stage == ComponentStage.Started;
        // Moving first makes a nested destroy from OnDisable or OnDestroy return at once, and
        // stops OnDisable from enabling the component again.
        MoveTo(ComponentStage.Destroying);
        if (onStepLists)
            m_owner!.World.RemoveFromStepLists(this);
        TryDisable();
        StopEverything();
        if (created)
            Guarded(this, static (c, _) => c.OnDestroy(), false);
        MoveTo(ComponentStage.Destroyed);
    }

    private void MoveTo(ComponentStage next)
    {
        // Stages may be skipped but not repeated: a component that was never active goes from New
        // straight to Destroying.
        if (next <= m_stage)
            throw new InvalidOperationException($"{GetType().Name}: lifecycle cannot go from {m_stage} back to {next}.");
        m_stage = next;
    }

    /// <summary>Runs one step; what it throws is logged against the component and goes no further.</summary>
    private static void Guarded(Component component, Action<Component, bool> step, bool value)
    {
        try
        {
            step(component, value);
        }
        catch (Exception ex)
        {
            // The stage is not rolled back, so a component whose OnCreate throws is still enabled
            // and started.
            EngineLog.Exception(ex, component);
        }
    }
}
