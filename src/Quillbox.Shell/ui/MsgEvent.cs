/// <summary>One animator state event: the global Lua function called, with its one text argument, when the state's normalized time passes <see cref="normalizedTime"/>.</summary>
[Serializable]
[Quillbox.Lua.LuaExport]
public sealed class MsgEvent
{
    public string msgFunction = "";
    public string msgParams = "";
    public int type = 2;
    public string name = "";
    /// <summary>The animator layer the event belongs to; -1 for every layer.</summary>
    public int layer = -1;
    public float normalizedTime;

    /// <summary>Same layer, type, name, function and argument, and a time within the float epsilon.</summary>
    public bool IsEquals(object? obj) =>
        obj is MsgEvent other && other.layer == layer && other.type == type && other.name == name
        && other.msgFunction == msgFunction && other.msgParams == msgParams
        && MathF.Abs(other.normalizedTime - normalizedTime) <= float.Epsilon;
}

/// <summary>The events of one animator state, by the state's full-path hash.</summary>
[Serializable]
[Quillbox.Lua.LuaExport]
public sealed class EventDataDic
{
    public int stateHash;
    public List<MsgEvent> eventList = [];

    public EventDataDic()
    {
    }

    public EventDataDic(int hash) => stateHash = hash;
}
