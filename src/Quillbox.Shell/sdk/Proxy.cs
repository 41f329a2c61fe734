using Quillbox.Engine;
using Quillbox.Lua;

namespace SDK
{
    /// <summary>
    /// The platform proxy where no SDK exists: every request does nothing and every query answers its empty default,
    /// so the game runs unchanged. It holds the queue of SDK results; <see cref="PushMessage"/> is safe from any
    /// thread, the rest runs on the frame thread.
    /// </summary>
    [LuaExport]
    public class Proxy : Component
    {
        private readonly Queue<Message> messages = new();
        private readonly Lock messagesLock = new();

        public virtual void Init()
        {
        }

        public virtual void Login()
        {
        }

        public virtual void Logout()
        {
        }

        public virtual void Exit()
        {
        }

        public virtual void SubmitExtraData(SDKSubmitExtraDataArgs args)
        {
        }

        public virtual void Pay(SDKPayArgs args)
        {
        }

        public virtual bool IsSupportExit() => false;

        public virtual string GetDeviceID() => "";

        public virtual string GetIMEICode() => "";

        public virtual string GetPayOrderID() => "";

        public virtual void Bind()
        {
        }

        public virtual void Community()
        {
        }

        public virtual void CustomerService()
        {
        }

        public virtual void Relation(string? type)
        {
        }

        public virtual void Cancellation()
        {
        }

        public virtual bool IsCDKey() => false;

        public virtual void CDKey(string? cdkey, string? serverID, string? roleID)
        {
        }

        public virtual void LoginPanel_Btn1()
        {
        }

        public virtual void LoginPanel_Btn2()
        {
        }

        public virtual void CustomEvent(int type, string? param)
        {
        }

        /// <summary>Appends a result to the queue. Safe from any thread.</summary>
        public void PushMessage(Message message)
        {
            ArgumentNullException.ThrowIfNull(message);
            lock (messagesLock)
                messages.Enqueue(message);
        }

        /// <summary>Takes the oldest result, or null when none waits; never blocks for one.</summary>
        public Message? PopMessage()
        {
            lock (messagesLock)
                return messages.TryDequeue(out Message? message) ? message : null;
        }

        /// <summary>Results waiting to be delivered.</summary>
        public int PendingCount
        {
            get
            {
                lock (messagesLock)
                    return messages.Count;
            }
        }
    }
}
