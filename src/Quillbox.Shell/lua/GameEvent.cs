using Quillbox.Lua;

namespace GameLogic
{
    /// <summary>
    /// A table of named events: handlers registered per name, called at once by <see cref="DispatchEvent"/> or
    /// queued by <see cref="DispatchAsyncEvent"/> and run by <see cref="UpdateEvent"/>. Each name may have one
    /// use-once handler, dropped after its first call (or queueing). A handler that throws ends that dispatch
    /// or drain. Main thread only; nothing is locked.
    /// </summary>
    [LuaExport]
    public class GameEvent : IDisposable
    {
        private List<GameEventInfo>? mAsyncEventList = [];
        private Dictionary<string, List<GameEventHandler>?>? mEventDic = new(StringComparer.Ordinal);
        private Dictionary<string, GameEventHandler>? mUseOnceEventDic = new(StringComparer.Ordinal);

        public void AddEvent(string type, GameEventHandler handler, bool isUseOnce)
        {
            var events = Events;
            if (!events.TryGetValue(type, out List<GameEventHandler>? list) || list is null)
                events[type] = list = [];
            if (list.Contains(handler))
                return;
            list.Add(handler);
            if (isUseOnce)
                UseOnce.TryAdd(type, handler);
        }

        public void RemoveEvent(string type, GameEventHandler handler)
        {
            if (Events.TryGetValue(type, out List<GameEventHandler>? list))
                list?.Remove(handler);
            if (UseOnce.TryGetValue(type, out GameEventHandler? once) && once == handler)
                UseOnce.Remove(type);
        }

        public void RemoveEvent(string type)
        {
            Events.Remove(type);
            UseOnce.Remove(type);
        }

        /// <summary>Removes every handler of every name; the queue is left as it is.</summary>
        public void RemoveEvent()
        {
            Events.Clear();
            UseOnce.Clear();
        }

        /// <summary>True when <paramref name="type"/> has a handler list, even an empty one.</summary>
        public bool HasEvent(string type) => Events.ContainsKey(type);

        public void DispatchEvent(string type, params object?[] args) => Walk(type, args, queue: false);

        public void DispatchAsyncEvent(string type, params object?[] args) => Walk(type, args, queue: true);

        /// <summary>Runs the queued calls, oldest first, including those queued meanwhile.</summary>
        public void UpdateEvent()
        {
            List<GameEventInfo> queue = Queue;
            while (queue.Count > 0)
            {
                GameEventInfo next = queue[0];
                queue.RemoveAt(0);
                next.eventHandler(next.args);
            }
        }

        /// <summary>Drops every handler and queued call that runs a Lua function of <paramref name="state"/>.</summary>
        internal void RemoveHandlersOf(LuaState state)
        {
            if (mEventDic is null || mUseOnceEventDic is null || mAsyncEventList is null)
                return;
            foreach (List<GameEventHandler>? list in mEventDic.Values)
                list?.RemoveAll(handler => LuaCallbacks.BelongsTo(handler, state));
            foreach (string type in mUseOnceEventDic.Where(pair => LuaCallbacks.BelongsTo(pair.Value, state)).Select(pair => pair.Key).ToList())
                mUseOnceEventDic.Remove(type);
            mAsyncEventList.RemoveAll(call => LuaCallbacks.BelongsTo(call.eventHandler, state));
        }

        /// <summary>Empties and drops every container; the instance cannot be used afterwards.</summary>
        public void Dispose()
        {
            mEventDic?.Clear();
            mUseOnceEventDic?.Clear();
            mAsyncEventList?.Clear();
            mEventDic = null;
            mUseOnceEventDic = null;
            mAsyncEventList = null;
            GC.SuppressFinalize(this);
        }

        /// <summary>The most handlers of one name a single dispatch reaches (the walk's index was 16-bit).</summary>
        public const int MaxHandlersPerDispatch = short.MaxValue;

        // The list is walked by index as it changes: a use-once handler is removed right after its call, and
        // the one that moves into its place is the next called.
        private void Walk(string type, object?[] args, bool queue)
        {
            if (!Events.TryGetValue(type, out List<GameEventHandler>? list) || list is null)
                return;
            for (int i = 0; i < list.Count && i < MaxHandlersPerDispatch; i++)
            {
                GameEventHandler handler = list[i];
                if (queue)
                    Queue.Add(new GameEventInfo(handler, args));
                else
                    handler(args);
                if (UseOnce.TryGetValue(type, out GameEventHandler? once) && once == handler)
                {
                    RemoveEvent(type, handler);
                    i--;
                }
            }
        }

        private Dictionary<string, List<GameEventHandler>?> Events => mEventDic ?? throw Disposed();

        private Dictionary<string, GameEventHandler> UseOnce => mUseOnceEventDic ?? throw Disposed();

        private List<GameEventInfo> Queue => mAsyncEventList ?? throw Disposed();

        private ObjectDisposedException Disposed() => new(GetType().Name);
    }
}
