using System.Numerics;

namespace Quillbox.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/>: each layer is in one state whose clip animates sprites, transforms
/// and colours of this object and the objects below it; transitions move between states when their conditions on
/// the parameters hold (and their exit time is reached). A transition with a duration cross-fades the two states'
/// clips over that time (both states run, the layer reports both); without one the target's clip shows at once.
/// Later layers are applied over earlier ones. Steps in the per-frame update by the scaled frame time times
/// <see cref="Speed"/>, without allocating. Main thread only.
/// </summary>
public sealed class Animator : Component
{
    private struct LayerRun
    {
        public int State;
        public float Time;
        public int Next;
        public float NextTime;
        public float Elapsed;
        public float Duration;
    }

    private AnimatorController? m_controller;
    private float[] m_values = [];
    private LayerRun[] m_layers = [];
    // What each layer's clips animate, found when the controller is set.
    private AnimatorLayerClips[] m_clips = [];

    public AnimatorController? Controller
    {
        get => m_controller;
        set
        {
            m_controller = value;
            Rebind();
        }
    }

    /// <summary>Multiplies the time step of every layer.</summary>
    public float Speed { get; set; } = 1f;

    public int LayerCount => m_layers.Length;

    public bool IsInTransition(int layer) => Layer(layer).Next >= 0;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        LayerRun run = Layer(layer);
        return Info(layer, run.State, run.Time);
    }

    /// <summary>The state a transition is going to; default while there is none.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        LayerRun run = Layer(layer);
        return run.Next >= 0 ? Info(layer, run.Next, run.NextTime) : default;
    }

    /// <summary>Starts a state of a layer at once, at a normalized time; an unknown state name is an error line.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        if (m_controller is null || (uint)layer >= (uint)m_layers.Length)
            return;
        AnimatorState[] states = m_controller.Layers[layer].States;
        for (int s = 0; s < states.Length; s++)
        {
            if (states[s].Name != stateName)
                continue;
            m_layers[layer] = new LayerRun { State = s, Time = normalizedTime * states[s].Clip.Length, Next = -1 };
            m_clips[layer].Show(m_controller, s, m_layers[layer].Time);
            return;
        }
        EngineLog.Error($"Animator on {SceneObject.Name}: layer {layer} has no state \"{stateName}\"", this);
    }

    public void SetFloat(string name, float value) => Set(name, value);

    public void SetInteger(string name, int value) => Set(name, value);

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f);

    public void SetTrigger(string name) => Set(name, 1f);

    public void ResetTrigger(string name) => Set(name, 0f);

    public float GetFloat(string name) => Index(name) is var i and >= 0 ? m_values[i] : 0f;

    public int GetInteger(string name) => (int)GetFloat(name);

    public bool GetBool(string name) => GetFloat(name) != 0f;

    protected override void OnUpdate() => Step(GameTime.DeltaTime * Speed);

    /// <summary>Advances every layer by <paramref name="deltaTime"/> seconds, takes due transitions and shows the clips.</summary>
    public void Step(float deltaTime)
    {
        AnimatorController? controller = m_controller;
        if (controller is null)
            return;
        for (int l = 0; l < m_layers.Length; l++)
        {
            AnimatorLayer layer = controller.Layers[l];
            AnimatorLayerClips clips = m_clips[l];
            ref LayerRun run = ref m_layers[l];
            run.Time += deltaTime * layer.States[run.State].Speed;
            bool shown = false;
            if (run.Next >= 0)
            {
                run.NextTime += deltaTime * layer.States[run.Next].Speed;
                run.Elapsed += deltaTime;
                if (run.Elapsed >= run.Duration)
                {
                    // The last frame of the fade is the target in full, and what only the source animated back
                    // where it was when the fade began.
                    clips.Blend(controller, run.State, run.Time, run.Next, run.NextTime, 1f);
                    run.State = run.Next;
                    run.Time = run.NextTime;
                    run.Next = -1;
                    shown = true;
                }
            }
            if (run.Next < 0 && TryTransition(layer, ref run))
            {
                shown = false;
                if (run.Next >= 0)
                    clips.Begin(controller, run.State, run.Time, run.Next);
            }
            if (shown)
                continue;
            if (run.Next >= 0)
                clips.Blend(controller, run.State, run.Time, run.Next, run.NextTime, run.Elapsed / run.Duration);
            else
                clips.Show(controller, run.State, run.Time);
        }
    }

    /// <summary>Takes the first transition that is due; true when one was taken.</summary>
    private bool TryTransition(AnimatorLayer layer, ref LayerRun run)
    {
        AnimatorState state = layer.States[run.State];
        float normalized = state.Clip.Length > 0f ? run.Time / state.Clip.Length : 1f;
        foreach (AnimatorTransition t in layer.Transitions)
        {
            if (t.From >= 0 ? t.From != run.State : t.To == run.State)
                continue;
            if (t.HasExitTime && normalized < t.ExitTime)
                continue;
            if (!Holds(t.Conditions))
                continue;
            foreach (AnimatorCondition c in t.Conditions)
                if (m_controller!.Parameters[c.Parameter].Type == AnimatorParameterType.Trigger)
                    m_values[c.Parameter] = 0f;
            if (t.Duration <= 0f)
            {
                run.State = t.To;
                run.Time = 0f;
            }
            else
            {
                run.Next = t.To;
                run.NextTime = 0f;
                run.Elapsed = 0f;
                run.Duration = t.Duration;
            }
            return true;
        }
        return false;
    }

    private bool Holds(AnimatorCondition[] conditions)
    {
        foreach (AnimatorCondition c in conditions)
        {
            float v = m_values[c.Parameter];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!ok)
                return false;
        }
        return true;
    }

    private AnimatorStateInfo Info(int layer, int stateIndex, float time)
    {
        AnimatorState state = m_controller!.Layers[layer].States[stateIndex];
        float length = state.Clip.Length;
        return new AnimatorStateInfo(state.ShortNameHash, state.FullPathHash, length > 0f ? time / length : 0f, length, state.Speed, state.Clip.Loop);
    }

    private LayerRun Layer(int layer) =>
        (uint)layer < (uint)m_layers.Length ? m_layers[layer] : throw new ArgumentOutOfRangeException(nameof(layer), layer, "no such animator layer");

    private void Set(string name, float value)
    {
        int i = Index(name);
        if (i >= 0)
            m_values[i] = m_controller!.Parameters[i].Type == AnimatorParameterType.Int ? MathF.Truncate(value) : value;
    }

    private int Index(string name)
    {
        if (m_controller is null)
            return -1;
        AnimatorParameter[] parameters = m_controller.Parameters;
        for (int i = 0; i < parameters.Length; i++)
            if (parameters[i].Name == name)
                return i;
        return -1;
    }

    private void Rebind()
    {
        AnimatorController? controller = m_controller;
        if (controller is null)
        {
            m_values = [];
            m_layers = [];
            m_clips = [];
            return;
        }
        m_values = controller.Parameters.Select(p => p.Default).ToArray();
        m_layers = controller.Layers.Select(l => new LayerRun { State = l.DefaultState, Next = -1 }).ToArray();
        m_clips = controller.Layers.Select(l => new AnimatorLayerClips(l, Transform)).ToArray();
    }
}
