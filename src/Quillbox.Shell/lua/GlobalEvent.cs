/*
 * Shares one GameEvent table across the process through static methods that forward to a single
 * instance. Calls queued by dispatchAsync wait until updateEvent drains the queue. The static
 * constructor ties the table to LuaManager.StateClosing, so handlers and queued calls of a closing
 * state are dropped while the table lives on.
 */
using GameCore;
using Quillbox.Lua;

namespace GameLogic
{
    /// <summary>The process-wide event table, with a static facade for the scripts.</summary>
    [LuaExport]
    public sealed class GlobalEvent : GameEvent
    {
        /// <summary>
        /// Initialised before the static constructor's body runs, which needs the instance to
        /// subscribe its method.
        /// </summary>
        private static readonly GlobalEvent _inst = new();

        // The table lives for the whole process; the handlers a run's scripts added go with that run's state.
        static GlobalEvent() => LuaManager.StateClosing += _inst.RemoveHandlersOf;

        public static GlobalEvent inst => _inst;

        public static void add(string type, GameEventHandler handler, bool isUseOnce) => _inst.AddEvent(type, handler, isUseOnce);

        public static void remove(string type, GameEventHandler handler) => _inst.RemoveEvent(type, handler);

        public static void remove(string type) => _inst.RemoveEvent(type);

        public static void remove() => _inst.RemoveEvent();

        public static void dispatch(string type, params object?[] args) => _inst.DispatchEvent(type, args);

        public static void dispatchAsync(string type, params object?[] args) => _inst.DispatchAsyncEvent(type, args);

        public static bool hasEvent(string type) => _inst.HasEvent(type);

        public static void updateEvent() => _inst.UpdateEvent();

        public static void AddLuaEvent(string eName, GameEventHandler? handler)
        {
            // Without this check a null would be stored in the list and fail only later, at
            // dispatch.
            if (handler is null)
            {
                BaseLogger.LogError("AddLuaEvent Failed! Invalid Handler");
                return;
            }
            _inst.AddEvent(eName, handler, false);
        }

        public static void RemoveLuaEvent(string eName, GameEventHandler handler) => _inst.RemoveEvent(eName, handler);

        public static void DispatchLuaEvent(string eName, params object?[] args) => _inst.DispatchEvent(eName, args);
    }
}
