using Quillbox.Lua;

namespace GameLogic
{
    /// <summary>
    /// One parsed server message waiting to be dispatched on the frame thread. Built on the network thread
    /// and handed over once through the socket's locked queue; never changed afterwards.
    /// </summary>
    [LuaExport]
    public sealed class NetMsg
    {
        public readonly int msgId;

        /// <summary>Serial id from the server header; 0 for a heartbeat reply.</summary>
        public readonly int sid;

        /// <summary>Result code; 0 means the request failed (and is 0 for a heartbeat reply).</summary>
        public readonly int result;

        /// <summary>A read buffer whose cursor stands at the first payload byte.</summary>
        public readonly ByteBuffer msg;

        public NetMsg(int msgId, int sid, int result, ByteBuffer msg)
        {
            this.msgId = msgId;
            this.sid = sid;
            this.result = result;
            this.msg = msg;
        }
    }
}
