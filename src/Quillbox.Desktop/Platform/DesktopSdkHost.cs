using Quillbox.Engine;

namespace Quillbox.Desktop.Platform;

/// <summary>
/// The desktop SDK's frame-side helper: sends answers that wait a number of frames. Its object survives scene loads.
/// Frame thread only.
/// </summary>
internal sealed class DesktopSdkHost : Component
{
    private readonly List<(int Due, string Entry, string Text)> m_waiting = [];

    public string Target { get; set; } = DesktopSdk.SdkManagerObject;

    protected override void OnCreate() => SceneObject.KeepAcrossLoads();

    public void Send(string entry, string text, int delayFrames)
    {
        if (delayFrames <= 0)
            Messaging.Send(Target, entry, text);
        else
            m_waiting.Add((GameTime.FrameCount + delayFrames, entry, text));
    }

    protected override void OnUpdate()
    {
        for (int i = 0; i < m_waiting.Count; i++)
        {
            if (m_waiting[i].Due > GameTime.FrameCount)
                continue;
            Messaging.Send(Target, m_waiting[i].Entry, m_waiting[i].Text);
            m_waiting.RemoveAt(i--);
        }
    }
}
