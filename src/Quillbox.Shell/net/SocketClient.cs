using GameCore;
using Quillbox.Engine;
using Quillbox.Lua;

namespace GameLogic
{
    /// <summary>
    /// One TCP connection to a game server: connects and reconnects under a time-out, reads on the network thread,
    /// hands the parsed messages once per frame to registered handlers, one-shot reply callbacks or the Lua module
    /// "SocketManager", and writes client frames. Connection events are queued by the network threads and reported
    /// on the frame thread, one per frame, newest first. The scripts decide when to connect, reconnect and send
    /// heartbeats; the socket keeps no timer or retry loop of its own.
    ///
    /// Thread use: every public member runs on the frame thread. Network threads touch only the current
    /// connection's queue (under its lock) and the event stack (under its lock).
    /// </summary>
    [LuaExport]
    public sealed partial class SocketClient
    {
        public static int HeaderSize = GameSocketProtocol.HeaderSize;
        public const int MAX_READ = GameSocketProtocol.MaxRead;
        public const int INDICATION_RESPONSE = GameSocketProtocol.IndicationResponse;
        public const int INDICATION_ERROR_CODE = GameSocketProtocol.IndicationErrorCode;

        /// <summary>The network manager whose scene object runs the connect routines.</summary>
        public NetworkManager? netMgr;

        private static readonly TEA crypto = new();

        private readonly Stack<NetworkStateInfo> stateInfoStack = new();
        private readonly Dictionary<int, SimpleDispatcher> dispatchers = new();
        private readonly Dictionary<int, PendingReply> callbacks = new();
        private readonly Action<ByteBuffer> errorIndicationHandler;

        // The current attempt or connection; replaced by every Connect/Reconnect, written under the stack's lock.
        private SocketConnection? connection;
        // Holds the accumulation stream between connections, so CurMemoryStream and CurReader always answer.
        private ServerFrameReassembler? idleReassembler;

        private int m_serialId;
        private bool m_isConnected;
        private bool m_isConnecting;
        private bool testConnect;
        private Routine? checkConnect_co;
        private Routine? reconnect_co;

        public SocketClient(string ipAddress, int port)
        {
            IpAddress = ipAddress;
            Port = port;
            errorIndicationHandler = buffer => CallSocketManager("ReceiveErrorInfo", buffer);
        }

        public string IpAddress { get; private set; }

        public int Port { get; private set; }

        /// <summary>The accumulation stream of incoming bytes, created on first use after <see cref="Close"/>.</summary>
        public MemoryStream CurMemoryStream => Reassembler.CurMemoryStream;

        /// <summary>A reader over <see cref="CurMemoryStream"/>, created on first use after <see cref="Close"/>.</summary>
        public BinaryReader CurReader => Reassembler.CurReader;

        /// <summary>The serial number the next reply-callback request carries.</summary>
        public int SerialId => m_serialId;

        /// <summary>Whether a connect or reconnect routine is waiting out its time-out.</summary>
        public bool IsConnecting => m_isConnecting;

        /// <summary>Message ids with a reply callback still waiting.</summary>
        public int PendingReplyCount => callbacks.Count;

        private ServerFrameReassembler Reassembler =>
            connection?.Reassembler ?? (idleReassembler ??= new ServerFrameReassembler(crypto, new Queue<NetMsg>(), static _ => { }));

        /// <summary>Stores a new address; ignored while connected. Restarts the serial numbers at 1.</summary>
        public void SetIpAddress(string ipAddress, int port)
        {
            if (IsConnected())
                return;
            IpAddress = ipAddress;
            Port = port;
            m_serialId = 1;
        }

        /// <summary>True when a connection stands and its socket reports connected.</summary>
        public bool IsConnected() => connection?.IsConnected ?? false;

        public void RegistNetMessage(int msgId, Action<ByteBuffer> handler)
        {
            if (handler is null)
                return;
            if (!dispatchers.TryGetValue(msgId, out SimpleDispatcher? dispatcher))
                dispatchers[msgId] = dispatcher = new SimpleDispatcher();
            dispatcher.Add(handler);
        }

        public void UnregistNetMessage(int msgId, Action<ByteBuffer> handler)
        {
            if (handler is not null && dispatchers.TryGetValue(msgId, out SimpleDispatcher? dispatcher))
                dispatcher.Remove(handler);
        }

        public void AddStateInfo(NetworkStateType type, string? msg)
        {
            lock (stateInfoStack)
                stateInfoStack.Push(new NetworkStateInfo(type, msg));
        }

        public void OnConnectFail() => AddStateInfo(NetworkStateType.ConnectFail, null);

        public void OnReconnectFail() => AddStateInfo(NetworkStateType.ReconnectFail, null);

        /// <summary>
        /// Ends the connection and forgets everything of it: queued messages and events, reply callbacks (never
        /// run), and every handler (the scripts register theirs again after "OnConnect" or "OnReconnect").
        /// </summary>
        public void Close()
        {
            UnregistNetMessage(INDICATION_ERROR_CODE, errorIndicationHandler);
            m_isConnected = false;
            m_isConnecting = false;
            SocketConnection? old;
            lock (stateInfoStack)
            {
                old = connection;
                connection = null;
                stateInfoStack.Clear();
            }
            old?.Close();
            dispatchers.Clear();
            foreach (PendingReply reply in callbacks.Values)
                reply.Release();
            callbacks.Clear();
            idleReassembler?.Reset();
        }

        /// <summary>Closes, then tells the scripts through <c>SocketManager.OnDisconnect</c>.</summary>
        public void Disconnect()
        {
            Close();
            CallSocketManager("OnDisconnect");
        }

        /// <summary>Calls <c>SocketManager.func(this, extra...)</c>; a script error is logged and goes no further.</summary>
        private void CallSocketManager(string func, params object?[] extra)
        {
            var args = new object?[extra.Length + 1];
            args[0] = this;
            extra.CopyTo(args, 1);
            try
            {
                Util.CallMethod("SocketManager", func, args);
            }
            catch (LuaScriptException error)
            {
                LuaErrorReport.Write("SocketManager." + func, error);
            }
        }
    }
}
