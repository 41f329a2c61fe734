using GameLogic;
using Quillbox.Engine;

namespace Quillbox.Desktop;

/// <summary>
/// A headless run's stand-in for the player at the update panel's message box: a prompt shown for a moment is
/// answered with its confirming button (the right one of two, else the centre one) by a click on that button,
/// and the answer is logged. The same prompt answered more than <see cref="MaxAnswers"/> times in a row (a retry
/// that keeps failing), or a prompt without a button, ends the run's start-up as failed.
/// </summary>
internal sealed class HeadlessPrompts : Component
{
    public const int MaxAnswers = 3;

    /// <summary>How long a prompt stays up before it is answered (game time), so that it is seen in the log order.</summary>
    public const float AnswerDelay = 0.25f;

    private UpdateMsgBox? m_box;
    private float m_shownFor;
    private string? m_lastMessage;
    private int m_repeats;

    protected override void OnCreate() => SceneObject.KeepAcrossLoads();

    protected override void OnUpdate()
    {
        // Looked for twice a second while there is none (the game runs without one).
        if ((m_box is null || m_box.IsDestroyed) && GameTime.FrameCount % 30 == 0)
            m_box = SceneObject.FindComponents<UpdateMsgBox>(includeInactive: true).FirstOrDefault();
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
        m_repeats = message == m_lastMessage ? m_repeats + 1 : 1;
        m_lastMessage = message;
        (UIButton? button, UIText? caption, int index) = Visible(box.buttonR) ? (box.buttonR, box.buttonRText, 1)
            : Visible(box.buttonC) ? (box.buttonC, box.buttonCText, 2) : (null, null, -1);
        if (button is null)
        {
            Fail($"The update panel shows a message that needs the player: {message}");
            return;
        }
        if (m_repeats > MaxAnswers)
        {
            Fail($"The update panel asked {MaxAnswers} times and fails again: {message}");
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
