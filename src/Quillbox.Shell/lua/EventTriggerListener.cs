/*
 * Routes the UI, selection and 2D contact events of one scene object to delegates held in public
 * fields, one field per event. An engine call lands in an On... method, contacts by way of the
 * explicit 2D interface methods, and that method hands its field, a label and the event arguments
 * to LuaHandlerGuard.Raise with a static lambda that makes the call. Callbacks get into the fields
 * by plain assignment or through the add_ and remove_ pairs, which all go through Subscribe and
 * Unsubscribe. Those two swap a whole new delegate into the field, so an event already being
 * raised keeps the list it started with.
 */
using Quillbox.Engine;
using Quillbox.Lua;

namespace GameLogic
{
    /// <summary>
    /// Hands the UI events of its object to callbacks the scripts assign. Each event passes the listener's own
    /// object first, whatever object the event data names; the base trigger's entries are not run for them.
    /// A callback that throws ends that event's handling: callbacks added after it do not run for that event. A Lua
    /// error in a callback is one error line naming the field and the Lua function, with Lua's traceback.
    /// Events are raised on the main thread; subscribing (add_/remove_ of each field) is safe from any thread.
    /// </summary>
    [LuaExport]
    public sealed class EventTriggerListener : EventTrigger, ITriggerHandler2D, ICollisionHandler2D
    {
        /// <summary>
        /// Null until a callback is assigned or added. Plain assignment replaces the whole list,
        /// including callbacks put there by add_onTriggerEnter; use the add_ method to keep them.
        /// </summary>
        public ColliderEventDelegate? onTriggerEnter;
        public ColliderEventDelegate? onTriggerExit;
        public ColliderEventDelegate? onTriggerStay;
        /// <summary>
        /// Collision fields share the delegate type of the trigger fields, so a callback receives
        /// only the other collider and cannot tell from its argument which kind of contact raised
        /// it.
        /// </summary>
        public ColliderEventDelegate? onCollisionEnter;
        public ColliderEventDelegate? onCollisionExit;
        public ColliderEventDelegate? onCollisionStay;
        /// <summary>
        /// Pointer callbacks take the listener's object as well as the event data, so one function
        /// can serve many listeners and still know which one was hit.
        /// </summary>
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
        /// <summary>
        /// Selection, submit and cancel events carry only the basic event data, hence the different
        /// delegate type from the pointer fields above.
        /// </summary>
        public BaseEventDelegate? onUpdateSelected;
        public BaseEventDelegate? onSelect;
        public BaseEventDelegate? onDeselect;
        /// <summary>
        /// The only field typed for axis data; a callback written for the other selection events
        /// has a different delegate type and cannot be stored here.
        /// </summary>
        public AxisEventDelegate? onMove;
        public BaseEventDelegate? onSubmit;
        public BaseEventDelegate? onCancel;

        /// <summary>The listener of <paramref name="go"/>, added first when it has none.</summary>
        public static EventTriggerListener Get(SceneObject go) =>
            go.GetComponent<EventTriggerListener>() ?? go.AddComponent<EventTriggerListener>();

        // Each field is read once, so a callback that reassigns it takes effect from the next event.
        public void OnTriggerEnter(Collider2D other) =>
            LuaHandlerGuard.Raise(onTriggerEnter, "onTriggerEnter handler", other, static (callback, o) => callback(o));

        /// <summary>
        /// The label is plain text and ends up in the error line, so it has to be changed by hand
        /// whenever the field is renamed.
        /// </summary>
        public void OnTriggerExit(Collider2D other) =>
            LuaHandlerGuard.Raise(onTriggerExit, "onTriggerExit handler", other, static (callback, o) => callback(o));

        /// <summary>
        /// An unassigned field is passed on as null; there is no test for it here, so the null case
        /// rests with LuaHandlerGuard.Raise.
        /// </summary>
        public void OnTriggerStay(Collider2D other) =>
            LuaHandlerGuard.Raise(onTriggerStay, "onTriggerStay handler", other, static (callback, o) => callback(o));

