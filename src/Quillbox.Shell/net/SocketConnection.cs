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
    internal sealed partial class SocketConnection
    {
        /// <summary>Frames waiting to be written; a peer that stops reading cannot make the queue grow without end.</summary>
        public const int MaxQueuedFrames = 4096;

        // Frames queued while a write is under way are joined into writes of at most this size.
        private const int WriteBatchBytes = 16 * 1024;

        private readonly Action<SocketConnection, NetworkStateInfo> _report;
        private readonly bool _reconnect;
        // Ends the connect and the reads at once when the connection closes.
        private readonly CancellationTokenSource _cancel = new();
        // Ends the writes: after a close they get a moment to put the frames already sent on the wire.
        private readonly CancellationTokenSource _writeCancel = new();
        private readonly Channel<byte[]> _outgoing = Channel.CreateBounded<byte[]>(
            new BoundedChannelOptions(MaxQueuedFrames) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });
        private readonly byte[] _receiveBuffer = new byte[GameSocketProtocol.MaxRead];
        private readonly object _gate = new();
        // Written under _gate; read without it where only a snapshot is needed (IsConnected, every frame).
        private volatile TcpClient? _client;
        private volatile NetworkStream? _stream;
        private volatile bool _closed;
        // Frames held during one dispatch, in order; an entry without a frame is an acknowledgement still to be
        // built (frame thread only).
        private readonly List<HeldFrame> _held = [];
        private int _heldAcknowledgements;
        // The acknowledgements' bodies side by side, enciphered in one call (frame thread only, reused).
        private byte[] _acknowledgementBodies = [];
        private readonly TEA _cipher;
        private Task? _writeLoop;
        private bool _batching;

        public SocketConnection(TEA cipher, bool reconnect, Action<SocketConnection, NetworkStateInfo> report)
        {
            _reconnect = reconnect;
            _report = report;
            _cipher = cipher;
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

        /// <summary>
        /// The <see cref="ServerFrameReassembler.QueuedBatches"/> count the frame thread saw before it last emptied
        /// <see cref="Incoming"/> (frame thread only).
        /// </summary>
        public int DrainedBatches { get; set; }

        /// <summary>
        /// True while the connection stands: connected, its stream taken, not closed. Asked every frame and for
        /// every send, so it reads the fields without the lock; a close that races with it is seen by the next ask.
        /// </summary>
        public bool IsConnected
        {
            get
            {
                TcpClient? client = _client;
                if (_closed || client is null || _stream is null)
                    return false;
                try
                {
                    return client.Connected;
                }
                catch (ObjectDisposedException)
                {
                    return false;
                }
            }
        }

        /// <summary>Starts resolving and connecting in the background; the frame thread does not wait.</summary>
        public void Start(string host, int port) => _ = RunAsync(host, port);

        /// <summary>
        /// Queues a frame for writing. False when the connection does not stand or its queue is full (a peer
        /// that has stopped reading); the frame is then dropped.
        /// </summary>
        public bool TrySend(byte[] frame)
        {
            if (!IsConnected)
                return false;
            if (!_batching)
                return _outgoing.Writer.TryWrite(frame);
            _held.Add(new HeldFrame(frame, 0, 0, 0));
            return true;
        }

        /// <summary>
        /// Ends the connection: the pending connect and the reads stop at once and later events are dropped by the
        /// owner; frames already sent (those held by a dispatch included) are still written, for at most
        /// <see cref="CloseWriteGrace"/>, before the TCP client is released. Nothing can be sent afterwards.
        /// </summary>
        public void Close()
        {
            TcpClient? client;
            Task? writing;
            lock (_gate)
            {
                if (_closed)
                    return;
                _closed = true;
                client = _client;
                writing = _writeLoop;
                _client = null;
                _stream = null;
            }
            _cancel.Cancel();
            if (_held.Count > 0)
                _outgoing.Writer.TryWrite(JoinHeld());
            _batching = false;
            _outgoing.Writer.TryComplete();
            Reassembler.Reset();
            lock (Incoming)
                Incoming.Clear();
            if (client is null)
                return;
            if (writing is null)
            {
                client.Dispose();
                return;
            }
            _writeCancel.CancelAfter(CloseWriteGrace);
            _ = writing.ContinueWith(static (_, c) => ((TcpClient)c!).Dispose(), client, CancellationToken.None,
                TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }

        /// <summary>How long the frames sent before a close may take to be written.</summary>
        public static readonly TimeSpan CloseWriteGrace = TimeSpan.FromSeconds(1);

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
                Task writing = WriteLoopAsync(stream);
                lock (_gate)
                    _writeLoop = writing;
                _report(this, new NetworkStateInfo(_reconnect ? NetworkStateType.Reconnected : NetworkStateType.Connected, null));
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

        /// <summary>
        /// Writes the queued frames in order; what has queued up while a write was under way goes out in one write
        /// (acknowledgements of a frame's dispatch, for instance), so a burst of small frames costs few system calls.
        /// </summary>
        private async Task WriteLoopAsync(NetworkStream stream)
        {
            var batch = new byte[WriteBatchBytes];
            ChannelReader<byte[]> reader = _outgoing.Reader;
            try
            {
                while (await reader.WaitToReadAsync(_writeCancel.Token).ConfigureAwait(false))
                {
                    int used = 0;
                    while (reader.TryRead(out byte[]? frame))
                    {
                        if (used + frame.Length > batch.Length)
                        {
                            if (used > 0)
                                await stream.WriteAsync(batch.AsMemory(0, used), _writeCancel.Token).ConfigureAwait(false);
                            used = 0;
                            if (frame.Length > batch.Length)
                            {
                                await stream.WriteAsync(frame, _writeCancel.Token).ConfigureAwait(false);
                                continue;
                            }
                        }
                        frame.CopyTo(batch, used);
                        used += frame.Length;
                    }
                    if (used > 0)
                        await stream.WriteAsync(batch.AsMemory(0, used), _writeCancel.Token).ConfigureAwait(false);
                }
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
