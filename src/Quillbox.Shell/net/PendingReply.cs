using Quillbox.Lua;

namespace GameLogic
{
    /// <summary>
    /// A one-shot reply callback waiting for its message: a Lua function (released once it ran, timed out or its
    /// connection closed) or a shell delegate, and the unscaled time after which the wait is given up.
    /// </summary>
    internal sealed class PendingReply
    {
        private LuaFunction? _function;

        public PendingReply(LuaFunction? function, double deadline)
        {
            _function = function;
            Deadline = deadline;
            if (function is not null)
                Dispatcher.Add(buffer => _function?.Run(buffer));
        }

        public PendingReply(Action<ByteBuffer>? callback, double deadline)
        {
            Deadline = deadline;
            if (callback is not null)
                Dispatcher.Add(callback);
        }

        public SimpleDispatcher Dispatcher { get; } = new();

        public double Deadline { get; }

        /// <summary>Runs the callback once, then releases it.</summary>
        public bool Run(ByteBuffer buffer)
        {
            try
            {
                return Dispatcher.Process(buffer);
            }
            finally
            {
                Release();
            }
        }

        /// <summary>Lets go of the Lua function; the callback never runs afterwards.</summary>
        public void Release()
        {
            Dispatcher.processor = null;
            LuaFunction? function = _function;
            _function = null;
            function?.Dispose();
        }
    }
}