        /// <summary>
        /// The collider travels as a separate argument instead of being captured, which lets the
        /// lambda be static and spares a closure allocation per contact.
        /// </summary>
        public void OnCollisionEnter(Collider2D other) =>
            LuaHandlerGuard.Raise(onCollisionEnter, "onCollisionEnter handler", other, static (callback, o) => callback(o));

        public void OnCollisionExit(Collider2D other) =>
            LuaHandlerGuard.Raise(onCollisionExit, "onCollisionExit handler", other, static (callback, o) => callback(o));

        public void OnCollisionStay(Collider2D other) =>
            LuaHandlerGuard.Raise(onCollisionStay, "onCollisionStay handler", other, static (callback, o) => callback(o));

        /// <summary>
        /// The engine-facing contact methods are explicit, so they are reachable only through the
        /// interface. They forward to the public methods, which keeps a single raising path: a
        /// change in OnTriggerEnter affects both engine contacts and direct calls.
        /// </summary>
        void ITriggerHandler2D.OnTriggerEnter2D(Collider2D other) => OnTriggerEnter(other);

        void ITriggerHandler2D.OnTriggerStay2D(Collider2D other) => OnTriggerStay(other);

        void ITriggerHandler2D.OnTriggerExit2D(Collider2D other) => OnTriggerExit(other);

        /// <summary>
        /// Collisions follow the same forwarding as triggers but end in the onCollision fields, so
        /// a trigger contact never runs a collision callback or the reverse.
        /// </summary>
        void ICollisionHandler2D.OnCollisionEnter2D(Collider2D other) => OnCollisionEnter(other);

        void ICollisionHandler2D.OnCollisionStay2D(Collider2D other) => OnCollisionStay(other);

        void ICollisionHandler2D.OnCollisionExit2D(Collider2D other) => OnCollisionExit(other);

