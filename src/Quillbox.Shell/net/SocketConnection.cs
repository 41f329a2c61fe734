using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;
using GameCore;

namespace GameLogic
{
    /// <summary>
    /// One attempt at a game-socket connection and, once it stands, its life: resolution, connect, the read loop
    /// that feeds its own reassembler and message queue, and the write loop that sends queued frames in order.
    /// A socket client makes a new one for every attempt and closes the old one, so whatever an old connection's
    /// threads still deliver lands in its own queue and never reaches a later connection.
    ///
    /// Thread use: created, started, sent to and closed on the frame thread; the connect completion, reads and
    /// writes run on thread-pool threads. Events go to the owner through <c>report</c>, which decides whether
    /// the connection is still the current one.
    /// </summary>
    internal sealed class SocketConnection
    {
        /// <summary>Frames waiting to be written; a peer that stops reading cannot make the queue grow without end.</summary>
        public const int MaxQueuedFrames = 4096;

        private readonly Action<SocketConnection, NetworkStateInfo> _report;
        private readonly bool _reconnect;
        private readonly CancellationTokenSource _cancel = new();
        private readonly Channel<byte[]> _outgoing = Channel.CreateBounded<byte[]>(
            new BoundedChannelOptions(MaxQueuedFrames) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });
        private readonly byte[] _receiveBuffer = new byte[GameSocketProtocol.MaxRead];
        private readonly object _gate = new();
        private TcpClient? _client;
        private NetworkStream? _stream;
        private bool _closed;

        public SocketConnection(TEA cipher, bool reconnect, Action<SocketConnection, NetworkStateInfo> report)
        {
            _reconnect = reconnect;
            _report = report;
            Reassembler = new ServerFrameReassembler(cipher, Incoming, info => _report(this, info));
        }

        /// <summary>Parsed server messages waiting for the frame thread; lock it while touching it.</summary>
        public Queue<NetMsg> Incoming { get; } = new();

        public ServerFrameReassembler Reassembler { get; }

        public TcpClient? Client
        {
            get { lock (_gate) return _client; }
        }

        public NetworkStream? Stream
        {
            get { lock (_gate) return _stream; }
        }

        public bool IsClosed
        {
            get { lock (_gate) return _closed; }
        }

        /// <summary>True while the connection stands: connected, its stream taken, not closed.</summary>
        public bool IsConnected
        {
            get
            {
                lock (_gate)
                {
                    if (_closed || _client is null || _stream is null)
                        return false;
                    try
                    {
                        return _client.Connected;
                    }
                    catch (ObjectDisposedException)
                    {
                        return false;
                    }
                }
            }
        }

        /// <summary>Starts resolving and connecting in the background; the frame thread does not wait.</summary>
        public void Start(string host, int port) => _ = RunAsync(host, port);

        /// <summary>
        /// Queues a frame for writing. False when the connection does not stand or its queue is full (a peer
        /// that has stopped reading); the frame is then dropped.
        /// </summary>
        public bool TrySend(byte[] frame) => IsConnected && _outgoing.Writer.TryWrite(frame);

        /// <summary>Ends the connection: pending connect, reads and writes stop; later events are dropped by the owner.</summary>
        public void Close()
        {
            TcpClient? client;
            lock (_gate)
            {
                if (_closed)
                    return;
                _closed = true;
                client = _client;
                _client = null;
                _stream = null;
            }
            _cancel.Cancel();
            _outgoing.Writer.TryComplete();
            client?.Dispose();
            Reassembler.Reset();
            lock (Incoming)
                Incoming.Clear();
        }

        private async Task RunAsync(string host, int port)
        {
            try
            {
                IPAddress[] addresses = await ResolveAsync(host).ConfigureAwait(false);
                if (addresses.Length == 0)
                    return;
                AddressFamily family = SocketClient.ChooseFamily(addresses);
                var client = new TcpClient(family) { NoDelay = true };
                if (!_reconnect)
                {
                    client.SendTimeout = 1000;
                    client.ReceiveTimeout = 1000;
                }
                lock (_gate)
                {
                    if (_closed)
                    {
                        client.Dispose();
                        return;
                    }
                    _client = client;
                }
                IPAddress[] candidates = Array.FindAll(addresses, a => a.AddressFamily == family);
                await client.ConnectAsync(candidates, port, _cancel.Token).ConfigureAwait(false);
                NetworkStream stream = client.GetStream();
                lock (_gate)
                {
                    if (_closed)
                        return;
                    _stream = stream;
                }
                _report(this, new NetworkStateInfo(_reconnect ? NetworkStateType.Reconnected : NetworkStateType.Connected, null));
                _ = WriteLoopAsync(stream);
                await ReadLoopAsync(stream).ConfigureAwait(false);
            }
            catch (Exception error) when (IsClosed || error is OperationCanceledException or ObjectDisposedException)
            {
                // Closed while connecting or reading: nothing of this connection is reported any more.
            }
            catch (SocketException error)
            {
                // A refused or failed connect is reported by the connect routine when its time-out passes; a
                // broken read ends the loop and the per-frame loss check reports the drop.
                BaseLogger.LogWarning("Network connect or read failed (" + host + ":" + port + "): " + error.Message);
            }
            catch (IOException error)
            {
                BaseLogger.LogWarning("Network read failed (" + host + ":" + port + "): " + error.Message);
            }
        }

        private async Task<IPAddress[]> ResolveAsync(string host)
        {
            if (IPAddress.TryParse(host, out IPAddress? literal))
                return [literal];
            try
            {
                return await Dns.GetHostAddressesAsync(host, _cancel.Token).ConfigureAwait(false);
            }
            catch (Exception error) when (error is SocketException or ArgumentException)
            {
                BaseLogger.LogWarning("Network GetIPAddressType Exception: " + error);
                return [];
            }
        }

        private async Task ReadLoopAsync(NetworkStream stream)
        {
            while (true)
            {
                int n = await stream.ReadAsync(_receiveBuffer, _cancel.Token).ConfigureAwait(false);
                if (n <= 0)
                {
                    _report(this, new NetworkStateInfo(NetworkStateType.Disconnect, "bytesRead < 1"));
                    return;
                }
                if (!Reassembler.Feed(_receiveBuffer.AsSpan(0, n)))
                    return;
                Array.Clear(_receiveBuffer, 0, n);
            }
        }

        private async Task WriteLoopAsync(NetworkStream stream)
        {
            try
            {
                await foreach (byte[] frame in _outgoing.Reader.ReadAllAsync(_cancel.Token).ConfigureAwait(false))
                    await stream.WriteAsync(frame, _cancel.Token).ConfigureAwait(false);
            }
            catch (Exception error) when (IsClosed || error is OperationCanceledException)
            {
            }
            catch (Exception error)
            {
                BaseLogger.LogError("OnWrite--->>>" + error.Message);
            }
        }
    }
}
