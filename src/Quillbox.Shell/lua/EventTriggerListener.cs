using Quillbox.Engine;
using Quillbox.Lua;

namespace GameLogic
{
    /// <summary>
    /// Hands the UI events of its object to callbacks the scripts assign. Each event passes the listener's own
    /// object first, whatever object the event data names; the base trigger's entries are not run for them.
    /// A callback that throws ends that event's handling. Main thread only.
    /// </summary>
    [LuaExport]
    public sealed class EventTriggerListener : EventTrigger
    {
        public PointerEventDelegate? onPointerEnter;
        public PointerEventDelegate? onPointerExit;
        public PointerEventDelegate? onPointerDown;
        public PointerEventDelegate? onPointerUp;
        public PointerEventDelegate? onPointerClick;
        public PointerEventDelegate? onInitializePotentialDrag;
        public PointerEventDelegate? onBeginDrag;
        public PointerEventDelegate? onDrag;
        public PointerEventDelegate? onEndDrag;
        public PointerEventDelegate? onDrop;
        public PointerEventDelegate? onScroll;
        public BaseEventDelegate? onUpdateSelected;
        public BaseEventDelegate? onSelect;
        public BaseEventDelegate? onDeselect;
        public AxisEventDelegate? onMove;
        public BaseEventDelegate? onSubmit;
        public BaseEventDelegate? onCancel;

        /// <summary>The listener of <paramref name="go"/>, added first when it has none.</summary>
        public static EventTriggerListener Get(SceneObject go) =>
            go.GetComponent<EventTriggerListener>() ?? go.AddComponent<EventTriggerListener>();

        // Each field is read once, so a callback that reassigns it takes effect from the next event.
        public override void OnPointerEnter(PointerEventData eventData) => onPointerEnter?.Invoke(SceneObject, eventData);
        public override void OnPointerExit(PointerEventData eventData) => onPointerExit?.Invoke(SceneObject, eventData);
        public override void OnPointerDown(PointerEventData eventData) => onPointerDown?.Invoke(SceneObject, eventData);
        public override void OnPointerUp(PointerEventData eventData) => onPointerUp?.Invoke(SceneObject, eventData);
        public override void OnPointerClick(PointerEventData eventData) => onPointerClick?.Invoke(SceneObject, eventData);
        public override void OnInitializePotentialDrag(PointerEventData eventData) => onInitializePotentialDrag?.Invoke(SceneObject, eventData);
        public override void OnBeginDrag(PointerEventData eventData) => onBeginDrag?.Invoke(SceneObject, eventData);
        public override void OnDrag(PointerEventData eventData) => onDrag?.Invoke(SceneObject, eventData);
        public override void OnEndDrag(PointerEventData eventData) => onEndDrag?.Invoke(SceneObject, eventData);
        public override void OnDrop(PointerEventData eventData) => onDrop?.Invoke(SceneObject, eventData);
        public override void OnScroll(PointerEventData eventData) => onScroll?.Invoke(SceneObject, eventData);
        public override void OnUpdateSelected(BaseEventData eventData) => onUpdateSelected?.Invoke(SceneObject, eventData);
        public override void OnSelect(BaseEventData eventData) => onSelect?.Invoke(SceneObject, eventData);
        public override void OnDeselect(BaseEventData eventData) => onDeselect?.Invoke(SceneObject, eventData);
        public override void OnMove(AxisEventData eventData) => onMove?.Invoke(SceneObject, eventData);
        public override void OnSubmit(BaseEventData eventData) => onSubmit?.Invoke(SceneObject, eventData);
        public override void OnCancel(BaseEventData eventData) => onCancel?.Invoke(SceneObject, eventData);
    }
}