        /// <summary>
        /// Two values must reach the callback but Raise carries one, so they are packed in a tuple
        /// whose element names, SceneObject and eventData, come from the expressions themselves.
        /// The base method is not called, which is why the base trigger's entries stay silent for
        /// this event.
        /// </summary>
        public override void OnPointerEnter(PointerEventData eventData) =>
            LuaHandlerGuard.Raise(onPointerEnter, "onPointerEnter handler", (SceneObject, eventData), static (callback, e) => callback(e.SceneObject, e.eventData));
        public override void OnPointerExit(PointerEventData eventData) =>
            LuaHandlerGuard.Raise(onPointerExit, "onPointerExit handler", (SceneObject, eventData), static (callback, e) => callback(e.SceneObject, e.eventData));
        public override void OnPointerDown(PointerEventData eventData) =>
            LuaHandlerGuard.Raise(onPointerDown, "onPointerDown handler", (SceneObject, eventData), static (callback, e) => callback(e.SceneObject, e.eventData));
        public override void OnPointerUp(PointerEventData eventData) =>
            LuaHandlerGuard.Raise(onPointerUp, "onPointerUp handler", (SceneObject, eventData), static (callback, e) => callback(e.SceneObject, e.eventData));
        public override void OnPointerClick(PointerEventData eventData) =>
            LuaHandlerGuard.Raise(onPointerClick, "onPointerClick handler", (SceneObject, eventData), static (callback, e) => callback(e.SceneObject, e.eventData));
        /// <summary>
        /// Overridden like the other drag steps, with its own field, so a script can react before
        /// onBeginDrag without subscribing to the drag itself.
        /// </summary>
        public override void OnInitializePotentialDrag(PointerEventData eventData) =>
            LuaHandlerGuard.Raise(onInitializePotentialDrag, "onInitializePotentialDrag handler", (SceneObject, eventData), static (callback, e) => callback(e.SceneObject, e.eventData));
        public override void OnBeginDrag(PointerEventData eventData) =>
            LuaHandlerGuard.Raise(onBeginDrag, "onBeginDrag handler", (SceneObject, eventData), static (callback, e) => callback(e.SceneObject, e.eventData));
        /// <summary>
        /// The data object is handed over as received, not copied here, so changes a callback makes
        /// to it are seen by the callbacks after it.
        /// </summary>
        public override void OnDrag(PointerEventData eventData) =>
            LuaHandlerGuard.Raise(onDrag, "onDrag handler", (SceneObject, eventData), static (callback, e) => callback(e.SceneObject, e.eventData));
        public override void OnEndDrag(PointerEventData eventData) =>
            LuaHandlerGuard.Raise(onEndDrag, "onEndDrag handler", (SceneObject, eventData), static (callback, e) => callback(e.SceneObject, e.eventData));
        public override void OnDrop(PointerEventData eventData) =>
            LuaHandlerGuard.Raise(onDrop, "onDrop handler", (SceneObject, eventData), static (callback, e) => callback(e.SceneObject, e.eventData));
        public override void OnScroll(PointerEventData eventData) =>
            LuaHandlerGuard.Raise(onScroll, "onScroll handler", (SceneObject, eventData), static (callback, e) => callback(e.SceneObject, e.eventData));
        /// <summary>
        /// From here the tuple holds BaseEventData, except in OnMove; the lambda looks the same
        /// because its types are inferred from the field and the tuple.
        /// </summary>
        public override void OnUpdateSelected(BaseEventData eventData) =>
            LuaHandlerGuard.Raise(onUpdateSelected, "onUpdateSelected handler", (SceneObject, eventData), static (callback, e) => callback(e.SceneObject, e.eventData));
        public override void OnSelect(BaseEventData eventData) =>
            LuaHandlerGuard.Raise(onSelect, "onSelect handler", (SceneObject, eventData), static (callback, e) => callback(e.SceneObject, e.eventData));
        public override void OnDeselect(BaseEventData eventData) =>
            LuaHandlerGuard.Raise(onDeselect, "onDeselect handler", (SceneObject, eventData), static (callback, e) => callback(e.SceneObject, e.eventData));
        /// <summary>
        /// The event data keeps its AxisEventData type through the tuple, so the callback needs no
        /// cast to read the axis values.
        /// </summary>
        public override void OnMove(AxisEventData eventData) =>
            LuaHandlerGuard.Raise(onMove, "onMove handler", (SceneObject, eventData), static (callback, e) => callback(e.SceneObject, e.eventData));
        public override void OnSubmit(BaseEventData eventData) =>
            LuaHandlerGuard.Raise(onSubmit, "onSubmit handler", (SceneObject, eventData), static (callback, e) => callback(e.SceneObject, e.eventData));
        public override void OnCancel(BaseEventData eventData) =>
            LuaHandlerGuard.Raise(onCancel, "onCancel handler", (SceneObject, eventData), static (callback, e) => callback(e.SceneObject, e.eventData));

