namespace Quillbox.Engine;

/// <summary>A button: a left click on it (or Enter while it is selected) raises <see cref="OnClick"/> when it is interactable.</summary>
[StableTypeName("UIButton")]
public class UIButton : UISelectable, IPointerClickHandler, ISubmitHandler
{
    private UIEvent m_onClick = new();

    /// <summary>The click event; assigning another instance replaces its listeners as a whole.</summary>
    public UIEvent OnClick
    {
        get => m_onClick;
        set => m_onClick = value ?? new UIEvent();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
            Press();
    }

    public virtual void OnSubmit(BaseEventData eventData) => Press();

    private void Press()
    {
        if (IsInteractable())
            OnClick.Invoke();
    }
}
