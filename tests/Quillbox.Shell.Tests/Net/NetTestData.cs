using System.Buffers.Binary;
using GameLogic;

namespace Quillbox.Shell.Tests.Net;

/// <summary>Frames and keys as a game server would produce them, for driving the client's framing code.</summary>
internal static class NetTestData
{
    public static readonly int[] TestKey = [0x01234567, unchecked((int)0x89ABCDEF), unchecked((int)0xFEDCBA98), 0x76543210];

    public static TEA Cipher { get; } = new(TestKey);

    /// <summary>A server frame: big-endian plaintext length, then the body padded with zeros and enciphered.</summary>
    public static byte[] ServerFrame(TEA cipher, ReadOnlySpan<byte> body) => ServerFrame(cipher, body, body.Length);

    /// <summary>A server frame whose length field says <paramref name="announced"/> whatever the body holds.</summary>
    public static byte[] ServerFrame(TEA cipher, ReadOnlySpan<byte> body, int announced)
    {
        var frame = new byte[4 + TEA.PaddedLength(body.Length)];
        BinaryPrimitives.WriteInt32BigEndian(frame, announced);
        body.CopyTo(frame.AsSpan(4));
        cipher.EncryptBlocks(frame.AsSpan(4));
        return frame;
    }

    /// <summary>A server message body: two ignored words, id, serial id and result, then the payload.</summary>
    public static byte[] ServerBody(int msgId, int sid, int result, ReadOnlySpan<byte> payload)
    {
        var body = new byte[20 + payload.Length];
        BinaryPrimitives.WriteInt32BigEndian(body, 0x11111111);
        BinaryPrimitives.WriteInt32BigEndian(body.AsSpan(4), 0x22222222);
        BinaryPrimitives.WriteInt32BigEndian(body.AsSpan(8), msgId);
        BinaryPrimitives.WriteInt32BigEndian(body.AsSpan(12), sid);
        BinaryPrimitives.WriteInt32BigEndian(body.AsSpan(16), result);
        payload.CopyTo(body.AsSpan(20));
        return body;
    }

    /// <summary>A heartbeat reply body: two ignored words and id 1001, then the payload.</summary>
    public static byte[] HeartBeatReplyBody(ReadOnlySpan<byte> payload)
    {
        var body = new byte[12 + payload.Length];
        BinaryPrimitives.WriteInt32BigEndian(body.AsSpan(8), 1001);
        payload.CopyTo(body.AsSpan(12));
        return body;
    }

    public static byte[] Message(TEA cipher, int msgId, int sid, int result, ReadOnlySpan<byte> payload) =>
        ServerFrame(cipher, ServerBody(msgId, sid, result, payload));

    public static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    public static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    public static byte[] RandomBytes(Random random, int count)
    {
        var bytes = new byte[count];
        random.NextBytes(bytes);
        return bytes;
    }
}
