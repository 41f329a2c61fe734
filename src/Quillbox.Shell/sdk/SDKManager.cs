using GameCore;
using GameLogic;
using Quillbox.Engine;
using Quillbox.Lua;

namespace SDK
{
    /// <summary>
    /// The game's one entry to the platform SDK. Requests go straight to the proxy; results come back as named calls
    /// on this object (<see cref="SDKManager"/>'s result entries), wait in the proxy's queue and are handed to the
    /// scripts' callbacks one per frame, oldest first. Frame thread only, except that results may be pushed from
    /// any thread.
    /// </summary>
    [LuaExport]
    public sealed partial class SDKManager : SceneSingleton<SDKManager>
    {
        public delegate void InitLaunchAction(string data);
        public delegate void RegisterAction(string data);
        public delegate void LoginAction(string data);
        public delegate void PayAction(string data);
        public delegate void SwitchAccountAction(string data);
        public delegate void LogoutAction(string data);
        public delegate void MessageAction(string data);

        public InitLaunchAction? onInitLaunchCallback;
        public RegisterAction? onRegisterCallback;
        public LoginAction? onLoginCallback;
        public PayAction? onPayCallback;
        public SwitchAccountAction? onSwitchAccountCallback;
        public LogoutAction? onLogoutCallback;
        public MessageAction? onMessageCallback;

        /// <summary>The platform proxy; created by <see cref="Initialize"/>.</summary>
        public static Proxy? proxy;

        // A proxy whose object has gone (a replaced world) is no proxy.
        private static Proxy? LiveProxy => EngineObject.IsAlive(proxy) ? proxy : null;

        /// <summary>Set once <see cref="Initialize"/> has run; never cleared.</summary>
        public bool IsInit { get; private set; }

        /// <summary>
        /// Puts the proxy on this object (the Java-side one when the platform has its player class, the empty one
        /// otherwise), brings up the device helpers, asks the SDK to initialise and marks the manager initialised.
        /// </summary>
        public void Initialize()
        {
            if (IsInit)
                return;
            if (JavaBridge.IsRegistered(JavaBridge.PlayerClassName))
            {
                proxy = SceneObject.AddComponent<AndroidProxy>();
                _ = AndroidDeviceInfo.Instance;
                _ = NotchScreenUtil.Instance;
            }
            else
            {
                // No platform side: the empty proxy answers every request with its defaults.
                proxy = SceneObject.AddComponent<Proxy>();
            }
            Init();
            IsInit = true;
        }

        public void Init() => Forward(nameof(Init))?.Init();

        public void Login() => Forward(nameof(Login))?.Login();

        public void Logout() => Forward(nameof(Logout))?.Logout();

        public void SubmitExtraData(SDKSubmitExtraDataArgs args) => Forward(nameof(SubmitExtraData))?.SubmitExtraData(args);

        public void Pay(SDKPayArgs args) => Forward(nameof(Pay))?.Pay(args);

        public bool IsSupportExit() => Forward(nameof(IsSupportExit))?.IsSupportExit() ?? false;

        public void ExitGame() => Forward(nameof(ExitGame))?.Exit();

        /// <summary>Always the empty text, whatever the platform.</summary>
        public string GetPayOrderID() => "";

        public void Bind() => Forward(nameof(Bind))?.Bind();

        public void Community() => Forward(nameof(Community))?.Community();

        public void CustomerService() => Forward(nameof(CustomerService))?.CustomerService();

        public void Cancellation() => Forward(nameof(Cancellation))?.Cancellation();

        public void Relation(string? type) => Forward(nameof(Relation))?.Relation(type);

        public bool IsCDKey() => Forward(nameof(IsCDKey))?.IsCDKey() ?? false;

        public void CDKey(string? cdkey, string? serverID, string? roleID) => Forward(nameof(CDKey))?.CDKey(cdkey, serverID, roleID);

        public void LoginPanel_Btn1() => Forward(nameof(LoginPanel_Btn1))?.LoginPanel_Btn1();

        public void LoginPanel_Btn2() => Forward(nameof(LoginPanel_Btn2))?.LoginPanel_Btn2();

        public void CustomEvent(int type, string? param) => Forward(nameof(CustomEvent))?.CustomEvent(type, param);

        /// <summary>The pump: with SDK login configured, one queued result per frame goes to its callback.</summary>
        protected override void OnUpdate()
        {
            if (!AppConst.isSDKLogin || LiveProxy is not { } current)
                return;
            if (current.PopMessage() is not { } message)
                return;
            BaseLogger.LogTraceFormat("[VNSDK] PopMessage - this: {0}, msgId: {1}, data: {2}", GetHashCode(), message.msgId,
                SecretRedactor.Redact(message.data));
            Deliver(message);
        }

        private void Deliver(Message message)
        {
            // A callback that raises is logged by the frame; the message is consumed either way.
            switch (message.msgId)
            {
                case MessageDef.MSG_InitCallback: onInitLaunchCallback?.Invoke(message.data); break;
                case MessageDef.MSG_LoginCallback: onLoginCallback?.Invoke(message.data); break;
                case MessageDef.MSG_PayCallback: onPayCallback?.Invoke(message.data); break;
                case MessageDef.MSG_SwitchAccountCallback: onSwitchAccountCallback?.Invoke(message.data); break;
                case MessageDef.MSG_LogoutCallback: onLogoutCallback?.Invoke(message.data); break;
                case MessageDef.MSG_RegisterCallback: onRegisterCallback?.Invoke(message.data); break;
                case MessageDef.MSG_MessageCallback: onMessageCallback?.Invoke(message.data); break;
            }
        }

        // Before Initialize there is no proxy: the request is reported and dropped (nothing is lost: no answer was due).
        private static Proxy? Forward(string request)
        {
            Proxy? current = LiveProxy;
            if (current is null)
                BaseLogger.LogWarning("SDKManager." + request + " was called before SDKManager.Initialize; it is ignored.");
            return current;
        }
    }
}
