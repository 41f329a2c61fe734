using System.Numerics;
using Quillbox.Engine;
using Quillbox.Lua;

namespace GameLogic
{
    /// <summary>
    /// Turns a drag offset into a momentum that decays over <c>MomentumAmount / Strength</c> seconds of real time,
    /// for scrolling effects. With <see cref="IsUseCallBack"/> it reports every frame and switches itself off at
    /// the end; without it the factor grows again past the end (limited to 1), so the scripts stop it themselves.
    /// </summary>
    [LuaExport]
    public sealed class UITweenSpring : Component
    {
        public float MomentumAmount = 0.35f;
        public float Strength = 9f;
        public bool IsUseCallBack;
        public Vector3 Momentum;
        /// <summary>Called with the momentum every frame of a decay (with <see cref="IsUseCallBack"/>); the scripts' name for it.</summary>
        public new Action<Vector3>? OnUpdate;
        public Action? OnMoveEnd;

        [LuaHidden]
        public Vector3 _startMomentum;

        [LuaHidden]
        public float _duration;

        [LuaHidden]
        public float _startTime;

        /// <summary>(1 − p)², written out.</summary>
        public static float ease(float p) => p * p - 2f * p + 1f;

        public void LerpMomentum(Vector3 offset)
        {
            _startTime = 0f;
            Momentum = _startMomentum = offset * MomentumAmount;
            _duration = MomentumAmount / Strength;
        }

        /// <summary>Reflects the axes of <paramref name="type"/> (1 x, 2 y, 4 z, or a sum of them) of the start momentum, scaled by <paramref name="strength"/>.</summary>
        public void Rebound(int type, float strength)
        {
            if (type is < 1 or > 7)
                return;
            if ((type & 1) != 0)
                _startMomentum.X *= -strength;
            if ((type & 2) != 0)
                _startMomentum.Y *= -strength;
            if ((type & 4) != 0)
                _startMomentum.Z *= -strength;
        }

        // The late step, as the per-frame step's name is taken by the callback field.
        protected override void OnLateUpdate()
        {
            _startTime += GameTime.UnscaledDeltaTime;
            float p = _duration > 0f ? _startTime / _duration : 1f;
            Momentum = _startMomentum * Math.Clamp(ease(p), 0f, 1f);
            if (!IsUseCallBack)
                return;
            if (_startTime < _duration)
            {
                OnUpdate?.Invoke(Momentum);
                return;
            }
            Enabled = false;
            Momentum = Vector3.Zero;
            OnMoveEnd?.Invoke();
        }
    }
}
