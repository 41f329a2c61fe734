namespace Quillbox.Engine;

/// <summary>
/// A control's event without arguments: listeners run in the order added. A control raises whatever instance its
/// event property holds at that moment, so swapping the instance (for an empty one) silences the old listeners.
/// A listener's exception goes to whoever raised the event; the listeners after it do not run.
/// </summary>
public class UIEvent
{
    private Action[] m_listeners = [];

    public int ListenerCount => m_listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        m_listeners = [.. m_listeners, listener];
    }

    /// <summary>Removes the last registration of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action listener)
    {
        int at = Array.LastIndexOf(m_listeners, listener);
        if (at >= 0)
            m_listeners = [.. m_listeners.AsSpan(0, at), .. m_listeners.AsSpan(at + 1)];
    }

    public void RemoveAllListeners() => m_listeners = [];

    // Listeners added or removed by a listener take effect from the next raise.
    public void Invoke()
    {
        foreach (Action listener in m_listeners)
            listener();
    }
}

/// <summary>A control's event with one argument (the new value, the text, the option index); see <see cref="UIEvent"/>.</summary>
public class UIEvent<T>
{
    private Action<T>[] m_listeners = [];

    public int ListenerCount => m_listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        m_listeners = [.. m_listeners, listener];
    }

    public void RemoveListener(Action<T> listener)
    {
        int at = Array.LastIndexOf(m_listeners, listener);
        if (at >= 0)
            m_listeners = [.. m_listeners.AsSpan(0, at), .. m_listeners.AsSpan(at + 1)];
    }

    public void RemoveAllListeners() => m_listeners = [];

    public void Invoke(T value)
    {
        foreach (Action<T> listener in m_listeners)
            listener(value);
    }
}
