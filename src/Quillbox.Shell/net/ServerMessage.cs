using System.Buffers.Binary;

namespace GameLogic
{
    /// <summary>
    /// Turns the enciphered body of one complete server frame into a <see cref="NetMsg"/>. The body starts with
    /// two words the client ignores and the message id; every message but the heartbeat reply then carries its
    /// serial id and result. All header words are big-endian.
    /// </summary>
    internal static class ServerMessage
    {
        /// <summary>
        /// Deciphers <paramref name="enciphered"/> (whole blocks) and keeps its first <paramref name="length"/> bytes
        /// as the message's read buffer, its cursor on the first payload byte. Throws on a body shorter than its header.
        /// </summary>
        public static NetMsg Parse(TEA cipher, ReadOnlySpan<byte> enciphered, int length)
        {
            if (length < GameSocketProtocol.HeartBeatReplyHeaderSize)
                throw TooShort(length, GameSocketProtocol.HeartBeatReplyHeaderSize);
            var body = new byte[length];
            cipher.DecryptTo(enciphered, body);
            return FromBody(body);
        }

        /// <summary>
        /// A message over a copy of <paramref name="plain"/>, the deciphered body of one frame cut to its length.
        /// Throws on a body shorter than its header.
        /// </summary>
        public static NetMsg FromPlain(ReadOnlySpan<byte> plain)
        {
            if (plain.Length < GameSocketProtocol.HeartBeatReplyHeaderSize)
                throw TooShort(plain.Length, GameSocketProtocol.HeartBeatReplyHeaderSize);
            return FromBody(plain.ToArray());
        }

        private static NetMsg FromBody(byte[] body)
        {
            int length = body.Length;
            int msgId = BinaryPrimitives.ReadInt32BigEndian(body.AsSpan(8));
            if (msgId == GameSocketProtocol.HeartBeatReplyId)
                return new NetMsg(msgId, 0, 0, new ByteBuffer(body, GameSocketProtocol.HeartBeatReplyHeaderSize));
            if (length < GameSocketProtocol.ServerHeaderSize)
                throw TooShort(length, GameSocketProtocol.ServerHeaderSize);
            int sid = BinaryPrimitives.ReadInt32BigEndian(body.AsSpan(12));
            int result = BinaryPrimitives.ReadInt32BigEndian(body.AsSpan(16));
            return new NetMsg(msgId, sid, result, new ByteBuffer(body, GameSocketProtocol.ServerHeaderSize));
        }

        private static InvalidDataException TooShort(int length, int header) =>
            new($"A server message body of {length} bytes is shorter than its {header}-byte header.");
    }
}
