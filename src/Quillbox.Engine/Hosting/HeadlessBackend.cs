using System.Numerics;

namespace Quillbox.Engine;

/// <summary>
/// A backend without a window: draws nothing (it counts frames drawn) and feeds input queued by tests into the
/// next frame. Queue calls are main-thread only, like everything else in the engine.
/// </summary>
public sealed class HeadlessBackend : IEngineBackend
{
    private readonly List<Action<InputState>> m_queued = [];
    private readonly List<Key> m_pendingRelease = [];
    private readonly List<Key> m_releaseNow = [];

    public int FramesDrawn { get; private set; }

    /// <summary>Set to end a real-time loop as if the window were closed.</summary>
    public bool ShouldClose { get; set; }

    /// <summary>Called at each draw step (tests observe the frame order through it).</summary>
    public Action? OnDraw { get; set; }

    /// <summary>Queues a change of the input state for the next frame.</summary>
    public void QueueInput(Action<InputState> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        m_queued.Add(change);
    }

    public void MovePointer(float x, float y) => QueueInput(s => s.PointerPosition = new Vector2(x, y));

    /// <summary>Moves the pointer there and presses the primary button in the next frame.</summary>
    public void PressPrimary(float x, float y) => QueueInput(s => { s.PointerPosition = new Vector2(x, y); s.PressPrimary(); });

    public void ReleasePrimary() => QueueInput(static s => s.ReleasePrimary());

    /// <summary>The key goes down in the next frame and up again in the one after (held for one frame).</summary>
    public void TapKey(Key key)
    {
        QueueInput(s => s.PressKey(key));
        m_pendingRelease.Add(key);
    }

    public void TypeText(string text) => QueueInput(s => s.AddText(text));

    public void SetScreenSize(int width, int height) => QueueInput(s => s.SetScreenSize(width, height));

    void IEngineBackend.PollInput(InputState input)
    {
        foreach (Key key in m_releaseNow)
            input.ReleaseKey(key);
        m_releaseNow.Clear();
        if (m_queued.Count == 0)
            return;
        Action<InputState>[] changes = m_queued.ToArray();
        m_queued.Clear();
        foreach (Action<InputState> change in changes)
            change(input);
        m_releaseNow.AddRange(m_pendingRelease);
        m_pendingRelease.Clear();
    }

    void IEngineBackend.Draw()
    {
        FramesDrawn++;
        OnDraw?.Invoke();
    }
}
