using System.Buffers.Binary;
using GameCore;

namespace GameLogic
{
    /// <summary>
    /// Cuts the byte stream of a game socket into server frames (a 32-bit big-endian plaintext length, then
    /// the body in enciphered 8-byte blocks), parses each into a <see cref="NetMsg"/> and appends it to the
    /// socket's incoming queue under the queue's own lock. Driven with the bytes of each completed read.
    ///
    /// A frame is looked for only while more than <see cref="GameSocketProtocol.HeaderSize"/> bytes are unread;
    /// an incomplete frame waits for later reads. The complete frames of a read are deciphered together from a
    /// batch buffer of one read's size and only an incomplete tail is copied into the accumulation stream, which
    /// therefore never holds more than one frame (at most 4 + the ceiling rounded up to a block).
    ///
    /// Any failure (a length of zero or less or above the ceiling, a body shorter than its header) ends the
    /// stream: messages parsed before it stay queued, the read-exception callback receives a
    /// <see cref="NetworkStateType.Disconnect"/> event whose text is "Network Read Exception: " and the full
    /// exception text, and every later byte is ignored until <see cref="Reset"/>. Nothing after a broken frame
    /// can be framed again, and keeping the consumed bytes would queue the earlier messages a second time.
    ///
    /// Thread use: <see cref="Feed"/> runs on the network thread, one read completion at a time;
    /// <see cref="Reset"/> may come from the frame thread. Both take an internal lock, inside which the
    /// queue's lock is taken, so call <see cref="Reset"/> without holding the queue's lock.
    /// </summary>
    internal sealed class ServerFrameReassembler
    {
        public const string ReadExceptionPrefix = "Network Read Exception: ";

        // An accumulation array grown for a large frame is dropped afterwards rather than kept for the connection's life.
        private const int RetainedCapacity = 64 * 1024;

        private readonly TEA _cipher;
        private readonly Queue<NetMsg> _incoming;
        private readonly Action<NetworkStateInfo> _onReadException;
        private readonly int _maxFrameBytes;
        private readonly object _gate = new();
        private MemoryStream? _memStream;
        private BinaryReader? _reader;
        private bool _faulted;
        private readonly List<NetMsg> _parsed = new();
        // Enciphered bodies of the complete frames of one read, back to back, and their plaintext lengths.
        private readonly byte[] _batch = new byte[GameSocketProtocol.MaxRead];
        private readonly List<int> _batchLengths = new();
        private int _batchUsed;

        /// <summary>A reassembler whose frame ceiling is the build settings' MaxServerFrameBytes.</summary>
        public ServerFrameReassembler(TEA cipher, Queue<NetMsg> incoming, Action<NetworkStateInfo> onReadException)
            : this(cipher, incoming, onReadException, BuildSettings.Current.MaxServerFrameBytes)
        {
        }

        public ServerFrameReassembler(TEA cipher, Queue<NetMsg> incoming, Action<NetworkStateInfo> onReadException, int maxFrameBytes)
        {
            _cipher = cipher ?? throw new ArgumentNullException(nameof(cipher));
            _incoming = incoming ?? throw new ArgumentNullException(nameof(incoming));
            _onReadException = onReadException ?? throw new ArgumentNullException(nameof(onReadException));
            if (maxFrameBytes < GameSocketProtocol.HeartBeatReplyHeaderSize || maxFrameBytes > int.MaxValue - 64)
                throw new ArgumentOutOfRangeException(nameof(maxFrameBytes), maxFrameBytes, "The server frame ceiling is out of range.");
            _maxFrameBytes = maxFrameBytes;
        }

        /// <summary>Largest plaintext length a server frame may announce.</summary>
        public int MaxFrameBytes => _maxFrameBytes;

        /// <summary>Unconsumed bytes waiting for the rest of their frame.</summary>
        public int BufferedBytes
        {
            get { lock (_gate) return (int)(_memStream?.Length ?? 0); }
        }

        /// <summary>Whether a read exception ended the stream; cleared by <see cref="Reset"/>.</summary>
        public bool IsFaulted
        {
            get { lock (_gate) return _faulted; }
        }

        /// <summary>The accumulation stream, created on first use after <see cref="Reset"/>.</summary>
        public MemoryStream CurMemoryStream
        {
            get { lock (_gate) return Accumulation; }
        }

        /// <summary>A reader over the accumulation stream, created on first use after <see cref="Reset"/>.</summary>
        public BinaryReader CurReader
        {
            get { lock (_gate) return _reader ??= new BinaryReader(Accumulation, System.Text.Encoding.UTF8, leaveOpen: true); }
        }

        /// <summary>
        /// Takes the bytes of one completed read. Returns false once the stream has failed (now or earlier);
        /// the failure itself is reported once, through the read-exception callback, after the lock is released.
        /// </summary>
        public bool Feed(ReadOnlySpan<byte> received)
        {
            NetworkStateInfo failure;
            lock (_gate)
            {
                if (_faulted)
                    return false;
                try
                {
                    Consume(received);
                    return true;
                }
                catch (Exception ex)
                {
                    _faulted = true;
                    DropAccumulation();
                    failure = new NetworkStateInfo(NetworkStateType.Disconnect, ReadExceptionPrefix + ex);
                }
                finally
                {
                    // Messages parsed before a failure stay queued.
                    FlushParsed();
                }
            }
            _onReadException(failure);
            return false;
        }

        /// <summary>Forgets buffered bytes and a past failure, and releases the stream and reader (the socket's close).</summary>
        public void Reset()
        {
            lock (_gate)
            {
                DropAccumulation();
                _faulted = false;
            }
        }

