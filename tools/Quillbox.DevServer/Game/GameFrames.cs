using System.Buffers.Binary;

namespace Quillbox.DevServer.Game;

/// <summary>One request as the client sent it: header words, then the payload bytes.</summary>
internal sealed record ClientRequest(int UserId, int Token, int MessageId, int Serial, byte[] Payload);

/// <summary>
/// The game socket's frames from the server's side. A client frame is a 16-bit big-endian plaintext length and
/// the body in enciphered blocks; its body is user id, token, message id and, except for the heartbeat, a serial
/// number, then the payload. A server frame is a 32-bit big-endian length and the enciphered body: two words the
/// client ignores, the message id and, except for the heartbeat reply, sid and result, then the payload.
/// </summary>
internal static class GameFrames
{
    /// <summary>Reads one client frame; null at a clean end of the stream between frames.</summary>
    /// <exception cref="InvalidDataException">A frame that breaks the format (the session ends).</exception>
    public static async Task<ClientRequest?> ReadRequestAsync(Stream stream, GameCipher cipher, CancellationToken cancel)
    {
        var lengthBytes = new byte[2];
        if (!await FillAsync(stream, lengthBytes, allowCleanEnd: true, cancel))
            return null;
        int length = BinaryPrimitives.ReadUInt16BigEndian(lengthBytes);
        if (length < 12)
            throw new InvalidDataException($"a client frame announces {length} body bytes; the header alone is 12");
        var body = new byte[GameCipher.Padded(length)];
        await FillAsync(stream, body, allowCleanEnd: false, cancel);
        cipher.Decipher(body);
        int userId = BinaryPrimitives.ReadInt32BigEndian(body);
        int token = BinaryPrimitives.ReadInt32BigEndian(body.AsSpan(4));
        int messageId = BinaryPrimitives.ReadInt32BigEndian(body.AsSpan(8));
        if (messageId == GameMessageIds.HeartBeat)
            return new ClientRequest(userId, token, messageId, 0, body[12..length]);
        if (length < 16)
            throw new InvalidDataException($"message {messageId} has {length} body bytes, fewer than its 16-byte header");
        int serial = BinaryPrimitives.ReadInt32BigEndian(body.AsSpan(12));
        return new ClientRequest(userId, token, messageId, serial, body[16..length]);
    }

    /// <summary>A whole server frame for a message with sid and result.</summary>
    public static byte[] Message(GameCipher cipher, int word0, int messageId, int sid, int result, ReadOnlySpan<byte> payload)
    {
        var body = new byte[20 + payload.Length];
        BinaryPrimitives.WriteInt32BigEndian(body, word0);
        BinaryPrimitives.WriteInt32BigEndian(body.AsSpan(8), messageId);
        BinaryPrimitives.WriteInt32BigEndian(body.AsSpan(12), sid);
        BinaryPrimitives.WriteInt32BigEndian(body.AsSpan(16), result);
        payload.CopyTo(body.AsSpan(20));
        return Frame(cipher, body);
    }

    /// <summary>A whole server frame for the heartbeat reply: three header words, then the payload.</summary>
    public static byte[] HeartBeatReply(GameCipher cipher, int word0, ReadOnlySpan<byte> payload)
    {
        var body = new byte[12 + payload.Length];
        BinaryPrimitives.WriteInt32BigEndian(body, word0);
        BinaryPrimitives.WriteInt32BigEndian(body.AsSpan(8), GameMessageIds.HeartBeatReply);
        payload.CopyTo(body.AsSpan(12));
        return Frame(cipher, body);
    }

    /// <summary>Length word and enciphered blocks of a plaintext body.</summary>
    public static byte[] Frame(GameCipher cipher, ReadOnlySpan<byte> body)
    {
        var frame = new byte[4 + GameCipher.Padded(body.Length)];
        BinaryPrimitives.WriteInt32BigEndian(frame, body.Length);
        body.CopyTo(frame.AsSpan(4));
        cipher.Encipher(frame.AsSpan(4));
        return frame;
    }

    private static async Task<bool> FillAsync(Stream stream, byte[] buffer, bool allowCleanEnd, CancellationToken cancel)
    {
        int filled = 0;
        while (filled < buffer.Length)
        {
            int n = await stream.ReadAsync(buffer.AsMemory(filled), cancel);
            if (n == 0)
            {
                if (filled == 0 && allowCleanEnd)
                    return false;
                throw new InvalidDataException($"the connection ended inside a frame ({filled} of {buffer.Length} bytes)");
            }
            filled += n;
        }
        return true;
    }
}
