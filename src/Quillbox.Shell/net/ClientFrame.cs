using System.Buffers.Binary;

namespace GameLogic
{
    /// <summary>
    /// Builds client frames: a 16-bit big-endian plaintext length, then the body padded to whole 8-byte
    /// blocks and enciphered. The message builders write the request header straight into the frame, so a
    /// request costs one array however it is assembled.
    /// </summary>
    internal static class ClientFrame
    {
        /// <summary>The frame of an already assembled body (header included).</summary>
        public static byte[] FromBody(TEA cipher, ReadOnlySpan<byte> body) => cipher.Encode(body);

        /// <summary>
        /// A request: user id, token, message id and serial number (big-endian words), then the payload as it is.
        /// Refused before anything is built when header and payload exceed what the 16-bit length can hold.
        /// </summary>
        public static byte[] Request(TEA cipher, int userId, int token, int msgId, int serial, ReadOnlySpan<byte> payload)
        {
            int length = GameSocketProtocol.ClientHeaderSize + payload.Length;
            byte[] frame = Allocate(length);
            Span<byte> body = frame.AsSpan(GameSocketProtocol.ClientLengthSize);
            BinaryPrimitives.WriteInt32BigEndian(body, userId);
            BinaryPrimitives.WriteInt32BigEndian(body[4..], token);
            BinaryPrimitives.WriteInt32BigEndian(body[8..], msgId);
            BinaryPrimitives.WriteInt32BigEndian(body[12..], serial);
            payload.CopyTo(body[GameSocketProtocol.ClientHeaderSize..]);
            cipher.EncryptBlocks(body);
            return frame;
        }

        /// <summary>The heartbeat request: user id, token and the heartbeat id only (no serial number, no payload).</summary>
        public static byte[] HeartBeat(TEA cipher, int userId, int token)
        {
            byte[] frame = Allocate(12);
            Span<byte> body = frame.AsSpan(GameSocketProtocol.ClientLengthSize);
            BinaryPrimitives.WriteInt32BigEndian(body, userId);
            BinaryPrimitives.WriteInt32BigEndian(body[4..], token);
            BinaryPrimitives.WriteInt32BigEndian(body[8..], GameSocketProtocol.HeartBeatRequestId);
            cipher.EncryptBlocks(body);
            return frame;
        }

        /// <summary>The acknowledgement of a handled indication: its serial id, no payload.</summary>
        public static byte[] Acknowledgement(TEA cipher, int userId, int token, int sid) =>
            Request(cipher, userId, token, GameSocketProtocol.IndicationResponse, sid, default);

        /// <summary>Bytes of an acknowledgement's body (the request header alone: two whole blocks) and of its frame.</summary>
        public const int AcknowledgementBodyBytes = GameSocketProtocol.ClientHeaderSize;

        public const int AcknowledgementFrameBytes = GameSocketProtocol.ClientLengthSize + AcknowledgementBodyBytes;

        /// <summary>The plaintext body of an acknowledgement, as <see cref="Acknowledgement"/> enciphers it.</summary>
        public static void WriteAcknowledgementBody(Span<byte> body, int userId, int token, int sid)
        {
            BinaryPrimitives.WriteInt32BigEndian(body, userId);
            BinaryPrimitives.WriteInt32BigEndian(body[4..], token);
            BinaryPrimitives.WriteInt32BigEndian(body[8..], GameSocketProtocol.IndicationResponse);
            BinaryPrimitives.WriteInt32BigEndian(body[12..], sid);
        }

        /// <summary>The length field that opens an acknowledgement's frame.</summary>
        public static void WriteAcknowledgementLength(Span<byte> frame) =>
            BinaryPrimitives.WriteUInt16BigEndian(frame, AcknowledgementBodyBytes);

        /// <summary>A zeroed frame for a body of <paramref name="length"/> bytes, its length field already written.</summary>
        private static byte[] Allocate(int length)
        {
            if (length > TEA.MaxMessageLength)
                throw new ArgumentException(
                    $"A message body of {length} bytes does not fit the 16-bit frame length (at most {TEA.MaxMessageLength}).");
            var frame = new byte[GameSocketProtocol.ClientLengthSize + TEA.PaddedLength(length)];
            BinaryPrimitives.WriteUInt16BigEndian(frame, (ushort)length);
            return frame;
        }
    }
}
