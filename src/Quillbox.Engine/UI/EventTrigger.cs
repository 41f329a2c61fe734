/*
 * Lets listeners be attached to UI events as data instead of writing a handler class. EventTrigger
 * implements the handler interfaces, and each handler method passes its event kind and data to
 * Run, which invokes the entries registered for that kind.
 */
namespace Quillbox.Engine;

/// <summary>
/// Values follow the order of the names, from PointerEnter = 0 to Cancel = 16, so inserting a name
/// in the middle renumbers those after it.
/// </summary>
public enum EventTriggerType
{
    PointerEnter, PointerExit, PointerDown, PointerUp, PointerClick, Drag, Drop, Scroll, UpdateSelected, Select,
    Deselect, Move, InitializePotentialDrag, BeginDrag, EndDrag, Submit, Cancel,
}

/// <summary>An event kind and the listeners an event trigger runs for it.</summary>
public sealed class EventTriggerEntry(EventTriggerType type)
{
    public EventTriggerType EventId { get; } = type;
    /// <summary>
    /// Starts as an empty event so listeners can be added at once. Run invokes it without a null
    /// check, so it must not be set to null.
    /// </summary>
    public UIEvent<BaseEventData> Callback { get; set; } = new();
}

/// <summary>
/// Receives every UI event of its object and runs the listeners of the matching <see cref="Entries"/>. Each event is
/// a virtual method, so a derived component can handle the events its own way instead.
/// </summary>
public class EventTrigger : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler,
    IScrollHandler, IUpdateSelectedHandler, ISelectHandler, IDeselectHandler, IMoveHandler, ISubmitHandler, ICancelHandler
{
    /// <summary>
    /// Several entries may share a kind; they run in list order.
    /// </summary>
    public List<EventTriggerEntry> Entries { get; } = [];

    private void Run(EventTriggerType type, BaseEventData data)
    {
        // Iterates over a copy, so a listener may add or remove entries while it runs; such
        // changes take effect from the next event. Used is not checked, so one listener using up
        // the event does not stop the later ones.
        foreach (EventTriggerEntry entry in Entries.ToArray())
        {
            if (entry.EventId == type)
                entry.Callback.Invoke(data);
        }
    }

    /// <summary>
    /// An override that does not call the base method skips the entries for that event. Listeners
    /// receive the data as BaseEventData and must cast it to PointerEventData to read positions or
    /// buttons.
    /// </summary>
    public virtual void OnPointerEnter(PointerEventData eventData) => Run(EventTriggerType.PointerEnter, eventData);
    public virtual void OnPointerExit(PointerEventData eventData) => Run(EventTriggerType.PointerExit, eventData);
    public virtual void OnPointerDown(PointerEventData eventData) => Run(EventTriggerType.PointerDown, eventData);
    public virtual void OnPointerUp(PointerEventData eventData) => Run(EventTriggerType.PointerUp, eventData);
    public virtual void OnPointerClick(PointerEventData eventData) => Run(EventTriggerType.PointerClick, eventData);
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => Run(EventTriggerType.InitializePotentialDrag, eventData);
    public virtual void OnBeginDrag(PointerEventData eventData) => Run(EventTriggerType.BeginDrag, eventData);
    public virtual void OnDrag(PointerEventData eventData) => Run(EventTriggerType.Drag, eventData);
    public virtual void OnEndDrag(PointerEventData eventData) => Run(EventTriggerType.EndDrag, eventData);
    public virtual void OnDrop(PointerEventData eventData) => Run(EventTriggerType.Drop, eventData);
    public virtual void OnScroll(PointerEventData eventData) => Run(EventTriggerType.Scroll, eventData);
    /// <summary>
    /// A listener that calls Use here keeps the event system from sending move, submit and cancel
    /// in that frame.
    /// </summary>
    public virtual void OnUpdateSelected(BaseEventData eventData) => Run(EventTriggerType.UpdateSelected, eventData);
    public virtual void OnSelect(BaseEventData eventData) => Run(EventTriggerType.Select, eventData);
    public virtual void OnDeselect(BaseEventData eventData) => Run(EventTriggerType.Deselect, eventData);
    /// <summary>
    /// Listeners cast the data to AxisEventData to read the direction.
    /// </summary>
    public virtual void OnMove(AxisEventData eventData) => Run(EventTriggerType.Move, eventData);
    public virtual void OnSubmit(BaseEventData eventData) => Run(EventTriggerType.Submit, eventData);
    public virtual void OnCancel(BaseEventData eventData) => Run(EventTriggerType.Cancel, eventData);
}
