namespace Quillbox.Engine;

/// <summary>
/// An on/off switch: a click (or Enter while selected) flips <see cref="IsOn"/>; <see cref="Graphic"/> (the check
/// mark) is shown only while on. In a <see cref="UIToggleGroup"/> turning one on turns the others off.
/// </summary>
public class UIToggle : UISelectable, IPointerClickHandler, ISubmitHandler
{
    private UIEvent<bool> m_onValueChanged = new();
    private bool m_isOn;
    private UIToggleGroup? m_group;
    private Graphic? m_graphic;

    /// <summary>Raised with the new state whenever it changes; assigning another instance replaces the listeners as a whole.</summary>
    public UIEvent<bool> OnValueChanged
    {
        get => m_onValueChanged;
        set => m_onValueChanged = value ?? new UIEvent<bool>();
    }

    /// <summary>The check mark, enabled while the toggle is on.</summary>
    public Graphic? Graphic
    {
        get => m_graphic;
        set
        {
            m_graphic = value;
            ShowState();
        }
    }

    public UIToggleGroup? Group
    {
        get => m_group;
        set
        {
            m_group?.Remove(this);
            m_group = value;
            if (value is not null && IsActiveAndEnabled)
                value.Add(this);
        }
    }

    public bool IsOn
    {
        get => m_isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the state without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
            Flip();
    }

    public virtual void OnSubmit(BaseEventData eventData) => Flip();

    private void Flip()
    {
        if (IsInteractable())
            IsOn = !m_isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (m_isOn == value)
            return;
        if (!value && m_group is { AllowSwitchOff: false } group && group.IsOnlyOn(this) && IsActiveAndEnabled)
            return;
        m_isOn = value;
        if (value)
            m_group?.TurnOthersOff(this);
        ShowState();
        if (notify)
            OnValueChanged.Invoke(value);
    }

    private void ShowState()
    {
        if (m_graphic is { IsDestroyed: false } graphic)
            graphic.Enabled = m_isOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        m_group?.Add(this);
        ShowState();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        m_group?.Remove(this);
    }
}
