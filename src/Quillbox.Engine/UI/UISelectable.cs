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
        ApplyState(instant: true);
    }

    protected override void OnDisable()
    {
        World.Current.UI.Selectables.Remove(this);
        m_hovered = m_pressed = false;
        ApplyState(instant: true);
    }

    // A fade in progress: from one tint to the next over the block's fade time.
    private Color m_fadeFrom, m_fadeTo;
    private float m_fadeLeft, m_fadeTime;

    /// <summary>Tints the target graphic for the current state, fading over the colour block's fade time.</summary>
    protected void ApplyState() => ApplyState(instant: !IsActiveAndEnabled);

    private void ApplyState(bool instant)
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
        Color goal = tint * m_colors.ColorMultiplier;
        if (instant || m_colors.FadeDuration <= 0f || target.TintColor == goal)
        {
            target.TintColor = goal;
            m_fadeLeft = 0f;
            return;
        }
        if (m_fadeLeft > 0f && m_fadeTo == goal)
            return;
        m_fadeFrom = target.TintColor;
        m_fadeTo = goal;
        m_fadeTime = m_fadeLeft = m_colors.FadeDuration;
    }

    /// <summary>Steps a tint fade; a control overriding this calls it.</summary>
    protected override void OnUpdate()
    {
        if (m_fadeLeft <= 0f || TargetGraphic is not { IsDestroyed: false } target)
            return;
        m_fadeLeft -= GameTime.UnscaledDeltaTime;
        // Frame times do not add up exactly; what is left of a fade below a ten-thousandth of it is done.
        if (m_fadeLeft <= m_fadeTime * 1e-4f)
            m_fadeLeft = 0f;
        target.TintColor = m_fadeLeft == 0f ? m_fadeTo : Color.Lerp(m_fadeFrom, m_fadeTo, 1f - m_fadeLeft / m_fadeTime);
    }
}