        // Subscribe and unsubscribe, one pair per field: scripts cannot combine delegates themselves. Each adds
        // or removes one callback; a field with several calls them in the order they were added.
        public void add_onTriggerEnter(ColliderEventDelegate callback) => Subscribe(ref onTriggerEnter, callback);
        /// <summary>
        /// Matches by method and target, not by delegate instance, so a separately created delegate
        /// for the same method and target also removes the subscription.
        /// </summary>
        public void remove_onTriggerEnter(ColliderEventDelegate callback) => Unsubscribe(ref onTriggerEnter, callback);
        /// <summary>
        /// The field goes by ref because the compare-and-swap must act on the field itself; working
        /// on a copy would leave the listener unchanged.
        /// </summary>
        public void add_onTriggerExit(ColliderEventDelegate callback) => Subscribe(ref onTriggerExit, callback);
        public void remove_onTriggerExit(ColliderEventDelegate callback) => Unsubscribe(ref onTriggerExit, callback);
        public void add_onTriggerStay(ColliderEventDelegate callback) => Subscribe(ref onTriggerStay, callback);
        public void remove_onTriggerStay(ColliderEventDelegate callback) => Unsubscribe(ref onTriggerStay, callback);
        public void add_onCollisionEnter(ColliderEventDelegate callback) => Subscribe(ref onCollisionEnter, callback);
        public void remove_onCollisionEnter(ColliderEventDelegate callback) => Unsubscribe(ref onCollisionEnter, callback);
        public void add_onCollisionExit(ColliderEventDelegate callback) => Subscribe(ref onCollisionExit, callback);
        public void remove_onCollisionExit(ColliderEventDelegate callback) => Unsubscribe(ref onCollisionExit, callback);
        public void add_onCollisionStay(ColliderEventDelegate callback) => Subscribe(ref onCollisionStay, callback);
        public void remove_onCollisionStay(ColliderEventDelegate callback) => Unsubscribe(ref onCollisionStay, callback);
        /// <summary>
        /// A callback added while this event is being raised first runs at the next one, since the
        /// delegate already read by OnPointerEnter cannot change.
        /// </summary>
        public void add_onPointerEnter(PointerEventDelegate callback) => Subscribe(ref onPointerEnter, callback);
        public void remove_onPointerEnter(PointerEventDelegate callback) => Unsubscribe(ref onPointerEnter, callback);
        public void add_onPointerExit(PointerEventDelegate callback) => Subscribe(ref onPointerExit, callback);
        public void remove_onPointerExit(PointerEventDelegate callback) => Unsubscribe(ref onPointerExit, callback);
        public void add_onPointerDown(PointerEventDelegate callback) => Subscribe(ref onPointerDown, callback);
        public void remove_onPointerDown(PointerEventDelegate callback) => Unsubscribe(ref onPointerDown, callback);
        public void add_onPointerUp(PointerEventDelegate callback) => Subscribe(ref onPointerUp, callback);
        public void remove_onPointerUp(PointerEventDelegate callback) => Unsubscribe(ref onPointerUp, callback);
        public void add_onPointerClick(PointerEventDelegate callback) => Subscribe(ref onPointerClick, callback);
        /// <summary>
        /// Removing the last callback leaves the field null again, the same state as before the
        /// first subscription.
        /// </summary>
        public void remove_onPointerClick(PointerEventDelegate callback) => Unsubscribe(ref onPointerClick, callback);
        public void add_onInitializePotentialDrag(PointerEventDelegate callback) => Subscribe(ref onInitializePotentialDrag, callback);
        public void remove_onInitializePotentialDrag(PointerEventDelegate callback) => Unsubscribe(ref onInitializePotentialDrag, callback);
        public void add_onBeginDrag(PointerEventDelegate callback) => Subscribe(ref onBeginDrag, callback);
        public void remove_onBeginDrag(PointerEventDelegate callback) => Unsubscribe(ref onBeginDrag, callback);
        public void add_onDrag(PointerEventDelegate callback) => Subscribe(ref onDrag, callback);
        public void remove_onDrag(PointerEventDelegate callback) => Unsubscribe(ref onDrag, callback);
        public void add_onEndDrag(PointerEventDelegate callback) => Subscribe(ref onEndDrag, callback);
        public void remove_onEndDrag(PointerEventDelegate callback) => Unsubscribe(ref onEndDrag, callback);
        /// <summary>
        /// Duplicates are kept: adding the same callback twice makes it run twice per drop, and it
        /// takes two removals to silence it.
        /// </summary>
        public void add_onDrop(PointerEventDelegate callback) => Subscribe(ref onDrop, callback);
        public void remove_onDrop(PointerEventDelegate callback) => Unsubscribe(ref onDrop, callback);
        public void add_onScroll(PointerEventDelegate callback) => Subscribe(ref onScroll, callback);
        public void remove_onScroll(PointerEventDelegate callback) => Unsubscribe(ref onScroll, callback);
        /// <summary>
        /// T becomes BaseEventDelegate here, so callback and field have exactly the same delegate
        /// type, which Delegate.Combine requires.
        /// </summary>
        public void add_onUpdateSelected(BaseEventDelegate callback) => Subscribe(ref onUpdateSelected, callback);
        public void remove_onUpdateSelected(BaseEventDelegate callback) => Unsubscribe(ref onUpdateSelected, callback);
        public void add_onSelect(BaseEventDelegate callback) => Subscribe(ref onSelect, callback);
        public void remove_onSelect(BaseEventDelegate callback) => Unsubscribe(ref onSelect, callback);
        public void add_onDeselect(BaseEventDelegate callback) => Subscribe(ref onDeselect, callback);
        public void remove_onDeselect(BaseEventDelegate callback) => Unsubscribe(ref onDeselect, callback);
        public void add_onMove(AxisEventDelegate callback) => Subscribe(ref onMove, callback);
        public void remove_onMove(AxisEventDelegate callback) => Unsubscribe(ref onMove, callback);
        public void add_onSubmit(BaseEventDelegate callback) => Subscribe(ref onSubmit, callback);
        public void remove_onSubmit(BaseEventDelegate callback) => Unsubscribe(ref onSubmit, callback);
        public void add_onCancel(BaseEventDelegate callback) => Subscribe(ref onCancel, callback);
        /// <summary>
        /// Every event field needs its own add_ and remove_ pair, so a new field means a new On...
        /// method, label and pair together.
        /// </summary>
        public void remove_onCancel(BaseEventDelegate callback) => Unsubscribe(ref onCancel, callback);

