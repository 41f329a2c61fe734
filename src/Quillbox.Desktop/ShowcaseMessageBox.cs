using Quillbox.Engine;

namespace Quillbox.Desktop;

/// <summary>
/// The showcase's message box: a title, a message and left, right and centre buttons (indices 0, 1, 2). Pressing a
/// button hides the box, then calls the pending action with the button's index.
/// </summary>
public sealed class ShowcaseMessageBox : Component
{
    private Action<int>? m_action;

    public UIText? Title { get; set; }
    public UIText? Message { get; set; }
    public UIButton? ButtonL { get; set; }
    public UIButton? ButtonR { get; set; }
    public UIButton? ButtonC { get; set; }
    public UIText? ButtonLText { get; set; }
    public UIText? ButtonRText { get; set; }
    public UIText? ButtonCText { get; set; }

    /// <summary>Indices of the buttons pressed so far, in order.</summary>
    public List<int> Pressed { get; } = [];

    public bool IsShown => SceneObject.ActiveSelf;

    public void Connect()
    {
        ButtonL?.OnClick.AddListener(() => Press(0));
        ButtonR?.OnClick.AddListener(() => Press(1));
        ButtonC?.OnClick.AddListener(() => Press(2));
    }

    /// <summary>Shows the left and right buttons with their captions, hides the centre one.</summary>
    public void Show(string left, string right, string message, Action<int>? action)
    {
        SetButton(ButtonL, ButtonLText, left);
        SetButton(ButtonR, ButtonRText, right);
        SetButton(ButtonC, ButtonCText, null);
        Open(message, action);
    }

    /// <summary>Shows the centre button only.</summary>
    public void Show(string centre, string message, Action<int>? action)
    {
        SetButton(ButtonL, ButtonLText, null);
        SetButton(ButtonR, ButtonRText, null);
        SetButton(ButtonC, ButtonCText, centre);
        Open(message, action);
    }

    public void Hide() => SceneObject.SetActive(false);

    private void Open(string message, Action<int>? action)
    {
        if (Message is not null)
            Message.Text = message;
        m_action = action;
        SceneObject.SetActive(true);
    }

    private static void SetButton(UIButton? button, UIText? caption, string? text)
    {
        if (button is null)
            return;
        button.SceneObject.SetActive(text is not null);
        if (caption is not null && text is not null)
            caption.Text = text;
    }

    private void Press(int index)
    {
        Hide();
        Pressed.Add(index);
        m_action?.Invoke(index);
    }
}
