/*
 * Drives the left, right and middle buttons from one frame's input and turns them into pointer
 * events. OnUpdate calls ProcessPointer on the current event system; it makes a single raycast,
 * updates hover, then runs press, drag and release for the left button, sends scroll, and repeats
 * the button steps for right and middle with the same hit. Press stores the pressed object and the
 * drag target in the button's event data, and ProcessDrag and Release rely on them, so the order
 * of the steps matters. ReleasePointer ends whatever is still in progress when the component is
 * disabled.
 */
using System.Numerics;

namespace Quillbox.Engine;

// The primary pointer: hover, press, click, drag and scroll.
public sealed partial class EventSystem
{
    /// <summary>
    /// Scratch list that UpdateHover refills with the hit object and its parents; it is kept to
    /// avoid a new list for each hover change.
    /// </summary>
    private readonly List<SceneObject> m_chain = [];
    private PointerEventData? m_pointer;
    // The right and middle buttons press, click and drag with data of their own; hover belongs to the primary one.
    private readonly PointerEventData?[] m_otherButtons = new PointerEventData?[3];
    /// <summary>
    /// Null until the first processed frame, so that frame reports a zero delta instead of a jump
    /// from the origin.
    /// </summary>
    private Vector2? m_lastPosition;

    /// <summary>The primary pointer's data as of this frame.</summary>
    public PointerEventData Pointer => m_pointer ??= new PointerEventData(this);

    /// <summary>True when the pointer is over a graphic that takes hits.</summary>
    public bool IsPointerOverUI => Pointer.PointerCurrentRaycast.IsValid;

    private void ProcessPointer(InputState input)
    {
        PointerEventData data = Pointer;
        data.Reset();
        // Input counts y from the top while UI space counts from the bottom: on a screen 600 high,
        // input y 100 becomes 500.
        var position = new Vector2(input.PointerPosition.X, Screen.Height - input.PointerPosition.Y);
        data.Delta = m_lastPosition is { } last ? position - last : Vector2.Zero;
        m_lastPosition = position;
        data.Position = position;
        data.Button = PointerButton.Left;
        data.ScrollDelta = new Vector2(0f, input.ScrollDelta);
        RaycastResult hit = UIRaycaster.Raycast(position);
        data.PointerCurrentRaycast = hit;
        // Hover runs before the press, so an object gets its enter event before the down event of
        // the same frame.
        UpdateHover(data, hit.SceneObject);
        if (input.PrimaryWentDown)
            Press(data, hit);
        // The release frame is included so that its last movement still reaches the drag target
        // before Release clears it.
        if (input.PrimaryHeld || input.PrimaryWentUp)
            ProcessDrag(data);
        if (input.PrimaryWentUp)
            Release(data, hit);
        if (input.ScrollDelta != 0f)
            UIEvents.ExecuteHierarchy<IScrollHandler, PointerEventData>(hit.SceneObject, data, static (h, d) => h.OnScroll(d));
        ProcessOtherButton(input, PointerButton.Right, data, hit);
        ProcessOtherButton(input, PointerButton.Middle, data, hit);
    }

    private void ProcessOtherButton(InputState input, PointerButton button, PointerEventData primary, RaycastResult hit)
    {
        bool down = input.ButtonWentDown(button), up = input.ButtonWentUp(button), held = input.IsButtonHeld(button);
        // An idle button returns before any data is created for it. A press still on record keeps
        // the data refreshed even when the input reports nothing for the button.
        if (!down && !up && !held && m_otherButtons[(int)button] is not { PointerPress: not null })
            return;
        PointerEventData data = m_otherButtons[(int)button] ??= new PointerEventData(this);
        data.Reset();
        data.Button = button;
        data.Position = primary.Position;
        data.Delta = primary.Delta;
        data.PointerCurrentRaycast = hit;
        data.PointerEnter = primary.PointerEnter;
        if (down)
            Press(data, hit);
        if (held || up)
            ProcessDrag(data);
        if (up)
            Release(data, hit);
    }

