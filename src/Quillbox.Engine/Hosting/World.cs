/*
 * Holds the state behind the static engine members and carries out the frame stages that work on
 * it, in the order Engine.Step calls them. Components wait in a start queue, join the step lists
 * according to their hook flags, and are walked there by StepList. Delayed and end-of-frame
 * destroys wait in a second queue, which RunPendingDestroys works through last, before it compacts
 * the step lists. That order matters: removal only blanks a slot during the frame, so a walk in
 * progress keeps its indices.
 */
namespace Quillbox.Engine;

/// <summary>
/// Everything one run of the engine holds: scenes and their objects, the frame lists, routines, time and input.
/// The static facades (<see cref="Engine"/>, <see cref="GameTime"/>, <see cref="Scenes"/>, ...) read the current
/// world; <see cref="Engine.ResetForTests"/> replaces it. Main thread only.
/// </summary>
internal sealed partial class World
{
    private static World s_current = new();

    private readonly List<Component> m_pendingStarts = [];
    private readonly List<Component> m_applicationListeners = [];
    private readonly List<(EngineObject Target, double Due)> m_pendingDestroys = [];
    /// <summary>
    /// Slot 0 is the active scene, which CarryOutPendingLoad overwrites on a load; slot 1 stays the
    /// kept scene for the life of the world.
    /// </summary>
    private readonly Scene[] m_loadedScenes;
    private long m_nextSequence;

    public World()
    {
        ActiveScene = new Scene("Untitled");
        KeptScene = new Scene("KeptAcrossLoads");
        m_loadedScenes = [ActiveScene, KeptScene];
    }

    public static World Current => s_current;

    public FrameClock Time { get; } = new();
    public InputState Input { get; } = new();
    public RoutineScheduler Routines { get; } = new();
    public TweenRunner Tweens { get; } = new();
    public StepList Updates { get; } = new(StepList.Kind.Update);
    public StepList LateUpdates { get; } = new(StepList.Kind.LateUpdate);
    public StepList PhysicsSteps { get; } = new(StepList.Kind.PhysicsStep);
    public ShaderGlobalValues ShaderGlobals { get; } = new();
    public UIWorld UI { get; } = new();
    public Physics2DWorld Physics2D { get; } = new();
    public PendingMessages Messages { get; } = new();
    public WebRequestPump Web { get; } = new();
    public IEngineBackend Backend { get; set; } = new HeadlessBackend();
    public IInputOverlay? InputOverlay { get; set; }
    public bool IsStepping { get; set; }

    public Scene ActiveScene { get; private set; }
    public Scene KeptScene { get; }
    public IReadOnlyList<Scene> LoadedScenes => m_loadedScenes;
    public Dictionary<string, Action<Scene>> SceneBuilders { get; } = new(StringComparer.Ordinal);
    public string? PendingLoad { get; set; }
    public event Action<Scene>? SceneLoaded;
    public event Action? PhysicsStepped;

    /// <summary>
    /// Swaps the reference only; Engine.ResetForTests destroys the old world's objects before
    /// calling this.
    /// </summary>
    public static World Replace()
    {
        s_current = new World();
        return s_current;
    }

    /// <summary>
    /// Increments before returning, so each world hands out 1 first and then strictly rising
    /// numbers.
    /// </summary>
    public long NextSequence() => ++m_nextSequence;

    public void QueueStart(Component component) => m_pendingStarts.Add(component);

    public void AddApplicationListener(Component component) => m_applicationListeners.Add(component);

    public void AddToStepLists(Component component)
    {
        if ((component.m_hooks & ComponentHooks.Update) != 0) Updates.Add(component);
        if ((component.m_hooks & ComponentHooks.LateUpdate) != 0) LateUpdates.Add(component);
        if ((component.m_hooks & ComponentHooks.PhysicsStep) != 0) PhysicsSteps.Add(component);
    }

