using Quillbox.Lua;

namespace SDK
{
    /// <summary>One SDK result waiting in the proxy's queue: its kind (<see cref="MessageDef"/>) and the platform's text.</summary>
    [LuaExport]
    public sealed class Message
    {
        public int msgId;
        public string data = "";

        public Message()
        {
        }

        public Message(int msgId, string data)
        {
            this.msgId = msgId;
            this.data = data;
        }
    }
}
