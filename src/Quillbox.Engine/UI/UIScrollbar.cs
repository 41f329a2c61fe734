/*
 * Turns presses and drags on a bar into a position from 0 to 1 and lays out the handle to match. A
 * press records where the handle was grabbed and the drags after it reuse that offset, so the
 * press has to come first. Pointer input and writes to the value meet in one setter, which clamps,
 * snaps, stores and moves the handle before it raises the event.
 */
using System.Numerics;

namespace Quillbox.Engine;

/// <summary>
/// A position 0..1 shown by a handle covering <see cref="Size"/> of the bar; the handle is dragged, or pressing the
/// bar beside it moves it there. With <see cref="NumberOfSteps"/> above 1 the value snaps to that many positions.
/// </summary>
public class UIScrollbar : UISelectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    private UIEvent<float> m_onValueChanged = new();
    private float m_value;
    private float m_size = 0.2f;
    private int m_steps;
    private SliderDirection m_direction;
    private RectTransform? m_handleRect;
    private float m_grabOffset;

    public UIEvent<float> OnValueChanged
    {
        get => m_onValueChanged;
        set => m_onValueChanged = value ?? new UIEvent<float>();
    }

    public RectTransform? HandleRect { get => m_handleRect; set { m_handleRect = value; UpdateVisuals(); } }

    public SliderDirection Direction { get => m_direction; set { m_direction = value; UpdateVisuals(); } }

    /// <summary>The handle's share of the bar, 0..1.</summary>
    public float Size { get => m_size; set { m_size = Math.Clamp(value, 0f, 1f); UpdateVisuals(); } }

    /// <summary>
    /// Below 2 the value is continuous. Changing the count snaps the current value again and raises
    /// the event if that moves it.
    /// </summary>
    public int NumberOfSteps { get => m_steps; set { m_steps = Math.Max(0, value); Set(m_value, true); } }

    public float Value { get => m_value; set => Set(value, notify: true); }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // The base method may have returned early without saying so, hence the repeated button and
        // interactable test.
        if (eventData.Button != PointerButton.Left || !IsInteractable() || m_handleRect is null)
            return;
        // Grabbing the handle keeps the point grabbed under the pointer; pressing beside it centres it there.
        m_grabOffset = Along(m_handleRect, eventData.Position, out float handleCentre) ? handleCentre : 0f;
        FollowPointer(eventData.Position);
    }

    public virtual void OnBeginDrag(PointerEventData eventData) { }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left && IsInteractable())
            FollowPointer(eventData.Position);
    }

    private bool Horizontal => m_direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;

    private bool Reversed => m_direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    // The pointer's offset from the handle's centre along the bar, when the pointer is on the handle.
    private bool Along(RectTransform handle, Vector2 screenPoint, out float offset)
    {
        offset = 0f;
        if (!handle.ContainsScreenPoint(screenPoint) || !handle.ScreenPointToLocal(screenPoint, null, out Vector2 local))
            return false;
        Vector2 centre = handle.Rect.Center;
        offset = Horizontal ? local.X - centre.X : local.Y - centre.Y;
        return true;
    }

    private void FollowPointer(Vector2 screenPoint)
    {
        // The handle's anchors are fractions of its parent, so the pointer is measured in the
        // parent's space; without a RectTransform parent nothing moves.
        if (m_handleRect?.Parent is not RectTransform area || !area.ScreenPointToLocal(screenPoint, null, out Vector2 local))
            return;
        Rect r = area.Rect;
        float length = Horizontal ? r.Width : r.Height;
        float handleLength = length * m_size;
        float start = Horizontal ? r.X : r.Y;
        // Where the handle's low edge should go, from the area's start. With length 200, size 0.2,
        // no grab offset and the pointer 100 in, p is 100 - 20 = 80 of 160 free units, so t is
        // 0.5.
        float p = (Horizontal ? local.X : local.Y) - m_grabOffset - start - handleLength / 2f;
        float free = length - handleLength;
        // A handle that fills the bar leaves no free length; t is then 0 instead of the result of
        // a division by zero.
        float t = free > 0f ? Math.Clamp(p / free, 0f, 1f) : 0f;
        Value = Reversed ? 1f - t : t;
    }

    private void Set(float value, bool notify)
    {
        float next = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
        // Five steps allow 0, 0.25, 0.5, 0.75 and 1: 0.6 becomes round(2.4) / 4 = 0.5.
        if (m_steps > 1)
            next = MathF.Round(next * (m_steps - 1)) / (m_steps - 1);
        if (next == m_value)
        {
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
        if (m_handleRect is not { IsDestroyed: false } handle)
            return;
        float t = Reversed ? 1f - m_value : m_value;
        // The handle travels only over the share it does not cover: with size 0.2, t = 0.5 spans
        // 0.4 to 0.6 and t = 1 spans 0.8 to 1.
        float from = t * (1f - m_size), to = from + m_size;
        handle.AnchorMin = Horizontal ? new Vector2(from, 0f) : new Vector2(0f, from);
        handle.AnchorMax = Horizontal ? new Vector2(to, 1f) : new Vector2(1f, to);
    }
}
