/// <summary>The authored events of an animator's states: at most one entry per state hash in normal use.</summary>
[Serializable]
[Quillbox.Lua.LuaExport]
public sealed class AnimatorEventDatas
{
    public List<EventDataDic> m_animatorEventData = [];

    /// <summary>The state's list, or null.</summary>
    public List<MsgEvent>? GetEventList(int stateHash) => m_animatorEventData.Find(e => e.stateHash == stateHash)?.eventList;

    /// <summary>A new list of the state's events of layer <paramref name="layerIndex"/> or of every layer; null when the state has no entry.</summary>
    public List<MsgEvent>? GetEventList(int stateHash, int layerIndex) =>
        GetEventList(stateHash)?.Where(e => e.layer == layerIndex || e.layer == -1).ToList();

    public bool HasEventStateHash(int stateHash) => m_animatorEventData.Exists(e => e.stateHash == stateHash);

    public void MakeSureEventList(int stateHash)
    {
        if (!HasEventStateHash(stateHash))
            m_animatorEventData.Add(new EventDataDic(stateHash));
    }

    public bool AddEvent(int stateHash, MsgEvent addEvent)
    {
        MakeSureEventList(stateHash);
        GetEventList(stateHash)!.Add(addEvent);
        return true;
    }

    public bool RemoveEvent(int stateHash, MsgEvent deleteEvent) => GetEventList(stateHash)?.Remove(deleteEvent) ?? false;

    public void Remove(int stateHash) => m_animatorEventData.RemoveAll(e => e.stateHash == stateHash);

    /// <summary>Removes repeated events (equal by <see cref="MsgEvent.IsEquals"/>) from every state's list; true when any went.</summary>
    public bool RemoveSameEvents()
    {
        bool removed = false;
        foreach (EventDataDic entry in m_animatorEventData)
        {
            List<MsgEvent> list = entry.eventList;
            for (int i = list.Count - 1; i > 0; i--)
            {
                if (list.Take(i).Any(earlier => earlier.IsEquals(list[i])))
                {
                    list.RemoveAt(i);
                    removed = true;
                }
            }
        }
        return removed;
    }
}
