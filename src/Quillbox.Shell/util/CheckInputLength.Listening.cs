using Quillbox.Engine;

/// <summary>
/// Keeps the text of <see cref="input"/> within <see cref="CHARACTER_LIMIT"/> weighted characters: every change
/// of its text is replaced by the limited text. Setting that text raises the change once more; the second pass
/// finds it within the limit and leaves it alone. Main thread only.
/// </summary>
public partial class CheckInputLength : Component
{
    /// <summary>The input to limit; set by the content before the component is created.</summary>
    public UIInputField? input;

    protected override void OnCreate()
    {
        if (input is not null)
            input.OnValueChanged.AddListener(OnValueChanged);
    }

    protected override void OnDestroy()
    {
        if (input is { IsDestroyed: false })
            input.OnValueChanged.RemoveListener(OnValueChanged);
    }

    private void OnValueChanged(string text)
    {
        if (input is null)
            return;
        string limited = LimitText(text, CHARACTER_LIMIT, m_SplitType);
        if (limited != text)
            input.Text = limited;
    }
}