        /// <summary>Adds one callback with a compare-and-swap loop, so concurrent subscriptions are never lost.</summary>
        private static void Subscribe<T>(ref T? field, T callback) where T : Delegate
        {
            // Delegate.Combine accepts null and returns the other operand, so without this check a
            // missing callback would be ignored silently instead of failing at the subscriber.
            ArgumentNullException.ThrowIfNull(callback);
            T? seen = field;
            while (true)
            {
                // Builds a new delegate and leaves the old one untouched. With seen null the
                // result is just the callback; with seen holding A then B, adding C gives A, B, C.
                T combined = (T)Delegate.Combine(seen, callback);
                // Stores the new list only if the field still holds seen, and returns what the
                // field held either way.
                T? previous = Interlocked.CompareExchange(ref field, combined, seen);
                // The test is by reference because the exchange compares by reference. Delegate
                // equality would also accept a different instance with the same callbacks, and the
                // loop would then end without having stored anything.
                if (ReferenceEquals(previous, seen))
                    return;
                // Another thread got in first. The next round combines with its list: if it turned
                // A into A, B while C was being added, the retry yields A, B, C.
                seen = previous;
            }
        }

        /// <summary>Removes the last subscription of one callback (a callback not subscribed changes nothing).</summary>
        private static void Unsubscribe<T>(ref T? field, T callback) where T : Delegate
        {
            // An empty field needs no special case: removing from null gives null, null is
            // exchanged for null, and the loop ends in its first round.
            T? seen = field;
            while (true)
            {
                // Takes out the last match only: A, B, A without A becomes A, B. The result is
                // null when nothing remains, and seen itself when there is no match or the
                // callback is null, so unlike Subscribe no null check is needed.
                T? reduced = (T?)Delegate.Remove(seen, callback);
                T? previous = Interlocked.CompareExchange(ref field, reduced, seen);
                if (ReferenceEquals(previous, seen))
                    return;
                // The removal is recomputed from the list the other thread stored, so a callback
                // it has just added is not dropped.
                seen = previous;
            }
        }
    }
}