    /// <summary>
    /// A negative slot means the component is not on that list, so components with fewer hooks or
    /// not yet added are passed over.
    /// </summary>
    public void SetEnabledOnStepLists(Component component, bool enabled)
    {
        if (component.m_updateSlot >= 0) Updates.SetEnabled(component, enabled);
        if (component.m_lateSlot >= 0) LateUpdates.SetEnabled(component, enabled);
        if (component.m_physicsSlot >= 0) PhysicsSteps.SetEnabled(component, enabled);
    }

    /// <summary>
    /// Needs no slot checks, as StepList.Remove ignores negative slots. The slots are only blanked
    /// here and reclaimed by Sweep.
    /// </summary>
    public void RemoveFromStepLists(Component component)
    {
        Updates.Remove(component);
        LateUpdates.Remove(component);
        PhysicsSteps.Remove(component);
    }

    public void RequestDestroy(EngineObject target, float delaySeconds)
    {
        // Without a positive delay the entry is due at the next RunPendingDestroys, whatever the
        // clock says. With one, a request at time 10 with delay 0.5 falls due at 10.5.
        double due = delaySeconds > 0f ? Time.TimeExact + delaySeconds : double.NegativeInfinity;
        m_pendingDestroys.Add((target, due));
    }

    /// <summary>Step 3: start steps of components enabled since; those enabled by a start step start too.</summary>
    public void RunPendingStarts()
    {
        // Count is read again on each pass, so a component queued by a running start step is
        // reached in this same loop; a foreach would throw when the list grew.
        for (int i = 0; i < m_pendingStarts.Count; i++)
            m_pendingStarts[i].RunStart();
        m_pendingStarts.Clear();
    }

    /// <summary>Step 4.</summary>
    public void RunPhysics()
    {
        // May be zero, in which case the frame has no physics step and PhysicsStepped is not
        // raised.
        int steps = Time.TakePhysicsSteps();
        for (int s = 0; s < steps; s++)
        {
            Time.AdvanceFixedTime();
            Time.InPhysicsStep = true;
            try
            {
                PhysicsSteps.Run();
                Physics2D.Step();
                RaisePhysicsStepped();
            }
            finally
            {
                // Reset even when a step throws, so later stages never see the flag left on.
                Time.InPhysicsStep = false;
            }
        }
    }

    private void RaisePhysicsStepped()
    {
        try
        {
            PhysicsStepped?.Invoke();
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex);
        }
    }

    /// <summary>Step 10: destroys what is due (also what those destroy steps destroy), then sweeps the frame lists.</summary>
    public void RunPendingDestroys()
    {
        if (m_pendingDestroys.Count > 0)
        {
            double now = Time.TimeExact;
            for (int i = 0; i < m_pendingDestroys.Count; i++)
            {
                (EngineObject target, double due) = m_pendingDestroys[i];
                // The microsecond of tolerance keeps rounding in summed frame times from pushing a
                // destroy to the next frame. The second test skips targets queued twice or already
                // destroyed along with another.
                if (due <= now + 1e-6 && !target.IsDestroyed)
                    DestroyGuarded(target);
            }
            // Entries not yet due stay queued for later frames.
            m_pendingDestroys.RemoveAll(p => p.Target.IsDestroyed);
        }
        // Runs even when the queue was empty, since slots may have been blanked by other destroys;
        // a list without dead slots returns at once.
        Updates.Sweep();
        LateUpdates.Sweep();
        PhysicsSteps.Sweep();
    }

    private static void DestroyGuarded(EngineObject target)
    {
        try
        {
            target.DestroyNow();
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, target);
        }
    }

    public void RaiseApplicationEvent(ComponentHooks which, bool value)
    {
        m_applicationListeners.RemoveAll(static c => c.IsDestroyed);
        // Walks a copy, so a handler may cause listeners to be added without breaking the loop.
        foreach (Component component in m_applicationListeners.ToArray())
        {
            if (!component.m_running || (component.m_hooks & which) == 0)
                continue;
            switch (which)
            {
                case ComponentHooks.ApplicationFocus: component.RaiseApplicationFocus(value); break;
                case ComponentHooks.ApplicationPause: component.RaiseApplicationPause(value); break;
                case ComponentHooks.ApplicationQuit: component.RaiseApplicationQuit(); break;
            }
        }
    }
}