        private MemoryStream Accumulation => _memStream ??= new MemoryStream(GameSocketProtocol.MaxRead);

        private void Consume(ReadOnlySpan<byte> input)
        {
            if (_memStream is { Length: > 0 } pending)
            {
                // The stream is handed out (CurMemoryStream); appending must not depend on where a reader left it.
                pending.Position = pending.Length;
                input = CompletePending(pending, input);
                if (pending.Length > 0)
                    return;
            }

            try
            {
                while (input.Length > GameSocketProtocol.HeaderSize)
                {
                    int length = ReadLength(input);
                    int frameBytes = GameSocketProtocol.ServerLengthSize + TEA.PaddedLength(length);
                    if (input.Length < frameBytes)
                        break;
                    Collect(input[GameSocketProtocol.ServerLengthSize..frameBytes], length);
                    input = input[frameBytes..];
                }
            }
            finally
            {
                // Also when a later frame is broken: the frames before it are queued. A body too short for its
                // header among them fails first, as it comes first in the stream.
                ParseCollected();
            }

            if (!input.IsEmpty)
                Accumulation.Write(input);
        }

        /// <summary>
        /// Keeps a complete frame's enciphered body for <see cref="ParseCollected"/>. The bodies of one read are
        /// deciphered together: blocks are independent, so one call covers the blocks of many short frames and
        /// the wide cipher paths run full. A body larger than the batch is parsed on its own.
        /// </summary>
        private void Collect(ReadOnlySpan<byte> enciphered, int length)
        {
            if (enciphered.Length > _batch.Length - _batchUsed)
            {
                ParseCollected();
                if (enciphered.Length > _batch.Length)
                {
                    Enqueue(ServerMessage.Parse(_cipher, enciphered, length));
                    return;
                }
            }
            enciphered.CopyTo(_batch.AsSpan(_batchUsed));
            _batchUsed += enciphered.Length;
            _batchLengths.Add(length);
        }

        /// <summary>Deciphers the collected bodies in one call and parses each, in arrival order.</summary>
        private void ParseCollected()
        {
            if (_batchLengths.Count == 0)
                return;
            try
            {
                Span<byte> plain = _batch.AsSpan(0, _batchUsed);
                _cipher.DecryptBlocks(plain);
                int at = 0;
                foreach (int length in _batchLengths)
                {
                    Enqueue(ServerMessage.FromPlain(plain.Slice(at, length)));
                    at += TEA.PaddedLength(length);
                }
            }
            finally
            {
                _batchLengths.Clear();
                _batchUsed = 0;
            }
        }

        /// <summary>
        /// Tops the buffered start of a frame up from <paramref name="input"/> and parses the frame once whole.
        /// Returns the input not taken; the pending stream is empty afterwards unless the input ran out first.
        /// </summary>
        private ReadOnlySpan<byte> CompletePending(MemoryStream pending, ReadOnlySpan<byte> input)
        {
            if (pending.Length + input.Length <= GameSocketProtocol.HeaderSize)
            {
                pending.Write(input);
                return default;
            }

            // More than HeaderSize bytes are unread, so the length word is complete once topped up.
            int missingLength = GameSocketProtocol.ServerLengthSize - (int)pending.Length;
            if (missingLength > 0)
            {
                pending.Write(input[..missingLength]);
                input = input[missingLength..];
            }

            int length = ReadLength(pending.GetBuffer());
            int frameBytes = GameSocketProtocol.ServerLengthSize + TEA.PaddedLength(length);
            int take = Math.Min(frameBytes - (int)pending.Length, input.Length);
            pending.Write(input[..take]);
            input = input[take..];
            if (pending.Length < frameBytes)
                return input;

            ReadOnlySpan<byte> frame = pending.GetBuffer().AsSpan(0, frameBytes);
            Enqueue(ServerMessage.Parse(_cipher, frame[GameSocketProtocol.ServerLengthSize..], length));
            pending.SetLength(0);
            if (pending.Capacity > RetainedCapacity)
                pending.Capacity = GameSocketProtocol.MaxRead;
            return input;
        }

        private int ReadLength(ReadOnlySpan<byte> frameStart)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(frameStart);
            if (length <= 0 || length > _maxFrameBytes)
                throw new InvalidDataException(
                    $"A server frame announces {length} body bytes; a frame holds 1 to {_maxFrameBytes}.");
            return length;
        }

        // The messages of one read are queued under one taking of the queue's lock.
        private void Enqueue(NetMsg message) => _parsed.Add(message);

        // Counts the batches queued; raised after each batch is in the queue.
        private int _queuedBatches;

        /// <summary>
        /// How many batches of messages have been queued so far (any thread). A reader that saw this number
        /// before it last emptied the queue needs not take the queue's lock while the number stays the same.
        /// </summary>
        public int QueuedBatches => Volatile.Read(ref _queuedBatches);

        /// <summary>Queues messages as a read would have parsed them (benchmarks).</summary>
        internal void QueueParsed(IEnumerable<NetMsg> messages)
        {
            lock (_incoming)
            {
                foreach (NetMsg message in messages)
                    _incoming.Enqueue(message);
            }
            Interlocked.Increment(ref _queuedBatches);
        }

        private void FlushParsed()
        {
            if (_parsed.Count == 0)
                return;
            lock (_incoming)
            {
                foreach (NetMsg message in _parsed)
                    _incoming.Enqueue(message);
            }
            Interlocked.Increment(ref _queuedBatches);
            _parsed.Clear();
        }

        private void DropAccumulation()
        {
            _reader?.Dispose();
            _memStream?.Dispose();
            _reader = null;
            _memStream = null;
        }
    }
}
