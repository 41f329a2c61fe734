using GameCore;

namespace SDK
{
    /// <summary>
    /// The result entries the platform calls by name on this object, each with the SDK's text, which is passed on
    /// unread. Queued results wait for the pump; server data goes straight to the analytics upload.
    /// </summary>
    public sealed partial class SDKManager
    {
        public void InitCallback(string data) => Queue(MessageDef.MSG_InitCallback, "InitCallback", data);

        public void RegisterCallback(string data) => Queue(MessageDef.MSG_RegisterCallback, "RegisterCallback", data);

        public void LoginCallback(string data) => Queue(MessageDef.MSG_LoginCallback, "LoginCallback", data);

        public void PayCallback(string data) => Queue(MessageDef.MSG_PayCallback, "PayCallback", data);

        public void SwitchAccountCallback(string data) => Queue(MessageDef.MSG_SwitchAccountCallback, "SwitchAccountCallback", data);

        public void LogoutCallback(string data) => Queue(MessageDef.MSG_LogoutCallback, "LogoutCallback", data);

        public void MessageCallback(string data) => Queue(MessageDef.MSG_MessageCallback, "MessageCallback", data);

        /// <summary>The scripts' analytics step, sent at once (it does not wait for the pump).</summary>
        public void SetSeverData(string data) => SendLogToServer.Instance.SetAnalytics(data);

        public void DebugSdk(string data) => BaseLogger.LogError("Helper : SDKDebug - data: " + SecretRedactor.Redact(data));

        private static void Queue(int msgId, string entry, string? data)
        {
            data ??= "";
            BaseLogger.LogTrace("Helper : " + entry + " - data: " + SecretRedactor.Redact(data));
            if (LiveProxy is not { } current)
            {
                BaseLogger.LogError("SDKManager." + entry + " arrived before SDKManager.Initialize; the result is dropped.");
                return;
            }
            current.PushMessage(new Message(msgId, data));
        }
    }
}
