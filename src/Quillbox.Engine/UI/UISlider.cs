/*
 * Maps a pointer position or an arrow key to a value within a range and shows it through the
 * anchors of an optional fill and handle. Pointer input becomes a fraction of the range first,
 * while arrow keys step the value directly. Both end in the same setter as writes to the value or
 * its range, which limits, rounds, stores and redraws before it raises the event, so listeners see
 * the finished state.
 */
using System.Numerics;

namespace Quillbox.Engine;

/// <summary>
/// Each name runs from the low end to the high end: RightToLeft has the minimum at the right.
/// </summary>
public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill rectangle and a handle, set by
/// pressing or dragging along it, or by the arrow keys along its direction while selected.
/// </summary>
[StableTypeName("UISlider")]
public class UISlider : UISelectable, IDragHandler, IInitializePotentialDragHandler
{
    private UIEvent<float> m_onValueChanged = new();
    private float m_min;
    private float m_max = 1f;
    private float m_value;
    private bool m_wholeNumbers;
    private SliderDirection m_direction;
    private RectTransform? m_fillRect;
    private RectTransform? m_handleRect;

    /// <summary>Raised with the new value whenever it changes; assigning another instance replaces the listeners as a whole.</summary>
    public UIEvent<float> OnValueChanged
    {
        get => m_onValueChanged;
        set => m_onValueChanged = value ?? new UIEvent<float>();
    }

    public RectTransform? FillRect { get => m_fillRect; set { m_fillRect = value; UpdateVisuals(); } }

    public RectTransform? HandleRect { get => m_handleRect; set { m_handleRect = value; UpdateVisuals(); } }

    public SliderDirection Direction { get => m_direction; set { m_direction = value; UpdateVisuals(); } }

    /// <summary>
    /// Clamping to the new range can change the value and raise the event. Going from 0..1 to
    /// 10..20 by setting MinValue first passes through the range 1..10, so a value of 0 becomes 1,
    /// then 10 once MaxValue is set.
    /// </summary>
    public float MinValue { get => m_min; set { m_min = value; Set(m_value, true); } }

    public float MaxValue { get => m_max; set { m_max = value; Set(m_value, true); } }

    public bool WholeNumbers { get => m_wholeNumbers; set { m_wholeNumbers = value; Set(m_value, true); } }

    public float Value { get => m_value; set => Set(value, notify: true); }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => m_max == m_min ? 0f : (m_value - m_min) / (m_max - m_min);
        set => Value = m_min + (m_max - m_min) * value;
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button == PointerButton.Left && IsInteractable())
            FollowPointer(eventData.Position);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left && IsInteractable())
            FollowPointer(eventData.Position);
    }

    public override void OnMove(AxisEventData eventData)
    {
        bool horizontal = m_direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        float along = horizontal ? eventData.MoveVector.X : eventData.MoveVector.Y;
        // Keys across the slider's axis go to the base method, which moves the selection to a
        // neighbouring control.
        if (along == 0f || !IsInteractable())
        {
            base.OnMove(eventData);
            return;
        }
        if (m_direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
            along = -along;
        // Whole numbers need a step of 1: a tenth of 0..3 is 0.3, which Set would round back to
        // the value it started from.
        float step = m_wholeNumbers ? 1f : (m_max - m_min) * 0.1f;
        Value = m_value + MathF.Sign(along) * step;
        // Reached even when the value is already at its limit, so the selection stays on the
        // slider.
        eventData.Use();
    }

    private void FollowPointer(Vector2 screenPoint)
    {
        // The handle's parent comes first because the handle's anchors are fractions of it, then
        // the fill's parent, then the slider's own rectangle.
        RectTransform area = m_handleRect?.Parent as RectTransform ?? m_fillRect?.Parent as RectTransform ?? (RectTransform)Transform;
        if (!area.ScreenPointToLocal(screenPoint, null, out Vector2 local))
            return;
        Rect r = area.Rect;
        bool horizontal = m_direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        // A pointer 50 into a width of 200 gives 0.25, which a reversed direction turns into 0.75
        // below.
        float t = horizontal ? (r.Width > 0 ? (local.X - r.X) / r.Width : 0f) : (r.Height > 0 ? (local.Y - r.Y) / r.Height : 0f);
        t = Math.Clamp(t, 0f, 1f);
        if (m_direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
            t = 1f - t;
        NormalizedValue = t;
    }

    private void Set(float value, bool notify)
    {
        // The bounds may be set in either order, and Math.Clamp throws when its low bound exceeds
        // the high one.
        float low = MathF.Min(m_min, m_max), high = MathF.Max(m_min, m_max);
        float next = Math.Clamp(float.IsNaN(value) ? low : value, low, high);
        if (m_wholeNumbers)
            next = MathF.Round(next);
        if (next == m_value)
        {
            // An unchanged value can still need redrawing after a range change: 0.5 is the middle
            // of 0..1 but a quarter of 0..2.
            UpdateVisuals();
            return;
        }
        m_value = next;
        UpdateVisuals();
        if (notify)
            OnValueChanged.Invoke(next);
    }

    private void UpdateVisuals()
    {
        float t = Math.Clamp(NormalizedValue, 0f, 1f);
        bool horizontal = m_direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reversed = m_direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (m_fillRect is { IsDestroyed: false } fill)
        {
            // At t = 0.25 the fill spans 0 to 0.25, or 0.75 to 1 when reversed, so it grows from
            // the low end.
            float from = reversed ? 1f - t : 0f, to = reversed ? 1f : t;
            fill.AnchorMin = horizontal ? new Vector2(from, 0f) : new Vector2(0f, from);
            fill.AnchorMax = horizontal ? new Vector2(to, 1f) : new Vector2(1f, to);
        }
        if (m_handleRect is { IsDestroyed: false } handle)
        {
            float at = reversed ? 1f - t : t;
            handle.AnchorMin = horizontal ? new Vector2(at, 0f) : new Vector2(0f, at);
            handle.AnchorMax = horizontal ? new Vector2(at, 1f) : new Vector2(1f, at);
        }
    }
}
