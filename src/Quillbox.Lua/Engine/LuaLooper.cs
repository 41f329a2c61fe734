using Quillbox.Engine;

namespace Quillbox.Lua;

/// <summary>
/// Raises the scripts' frame events: each frame <c>BindingSupport.OnFrame(deltaTime, unscaledDeltaTime)</c>,
/// in the late step <c>BindingSupport.OnLateFrame()</c>, and each physics step
/// <c>BindingSupport.OnPhysicsStep(fixedDeltaTime)</c> (the support script defines them). A Lua error in one of
/// them is written to the engine log with its traceback and the frame loop goes on. Main thread only.
/// </summary>
public sealed class LuaLooper : Component
{
    private LuaState? _state;
    private LuaFunction? _onFrame, _onLateFrame, _onPhysicsStep;

    /// <summary>The started state whose scripts this looper drives; null stops it.</summary>
    public LuaState? State
    {
        get => _state;
        set
        {
            ReleaseHandles();
            _state = value;
            if (value is null || value.IsDisposed) return;
            _onFrame = value.GetFunction("BindingSupport.OnFrame");
            _onLateFrame = value.GetFunction("BindingSupport.OnLateFrame");
            _onPhysicsStep = value.GetFunction("BindingSupport.OnPhysicsStep");
        }
    }

    protected override void OnUpdate()
    {
        if (Usable(_onFrame)) Guard(() => _onFrame!.Run(GameTime.DeltaTime, GameTime.UnscaledDeltaTime), "OnFrame");
    }

    protected override void OnLateUpdate()
    {
        if (Usable(_onLateFrame)) Guard(() => _onLateFrame!.Run(), "OnLateFrame");
    }

    protected override void OnPhysicsStep()
    {
        if (Usable(_onPhysicsStep)) Guard(() => _onPhysicsStep!.Run(GameTime.FixedDeltaTime), "OnPhysicsStep");
    }

    protected override void OnDestroy() => ReleaseHandles();

    private bool Usable(LuaFunction? function) => function is not null && _state is { IsDisposed: false };

    private void Guard(Action call, string what)
    {
        try
        {
            call();
        }
        catch (LuaScriptException e)
        {
            EngineLog.Error($"Lua error in BindingSupport.{what}: {e.LuaTraceback}", this);
        }
    }

    private void ReleaseHandles()
    {
        _onFrame?.Dispose();
        _onLateFrame?.Dispose();
        _onPhysicsStep?.Dispose();
        _onFrame = _onLateFrame = _onPhysicsStep = null;
    }
}
