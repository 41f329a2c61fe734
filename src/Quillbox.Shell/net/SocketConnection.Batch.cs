using GameCore;

namespace GameLogic
{
    // Frames sent during one dispatch: held, then queued as one write, the acknowledgements built together.
    internal sealed partial class SocketConnection
    {
        /// <summary>
        /// Queues the acknowledgement of a handled indication, as <see cref="TrySend"/> would queue its frame. In a
        /// batch it is built when the batch ends, with the batch's other acknowledgements, all enciphered in one call.
        /// </summary>
        public bool TrySendAcknowledgement(int userId, int token, int sid)
        {
            if (!_batching)
                return TrySend(ClientFrame.Acknowledgement(_cipher, userId, token, sid));
            if (!IsConnected)
                return false;
            _held.Add(new HeldFrame(null, userId, token, sid));
            _heldAcknowledgements++;
            return true;
        }

        /// <summary>
        /// From here to <see cref="EndBatch"/> (frame thread), sent frames are held and then queued as one, in order:
        /// the acknowledgements and requests of one frame's dispatch cost the writer one wake-up, not one each.
        /// </summary>
        public void BeginBatch() => _batching = true;

        /// <summary>Queues the frames held since <see cref="BeginBatch"/> as one write; false when they could not be queued.</summary>
        public bool EndBatch()
        {
            _batching = false;
            if (_held.Count == 0)
                return true;
            int count = _held.Count;
            byte[] joined = JoinHeld();
            if (TrySend(joined))
                return true;
            // A handler that closed the socket dropped these frames with it; only a full queue is news.
            if (!IsConnected)
                return false;
            BaseLogger.LogError("OnWrite--->>>" + count + " frames of this frame's dispatch could not be queued; the connection is closed or its queue is full.");
            return false;
        }

        /// <summary>The held frames as one write, in order, the acknowledgements built and enciphered together; empties the list.</summary>
        private byte[] JoinHeld()
        {
            List<HeldFrame> held = _held;
            int acknowledgements = _heldAcknowledgements;
            if (held.Count == 1 && held[0].Frame is { } only)
            {
                held.Clear();
                return only;
            }
            Span<byte> bodies = default;
            if (acknowledgements > 0)
            {
                int bodyBytes = acknowledgements * ClientFrame.AcknowledgementBodyBytes;
                if (_acknowledgementBodies.Length < bodyBytes)
                    _acknowledgementBodies = new byte[Math.Max(bodyBytes, 2 * _acknowledgementBodies.Length)];
                bodies = _acknowledgementBodies.AsSpan(0, bodyBytes);
                int at = 0;
                foreach (HeldFrame entry in held)
                {
                    if (entry.Frame is not null)
                        continue;
                    ClientFrame.WriteAcknowledgementBody(bodies.Slice(at, ClientFrame.AcknowledgementBodyBytes), entry.UserId, entry.Token, entry.Sid);
                    at += ClientFrame.AcknowledgementBodyBytes;
                }
                _cipher.EncryptBlocks(bodies);
            }
            int total = acknowledgements * ClientFrame.AcknowledgementFrameBytes;
            foreach (HeldFrame entry in held)
                total += entry.Frame?.Length ?? 0;
            var joined = new byte[total];
            int write = 0, body = 0;
            foreach (HeldFrame entry in held)
            {
                if (entry.Frame is { } frame)
                {
                    frame.CopyTo(joined, write);
                    write += frame.Length;
                    continue;
                }
                ClientFrame.WriteAcknowledgementLength(joined.AsSpan(write));
                bodies.Slice(body, ClientFrame.AcknowledgementBodyBytes).CopyTo(joined.AsSpan(write + GameSocketProtocol.ClientLengthSize));
                body += ClientFrame.AcknowledgementBodyBytes;
                write += ClientFrame.AcknowledgementFrameBytes;
            }
            held.Clear();
            _heldAcknowledgements = 0;
            return joined;
        }

        /// <summary>A frame held during a dispatch, or (no frame) the acknowledgement of indication <c>Sid</c>.</summary>
        private readonly record struct HeldFrame(byte[]? Frame, int UserId, int Token, int Sid);
    }
}