    private void Press(PointerEventData data, RaycastResult hit)
    {
        SceneObject? target = hit.SceneObject;
        data.EligibleForClick = true;
        data.Dragging = false;
        // Reset for each press, because a potential-drag handler may turn the threshold off and
        // that choice should last for one press only.
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = hit;
        // Pressing anything that cannot be selected takes the selection away from what had it.
        if (UIEvents.FindHandler<ISelectHandler>(target) != CurrentSelected)
            SetSelected(null);
        SceneObject? pressed = UIEvents.ExecuteHierarchy<IPointerDownHandler, PointerEventData>(target, data, static (h, d) => h.OnPointerDown(d))
            ?? UIEvents.FindHandler<IPointerClickHandler>(target);
        float now = GameTime.UnscaledTime;
        data.ClickCount = pressed is not null && pressed == data.PointerPress && now - data.ClickTime < MultiClickTime ? data.ClickCount + 1 : 1;
        data.ClickTime = now;
        data.PointerPress = pressed;
        data.RawPointerPress = target;
        // The drag target is fixed at the press and kept until release, so the drag stays with it
        // when the pointer moves off the object.
        data.PointerDrag = UIEvents.FindHandler<IDragHandler>(target);
        UIEvents.Execute<IInitializePotentialDragHandler, PointerEventData>(data.PointerDrag, data, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private void ProcessDrag(PointerEventData data)
    {
        // A pointer that did not move this frame sends no drag events, even in the middle of a
        // drag.
        if (data.PointerDrag is null || !data.IsPointerMoving)
            return;
        // The distance is the straight line from the press, not the path travelled. With the
        // default threshold of 10, a press at (100, 100) starts dragging at (106, 108), exactly 10
        // away, but not at (106, 107).
        if (!data.Dragging && (!data.UseDragThreshold || Vector2.Distance(data.PressPosition, data.Position) >= DragThreshold))
        {
            UIEvents.Execute<IBeginDragHandler, PointerEventData>(data.PointerDrag, data, static (h, d) => h.OnBeginDrag(d));
            // Set after the begin event, so its handlers still see Dragging as false; the first
            // drag event follows in the same frame.
            data.Dragging = true;
        }
        if (!data.Dragging)
            return;
        // A drag taken over by another object than the pressed one ends that press without a click.
        if (data.PointerPress is { } pressed && pressed != data.PointerDrag)
        {
            UIEvents.Execute<IPointerUpHandler, PointerEventData>(pressed, data, static (h, d) => h.OnPointerUp(d));
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        UIEvents.Execute<IDragHandler, PointerEventData>(data.PointerDrag, data, static (h, d) => h.OnDrag(d));
    }

    /// <summary>
    /// Sends up, then click, then drop and end drag, and clears the press only afterwards because
    /// handlers read those fields from the data.
    /// </summary>
    private void Release(PointerEventData data, RaycastResult hit)
    {
        UIEvents.Execute<IPointerUpHandler, PointerEventData>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
        SceneObject? clickHandler = UIEvents.FindHandler<IPointerClickHandler>(hit.SceneObject);
        // A click needs the release to resolve to the pressed object: pressing one button and
        // releasing over another sends up to the first and a click to neither.
        if (data.PointerPress is { } pressed && pressed == clickHandler && data.EligibleForClick)
            UIEvents.Execute<IPointerClickHandler, PointerEventData>(pressed, data, static (h, d) => h.OnPointerClick(d));
        if (data.Dragging)
        {
            // Drop goes to what lies under the pointer and comes before end drag, while
            // PointerDrag still names the dragged object.
            UIEvents.ExecuteHierarchy<IDropHandler, PointerEventData>(hit.SceneObject, data, static (h, d) => h.OnDrop(d));
            UIEvents.Execute<IEndDragHandler, PointerEventData>(data.PointerDrag, data, static (h, d) => h.OnEndDrag(d));
        }
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
    }

    // Exit goes to the objects the pointer left (from the old hit up to the first object shared with the new hit's
    // parents), enter to those it reached, so moving between two children of a panel leaves the panel hovered.
    private void UpdateHover(PointerEventData data, SceneObject? target)
    {
        // An unchanged hit needs no events, but a destroyed object in the list forces a rebuild
        // that drops it.
        if (target == data.PointerEnter && data.Hovered.TrueForAll(o => !o.IsDestroyed))
            return;
        m_chain.Clear();
        // A null target leaves the chain empty, so everything hovered gets an exit event.
        for (Transform? t = target?.Transform; t is not null; t = t.Parent)
            m_chain.Add(t.SceneObject);
        for (int i = 0; i < data.Hovered.Count; i++)
        {
            SceneObject old = data.Hovered[i];
            if (!m_chain.Contains(old))
                UIEvents.Execute<IPointerExitHandler, PointerEventData>(old, data, static (h, d) => h.OnPointerExit(d));
        }
        data.PointerEnter = target;
        for (int i = 0; i < m_chain.Count; i++)
        {
            SceneObject now = m_chain[i];
            if (!data.Hovered.Contains(now))
                UIEvents.Execute<IPointerEnterHandler, PointerEventData>(now, data, static (h, d) => h.OnPointerEnter(d));
        }
        // Replaced only after both loops, since the enter loop compares against the old list.
        data.Hovered.Clear();
        data.Hovered.AddRange(m_chain);
    }

    /// <summary>
    /// Unlike Release, this sends no click or drop, and end drag comes before up.
    /// </summary>
    private void ReleasePointer()
    {
        foreach (PointerEventData? other in m_otherButtons)
        {
            if (other is null)
                continue;
            if (other.Dragging)
                UIEvents.Execute<IEndDragHandler, PointerEventData>(other.PointerDrag, other, static (h, d) => h.OnEndDrag(d));
            UIEvents.Execute<IPointerUpHandler, PointerEventData>(other.PointerPress, other, static (h, d) => h.OnPointerUp(d));
            other.PointerPress = null;
            other.PointerDrag = null;
            other.Dragging = false;
            other.EligibleForClick = false;
        }
        // Reads the field rather than the Pointer property, which would create data just to
        // release it.
        if (m_pointer is not { } data)
            return;
        if (data.Dragging)
            UIEvents.Execute<IEndDragHandler, PointerEventData>(data.PointerDrag, data, static (h, d) => h.OnEndDrag(d));
        UIEvents.Execute<IPointerUpHandler, PointerEventData>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
        UpdateHover(data, null);
        data.PointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
        data.EligibleForClick = false;
    }
}
