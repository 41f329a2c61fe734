using Quillbox.Engine;
using Quillbox.Lua;

namespace GameLogic
{
    /// <summary>
    /// Raises the scripts' frame events each frame: <c>BindingSupport.OnFrame(dt, unscaledDt)</c> in the
    /// per-frame step, <c>OnLateFrame()</c> in the late step and <c>OnPhysicsStep(fixedDt)</c> in each physics
    /// step. The support script reports failing listeners itself, so one broken script does not stop the
    /// others. Lives on the Lua manager's object; main thread only.
    /// </summary>
    public sealed class LuaFrameLooper : Component
    {
        private LuaState? _state;
        private LuaFunction? _onFrame;
        private LuaFunction? _onLateFrame;
        private LuaFunction? _onPhysicsStep;

        /// <summary>The state whose events are raised; null stops them.</summary>
        public LuaState? luaState
        {
            get => _state;
            set
            {
                ReleaseHandles();
                _state = value;
                if (value is null)
                    return;
                _onFrame = value.GetFunction("BindingSupport.OnFrame");
                _onLateFrame = value.GetFunction("BindingSupport.OnLateFrame");
                _onPhysicsStep = value.GetFunction("BindingSupport.OnPhysicsStep");
            }
        }

        protected override void OnUpdate()
        {
            if (IsLive(_onFrame))
                Guard(() => _onFrame!.Call(GameTime.DeltaTime, GameTime.UnscaledDeltaTime), "FrameEvent");
        }

        protected override void OnLateUpdate()
        {
            if (IsLive(_onLateFrame))
                Guard(() => _onLateFrame!.Call(), "LateFrameEvent");
        }

        protected override void OnPhysicsStep()
        {
            if (IsLive(_onPhysicsStep))
                Guard(() => _onPhysicsStep!.Call(GameTime.FixedDeltaTime), "PhysicsStepEvent");
        }

        protected override void OnDestroy() => luaState = null;

        private static bool IsLive(LuaFunction? handler) => handler is not null && !handler.IsDisposed;

        private static void Guard(Action call, string what)
        {
            try
            {
                call();
            }
            catch (LuaScriptException error)
            {
                LuaErrorReport.Write(what, error);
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
}
