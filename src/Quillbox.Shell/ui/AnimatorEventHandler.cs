using GameLogic;
using Quillbox.Engine;
using Quillbox.Lua;

/// <summary>
/// Calls a global Lua function by name (with its text argument) when an animator state's normalized time passes
/// an authored event's time: once per pass, also when a frame spans it, once per cycle in a looping state.
/// Sits next to the <see cref="Animator"/>. A Lua error in an event function is one error line; the other
/// events of the frame still fire.
/// </summary>
[LuaExport]
public sealed class AnimatorEventHandler : Component
{
    public sealed class LayerRuntime
    {
        public int stateNameHash;
        public float stateNormalizedTime = -0.000001f;
        public float stateLength = 1f;
        public bool stateLoop;
    }

    private Animator? m_animator;
    public AnimatorEventDatas? animatorEventData;
    private readonly Dictionary<int, LayerRuntime> m_layerRuntimeDictionary = [];
    private bool isUpdateEventInStateEndFrame;
    private LayerRuntime? layerRuntime;

    public Animator? animator => m_animator ??= SceneObject.GetComponent<Animator>();

    public bool IsUpdateEventInStateEndFrame { get => isUpdateEventInStateEndFrame; set => isUpdateEventInStateEndFrame = value; }

    /// <summary>The next state's information while the layer is in a transition, otherwise the current state's.</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layerIndex)
    {
        Animator a = animator ?? throw new InvalidOperationException("No animator on " + SceneObject.Name);
        return a.IsInTransition(layerIndex) ? a.GetNextAnimatorStateInfo(layerIndex) : a.GetCurrentAnimatorStateInfo(layerIndex);
    }

    protected override void OnStart()
    {
        animatorEventData ??= new AnimatorEventDatas();
        m_layerRuntimeDictionary.Clear();
        for (int i = 0; i < (animator?.LayerCount ?? 0); i++)
            m_layerRuntimeDictionary[i] = new LayerRuntime();
    }

    protected override void OnUpdate()
    {
        float delta = GameTime.DeltaTime;
        if (animator is not { } a || animatorEventData is null || delta <= 0f || !Application.IsPlaying)
            return;
        for (int layer = 0; layer < a.LayerCount; layer++)
            UpdateLayer(layer, delta);
    }

    private void UpdateLayer(int layer, float delta)
    {
        if (!m_layerRuntimeDictionary.TryGetValue(layer, out layerRuntime))
            m_layerRuntimeDictionary[layer] = layerRuntime = new LayerRuntime();
        AnimatorStateInfo info = GetCurrentStateInfo(layer);
        float t = info.NormalizedTime, length = info.Length;
        if (length <= 0f)
        {
            layerRuntime.stateNameHash = info.FullPathHash;
            return;
        }
        bool changed = info.FullPathHash != layerRuntime.stateNameHash;
        bool newRun = changed || (t < 1f && (t < layerRuntime.stateNormalizedTime || length < delta));
        if (newRun)
        {
            if (isUpdateEventInStateEndFrame && changed)
            {
                float end = layerRuntime.stateNormalizedTime + (delta - t * length) / layerRuntime.stateLength;
                UpdateLayerChild(layer, Math.Min(end, 1f));
            }
            layerRuntime.stateLength = length;
            layerRuntime.stateLoop = info.Loop;
            layerRuntime.stateNameHash = info.FullPathHash;
            layerRuntime.stateNormalizedTime = -1f;
        }
        UpdateLayerChild(layer, t);
    }

    // Fires the events of the record's state whose moment lies after the record's time and up to `until`.
    private void UpdateLayerChild(int layer, float until)
    {
        LayerRuntime record = layerRuntime!;
        if (animatorEventData!.GetEventList(record.stateNameHash) is not { } events)
            return;
        float previous = record.stateNormalizedTime;
        record.stateNormalizedTime = until;
        foreach (MsgEvent e in events.ToArray())
        {
            if (e.layer != layer && e.layer != -1)
                continue;
            if (record.stateLoop)
            {
                for (int cycle = (int)MathF.Floor(until); cycle >= Math.Max((int)MathF.Floor(previous), 0); cycle--)
                    if (e.normalizedTime + cycle > previous && e.normalizedTime + cycle <= until)
                        Fire(e);
            }
            else if (previous < e.normalizedTime && e.normalizedTime <= until)
                Fire(e);
        }
    }

    private static void Fire(MsgEvent e)
    {
        if (!LuaManager.HasInstance)
            return;
        try
        {
            LuaManager.Instance.CallFunction(e.msgFunction, e.msgParams);
        }
        catch (LuaScriptException error)
        {
            LuaErrorReport.Write("animator event " + e.msgFunction, error);
        }
    }
}
