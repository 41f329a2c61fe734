using GameLogic;
using Quillbox.Engine;

namespace Quillbox.Desktop;

/// <summary>
/// A headless run's stand-in for the player at the update panel's message box: a prompt shown for a moment is
/// answered with its confirming button (the right one of two, else the centre one) by a click on that button,
/// and the answer is logged. The same prompt shown a time more than <see cref="MaxAnswers"/> within one update panel
/// (a retry that keeps failing, whether or not other prompts such as the download's confirmation come between), or
/// a prompt without a button, ends the run's start-up as failed.
/// </summary>
internal sealed class HeadlessPrompts : Component
{
    public const int MaxAnswers = 3;

    /// <summary>How long a prompt stays up before it is answered (game time), so that it is seen in the log order.</summary>
    public const float AnswerDelay = 0.25f;

    private UpdateMsgBox? m_box;
    private float m_shownFor;
    private readonly Dictionary<string, int> m_answered = new(StringComparer.Ordinal);
    private string? m_lastMessage;

    protected override void OnCreate() => SceneObject.KeepAcrossLoads();

    protected override void OnUpdate()
    {
        // Looked for twice a second while there is none (the game runs without one).
        if ((m_box is null || m_box.IsDestroyed) && GameTime.FrameCount % 30 == 0)
        {
            m_box = SceneObject.FindComponents<UpdateMsgBox>(includeInactive: true).FirstOrDefault();
            // A new panel (a restart runs the update flow again) starts its count afresh.
            m_answered.Clear();
            m_lastMessage = null;
        }
        if (m_box is null || m_box.IsDestroyed || !m_box.IsShown)
        {
            m_shownFor = 0;
            return;
        }
        m_shownFor += GameTime.DeltaTime;
        if (m_shownFor < AnswerDelay)
            return;
        m_shownFor = 0;
        Answer(m_box);
    }

    private void Answer(UpdateMsgBox box)
    {
        string message = box.Message;
        int times = m_answered.GetValueOrDefault(message) + 1;
        m_answered[message] = times;
        string? before = m_lastMessage;
        m_lastMessage = message;
        (UIButton? button, UIText? caption, int index) = Visible(box.buttonR) ? (box.buttonR, box.buttonRText, 1)
            : Visible(box.buttonC) ? (box.buttonC, box.buttonCText, 2) : (null, null, -1);
        if (button is null)
        {
            Fail($"The update panel shows a message that needs the player: {message}");
            return;
        }
        if (times > MaxAnswers)
        {
            string after = before is not null && before != message ? $" (after \"{before}\")" : "";
            Fail($"The update panel asked {MaxAnswers} times and fails again: {message}{after}");
            return;
        }
        Console.WriteLine($"Quillbox: headless: answered \"{message}\" with \"{caption?.Text}\"");
        // A click on the button itself, so that its wiring is what answers; a panel without an event system
        // gets the button's answer directly.
        if (EventSystem.Current is { } events)
            button.OnSubmit(new BaseEventData(events));
        else
            box.Press(index);
    }

    private static bool Visible(UIButton? button) => button is not null && button.SceneObject.ActiveInHierarchy;

    private void Fail(string message)
    {
        Console.Error.WriteLine("Quillbox: " + message);
        RunOutcome.Fail(HeadlessUpdateFlow.Step, message);
        Destroy(this);
    }
}
