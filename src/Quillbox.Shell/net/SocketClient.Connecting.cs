using System.Collections;
using System.Net;
using System.Net.Sockets;
using GameCore;
using Quillbox.Engine;

namespace GameLogic
{
    public sealed partial class SocketClient
    {
        /// <summary>
        /// Connects under <see cref="AppConst.ConnectTimeout"/>: on a connected socket the scripts get "OnConnect"
        /// again; while an attempt waits out its time-out nothing new starts.
        /// </summary>
        public void TryConnect() => TryAttempt(reconnect: false);

        /// <summary>Like <see cref="TryConnect"/>, with the reconnect events ("OnReconnect", "OnReconnectFail").</summary>
        public void TryReconnect() => TryAttempt(reconnect: true);

        /// <summary>One immediate attempt, without the time-out routine; closes the current connection first.</summary>
        public void Connect() => Attempt(reconnect: false);

        /// <summary>One immediate reconnect attempt, without the time-out routine.</summary>
        public void Reconnect() => Attempt(reconnect: true);

        /// <summary>
        /// The address family to connect with: IPv6 only when the host resolves to IPv6 addresses and no IPv4 one;
        /// an empty answer or a resolver failure gives IPv4. Resolves on the calling thread.
        /// </summary>
        public AddressFamily GetIPAddressType(string host)
        {
            try
            {
                return ChooseFamily(Dns.GetHostAddresses(host));
            }
            catch (Exception error) when (error is SocketException or ArgumentException)
            {
                BaseLogger.LogWarning("Network GetIPAddressType Exception: " + error);
                return AddressFamily.InterNetwork;
            }
        }

        /// <summary>Logs each resolved address and applies the family rule of <see cref="GetIPAddressType"/>.</summary>
        internal static AddressFamily ChooseFamily(IPAddress[] addresses)
        {
            bool v4 = false, v6 = false;
            foreach (IPAddress address in addresses)
            {
                BaseLogger.Log("Network IPAddresssFamily： " + address.AddressFamily + "  IP:  " + address);
                v4 |= address.AddressFamily == AddressFamily.InterNetwork;
                v6 |= address.AddressFamily == AddressFamily.InterNetworkV6;
            }
            return v6 && !v4 ? AddressFamily.InterNetworkV6 : AddressFamily.InterNetwork;
        }

        private void TryAttempt(bool reconnect)
        {
            if (IsConnected())
            {
                AddStateInfo(reconnect ? NetworkStateType.Reconnected : NetworkStateType.Connected, null);
                return;
            }
            if (m_isConnecting)
                return;
            if (netMgr is null || !EngineObject.IsAlive(netMgr))
            {
                BaseLogger.LogError("SocketClient " + IpAddress + ":" + Port + " has no network manager to run its connect routine; set netMgr first.");
                return;
            }
            if (reconnect)
            {
                netMgr.StopRoutine(reconnect_co);
                reconnect_co = netMgr.StartRoutine(AttemptRoutine(reconnect: true));
            }
            else
            {
                netMgr.StopRoutine(checkConnect_co);
                checkConnect_co = netMgr.StartRoutine(AttemptRoutine(reconnect: false));
            }
        }

        private IEnumerator AttemptRoutine(bool reconnect)
        {
            yield return WaitEndOfFrame.Instance;
            if (!reconnect)
                BaseLogger.LogWarning("Start Connecting  IP: " + IpAddress + "     Port: " + Port);
            Attempt(reconnect);
            m_isConnecting = true;
            SocketConnection? attempt = connection;
            yield return new WaitSeconds(AppConst.ConnectTimeout);
            if (!IsConnected())
            {
                // An attempt still pending must not report a late success after its failure.
                if (attempt is not null && ReferenceEquals(attempt, connection))
                    attempt.Close();
                AddStateInfo(reconnect ? NetworkStateType.ReconnectFail : NetworkStateType.ConnectFail, null);
            }
            if (reconnect)
                reconnect_co = null;
            else
                checkConnect_co = null;
            m_isConnecting = false;
        }

        private void Attempt(bool reconnect)
        {
            Close();
            try
            {
                if (string.IsNullOrWhiteSpace(IpAddress))
                    throw new ArgumentException("The game server address is empty.");
                if (Port is <= 0 or > IPEndPoint.MaxPort)
                    throw new ArgumentOutOfRangeException(nameof(Port), Port, "The game server port is out of range.");
                var attempt = new SocketConnection(crypto, reconnect, OnConnectionEvent);
                lock (stateInfoStack)
                    connection = attempt;
                attempt.Start(IpAddress, Port);
            }
            catch (Exception error)
            {
                if (reconnect)
                    BaseLogger.LogError(error.Message);
                else
                    BaseLogger.LogWarning(error.Message);
                AddStateInfo(reconnect ? NetworkStateType.ReconnectFail : NetworkStateType.ConnectFail, null);
            }
        }

        /// <summary>
        /// An event from a connection's network thread. Only the current connection may push: an old one's late
        /// drop or read failure is not this socket's news any more.
        /// </summary>
        private void OnConnectionEvent(SocketConnection from, NetworkStateInfo info)
        {
            lock (stateInfoStack)
            {
                if (!ReferenceEquals(from, connection) || from.IsClosed)
                    return;
                stateInfoStack.Push(info);
            }
            if (info.msg is { } text && text.StartsWith(ServerFrameReassembler.ReadExceptionPrefix, StringComparison.Ordinal))
                BaseLogger.LogError(text);
        }
    }
}
