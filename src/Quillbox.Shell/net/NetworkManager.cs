using GameCore;
using Quillbox.Lua;

namespace GameLogic
{
    /// <summary>
    /// The application's network component: owns the game sockets and steps each once per frame, closes them all
    /// on reset, quit and destruction, tells the Lua module "SocketManager" when networking starts and unloads,
    /// and runs the HTTP requests of the scripts. Main thread only.
    /// </summary>
    [LuaExport]
    public sealed partial class NetworkManager : SceneSingleton<NetworkManager>
    {
        private readonly List<SocketClient> socketList = new();

        /// <summary>The sockets added since the last <see cref="Reset"/>, in order.</summary>
        [LuaHidden]
        public IReadOnlyList<SocketClient> Sockets => socketList;

        public int SocketCount => socketList.Count;

        /// <summary>Calls <c>SocketManager.Start</c>; the application facade calls it once the Lua runtime is ready.</summary>
        public void OnInit() => Util.CallMethod("SocketManager", "Start");

        /// <summary>Calls <c>SocketManager.Unload</c>; called when the application shuts down.</summary>
        public void Unload() => Util.CallMethod("SocketManager", "Unload");

        /// <summary>Closes every socket in order and forgets them all.</summary>
        public void Reset()
        {
            foreach (SocketClient socket in socketList)
                socket.Close();
            socketList.Clear();
        }

        /// <summary>A socket for that server, owned and stepped by this manager; not connected yet.</summary>
        public SocketClient AddSocket(string ipAddress, int port)
        {
            var socket = new SocketClient(ipAddress, port) { netMgr = this };
            socketList.Add(socket);
            return socket;
        }

        protected override void OnUpdate()
        {
            // By index to the current end: a socket added during the pass is stepped in the same pass.
            for (int i = 0; i < socketList.Count; i++)
                socketList[i].Update();
        }

        protected override void OnApplicationQuit() => Reset();

        protected override void OnDestroy() => Reset();
    }
}
