namespace Quillbox.Engine;

/// <summary>
/// The frame. <see cref="Step"/> runs one frame in a fixed order; hosts call it once per frame on the main thread
/// (<see cref="HeadlessHost"/> with a fixed delta, <see cref="RealTimeHost"/> with measured time). Nothing thrown
/// by a component, a routine or the backend leaves <see cref="Step"/>: it is logged and the frame goes on.
/// </summary>
public static class Engine
{
    /// <summary>The backend that fills input and draws (a headless one until a host sets another).</summary>
    public static IEngineBackend Backend
    {
        get => World.Current.Backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            MainThread.Assert();
            World.Current.Backend = value;
        }
    }

    /// <summary>The input state of the current frame.</summary>
    public static InputState Input => World.Current.Input;

    /// <summary>
    /// The overlay asked each frame whether it takes the input from the game (the developer console); null when
    /// there is none.
    /// </summary>
    public static IInputOverlay? InputOverlay
    {
        get => World.Current.InputOverlay;
        set
        {
            MainThread.Assert();
            World.Current.InputOverlay = value;
        }
    }

    /// <summary>True while <see cref="Step"/> runs.</summary>
    public static bool IsStepping => World.Current.IsStepping;

    /// <summary>Raised after the components' physics step, once per fixed step (contact events hang here).</summary>
    public static event Action? PhysicsStepped
    {
        add => World.Current.PhysicsStepped += value;
        remove => World.Current.PhysicsStepped -= value;
    }

    /// <summary>
    /// One frame, advanced by <paramref name="realDelta"/> seconds of real time:
    /// a requested scene load; 1 time; 2 input (which an <see cref="InputOverlay"/> may take from the game), then web
    /// requests whose transfer ended become done, then the platform's queued named calls; 3 start steps; 4 physics steps; 5 per-frame steps in creation order;
    /// 6 routines in start order, then tweens; 7 late steps; 8 drawing; 9 end-of-frame routines; 10 deferred destroys.
    /// </summary>
    public static void Step(double realDelta)
    {
        MainThread.Assert();
        if (!double.IsFinite(realDelta) || realDelta < 0)
            throw new ArgumentOutOfRangeException(nameof(realDelta), realDelta, "A frame lasts a finite, non-negative time.");
        World world = World.Current;
        if (world.IsStepping)
            throw new InvalidOperationException("Engine.Step cannot be called from inside a frame.");
        world.IsStepping = true;
        try
        {
            world.CarryOutPendingLoad();
            world.Time.Advance(realDelta);
            world.Input.BeginFrame();
            Guarded(world.Backend, static b => b.PollInput(World.Current.Input));
            OfferInput(world);
            world.Web.Poll();
            Messaging.DeliverPending(world);
            long updateStart = System.Diagnostics.Stopwatch.GetTimestamp();
            world.RunPendingStarts();
            world.RunPhysics();
            world.Updates.Run();
            world.Routines.ResumeFrameWaits(world.Time);
            world.Tweens.Step(world.Time.DeltaTime, world.Time.UnscaledDeltaTime);
            world.LateUpdates.Run();
            long drawStart = System.Diagnostics.Stopwatch.GetTimestamp();
            Guarded(world.Backend, static b => b.Draw());
            FrameTimings.Record(drawStart - updateStart, System.Diagnostics.Stopwatch.GetTimestamp() - drawStart);
            world.Routines.ResumeEndOfFrame(world.Time);
            world.RunPendingDestroys();
        }
        finally
        {
            world.IsStepping = false;
        }
    }

    /// <summary>Runs the real-time loop until quit is requested or the backend closes.</summary>
    public static void Run(IEngineBackend backend) => new RealTimeHost(backend).Run();

    /// <summary>Tells enabled components that want it that the application gained or lost focus.</summary>
    public static void RaiseApplicationFocus(bool hasFocus)
    {
        MainThread.Assert();
        World.Current.RaiseApplicationEvent(ComponentHooks.ApplicationFocus, hasFocus);
    }

    /// <summary>Tells enabled components that want it that the application was paused or resumed.</summary>
    public static void RaiseApplicationPause(bool paused)
    {
        MainThread.Assert();
        World.Current.RaiseApplicationEvent(ComponentHooks.ApplicationPause, paused);
    }

    /// <summary>Tells enabled components that want it that the application is about to quit (hosts do this once).</summary>
    public static void RaiseApplicationQuit()
    {
        MainThread.Assert();
        World.Current.RaiseApplicationEvent(ComponentHooks.ApplicationQuit, false);
    }

    /// <summary>
    /// Drops the whole world (scenes, objects, routines, time, input, registered scenes, shader globals) and starts
    /// an empty one owned by the calling thread; clears the quit request and the playing flag. For tests.
    /// </summary>
    public static void ResetForTests()
    {
        MainThread.TakeCurrentThread();
        DestroyWorld(World.Current);
        World.Replace();
        FrameTimings.Clear();
        Application.ResetQuit();
        Application.IsPlaying = false;
    }

    // An overlay that fails is logged and the game keeps its input.
    private static void OfferInput(World world)
    {
        if (world.InputOverlay is not { } overlay)
            return;
        try
        {
            world.Input.Hidden = overlay.TakeInput(world.Input);
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, overlay);
        }
    }

    private static void Guarded(IEngineBackend backend, Action<IEngineBackend> call)
    {
        try
        {
            call(backend);
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, backend);
        }
    }

    // Objects of a replaced world must test as gone, or singletons holding them would hand out
    // objects no frame runs any more.
    private static void DestroyWorld(World world)
    {
        world.Web.AbortAll();
        foreach (Scene scene in world.LoadedScenes.ToArray())
        {
            foreach (SceneObject root in scene.Roots.ToArray())
            {
                try
                {
                    EngineObject.DestroyImmediate(root);
                }
                catch (Exception failure)
                {
                    EngineLog.Exception(failure);
                }
            }
        }
    }
}
