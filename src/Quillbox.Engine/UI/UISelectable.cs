using System.Numerics;

namespace Quillbox.Engine;

/// <summary>The state a control shows.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}

/// <summary>
/// Base of the controls: interactable or not (a canvas group above may also forbid it), a target graphic tinted
/// by state (normal, highlighted under the pointer, pressed, selected, disabled), selection on press, and arrow-key
/// navigation to the nearest control in that direction.
/// </summary>
public abstract class UISelectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler,
    IPointerUpHandler, ISelectHandler, IDeselectHandler, IMoveHandler
{
    private bool m_interactable = true;
    private bool m_hovered;
    private bool m_pressed;
    private bool m_selected;
    private ColorBlock m_colors = ColorBlock.Default;

    public bool Interactable
    {
        get => m_interactable;
        set
        {
            if (m_interactable == value)
                return;
            m_interactable = value;
            if (!value && EventSystem.Current is { } events && events.CurrentSelected == SceneObject)
                events.SetSelected(null);
            ApplyState();
        }
    }

    /// <summary>The graphic tinted by state (often the control's own background image).</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors
    {
        get => m_colors;
        set
        {
            m_colors = value ?? ColorBlock.Default;
            ApplyState();
        }
    }

    /// <summary>True when the control reacts: interactable, enabled, and allowed by every canvas group above.</summary>
    public bool IsInteractable() => m_interactable && IsActiveAndEnabled && CanvasWalker.GroupsAllowInteraction(SceneObject);

    public SelectionState CurrentState => !IsInteractable() ? SelectionState.Disabled
        : m_pressed ? SelectionState.Pressed
        : m_selected ? SelectionState.Selected
        : m_hovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>Makes this control the selected object.</summary>
    public void Select()
    {
        if (EventSystem.Current is { } events)
            events.SetSelected(SceneObject);
    }

    public virtual void OnPointerEnter(PointerEventData eventData) { m_hovered = true; ApplyState(); }

    public virtual void OnPointerExit(PointerEventData eventData) { m_hovered = false; ApplyState(); }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable())
            return;
        Select();
        m_pressed = true;
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData eventData) { m_pressed = false; ApplyState(); }

    public virtual void OnSelect(BaseEventData eventData) { m_selected = true; ApplyState(); }

    public virtual void OnDeselect(BaseEventData eventData) { m_selected = false; ApplyState(); }

    public virtual void OnMove(AxisEventData eventData)
    {
        if (FindSelectable(eventData.MoveVector) is { } next)
        {
            next.Select();
            eventData.Use();
        }
    }

    /// <summary>The interactable control whose centre lies best in <paramref name="direction"/> (screen space), or null.</summary>
    public UISelectable? FindSelectable(Vector2 direction)
    {
        if (direction == Vector2.Zero || Transform is not RectTransform own)
            return null;
        direction = Vector2.Normalize(direction);
        Vector2 from = own.ScreenBounds().Center;
        UISelectable? best = null;
        float bestScore = 0f;
        foreach (UISelectable candidate in World.Current.UI.Selectables)
        {
            if (candidate == this || !candidate.IsInteractable() || candidate.Transform is not RectTransform rect)
                continue;
            Vector2 offset = rect.ScreenBounds().Center - from;
            float along = Vector2.Dot(direction, offset);
            if (along <= 0f)
                continue;
            // Near and straight ahead wins: the score falls with the square of the distance.
            float score = along / offset.LengthSquared();
            if (score > bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }
        return best;
    }

    protected override void OnEnable()
    {
        World.Current.UI.Selectables.Add(this);
        ApplyState();
    }

    protected override void OnDisable()
    {
        World.Current.UI.Selectables.Remove(this);
        m_hovered = m_pressed = false;
        ApplyState();
    }

    /// <summary>Tints the target graphic for the current state.</summary>
    protected void ApplyState()
    {
        if (TargetGraphic is not { IsDestroyed: false } target)
            return;
        Color tint = CurrentState switch
        {
            SelectionState.Disabled => m_colors.DisabledColor,
            SelectionState.Pressed => m_colors.PressedColor,
            SelectionState.Selected => m_colors.SelectedColor,
            SelectionState.Highlighted => m_colors.HighlightedColor,
            _ => m_colors.NormalColor,
        };
        target.TintColor = tint * m_colors.ColorMultiplier;
    }
}
