using GameCore;

namespace GameLogic
{
    /// <summary>
    /// A list of handlers for one message id, run in the order added. Adding and removing replace the whole
    /// list with a compare-and-swap, so neither takes a lock.
    /// </summary>
    public sealed class SimpleDispatcher : IDispatcher
    {
        public Action<ByteBuffer>? processor;

        public void Add(Action<ByteBuffer> handler)
        {
            ArgumentNullException.ThrowIfNull(handler);
            Action<ByteBuffer>? seen, next;
            do
            {
                seen = processor;
                next = seen + handler;
            }
            while (Interlocked.CompareExchange(ref processor, next, seen) != seen);
        }

        public void Remove(Action<ByteBuffer> handler)
        {
            ArgumentNullException.ThrowIfNull(handler);
            Action<ByteBuffer>? seen, next;
            do
            {
                seen = processor;
                next = seen - handler;
            }
            while (Interlocked.CompareExchange(ref processor, next, seen) != seen);
        }

        /// <summary>Runs every handler with <paramref name="data"/>; false, after an error line, when one raised.</summary>
        public override bool Process(ByteBuffer data)
        {
            Action<ByteBuffer>? handlers = processor;
            if (data is null || handlers is null)
                return true;
            try
            {
                // A multicast call runs the handlers in order and stops at the first that raises.
                handlers(data);
                return true;
            }
            catch (Exception error)
            {
                string detail = error is Quillbox.Lua.LuaScriptException lua ? lua.LuaTraceback : error.Message;
                BaseLogger.LogErrorFormat("Failed to parse network message : {0}", detail);
                return false;
            }
        }
    }
}
