/*
 * Speaks the game server's framed, enciphered protocol from the client side, so tests can send
 * valid or broken frames and inspect the replies. SendAsync and SendHeartBeatAsync build a body,
 * SendBodyAsync pads, enciphers and prefixes it, and SendRawAsync writes the bytes unchanged.
 * ReadAsync reverses this for server frames. LogInAsync stores the user id and token that later
 * requests carry in their headers.
 */
using System.Buffers.Binary;
using System.Net.Sockets;
using Quillbox.DevServer.Game;

namespace Quillbox.DevServer.Tests.Game;

/// <summary>One server message as a test client reads it.</summary>
internal sealed record ServerReply(int MessageId, int Sid, int Result, byte[] Payload)
{
    /// <summary>The payload's leading string (16-bit little-endian count, UTF-8).</summary>
    public string Text => System.Text.Encoding.UTF8.GetString(Payload, 2, BinaryPrimitives.ReadUInt16LittleEndian(Payload));
}

/// <summary>A raw game-socket client for the server's tests: writes client frames, reads server frames, with time-outs.</summary>
internal sealed class GameTestClient : IDisposable
{
    public static readonly uint[] Key = [0x01234567, 0x89ABCDEF, 0xFEDCBA98, 0x76543210];
    private static readonly GameCipher Cipher = new(Key);
    private readonly TcpClient _tcp = new();
    private readonly NetworkStream _stream;

    public GameTestClient(int port)
    {
        _tcp.Connect(System.Net.IPAddress.Loopback, port);
        _stream = _tcp.GetStream();
    }

    /// <summary>
    /// Zero until LogInAsync stores the server's value, as is Token; SendAsync writes both into the
    /// header.
    /// </summary>
    public int UserId { get; set; }

    public int Token { get; set; }

    public void Dispose() => _tcp.Dispose();

    public Task SendAsync(int messageId, int serial, byte[]? payload = null)
    {
        payload ??= [];
        // The header is four big-endian integers: user, token, message id and serial. Payload
        // integers and string lengths are little-endian.
        var body = new byte[16 + payload.Length];
        BinaryPrimitives.WriteInt32BigEndian(body, UserId);
        BinaryPrimitives.WriteInt32BigEndian(body.AsSpan(4), Token);
        BinaryPrimitives.WriteInt32BigEndian(body.AsSpan(8), messageId);
        BinaryPrimitives.WriteInt32BigEndian(body.AsSpan(12), serial);
        payload.CopyTo(body.AsSpan(16));
        return SendBodyAsync(body);
    }

    public Task SendHeartBeatAsync()
    {
        // A heartbeat has no serial, so its body is 12 bytes, and user and token stay zero even
        // after log-in.
        var body = new byte[12];
        BinaryPrimitives.WriteInt32BigEndian(body.AsSpan(8), GameMessageIds.HeartBeat);
        return SendBodyAsync(body);
    }

    public Task SendBodyAsync(byte[] body)
    {
        // The prefix holds the unpadded length, which must fit in 16 bits. A 12-byte heartbeat
        // makes an 18-byte frame: 2 plus 16.
        var frame = new byte[2 + GameCipher.Padded(body.Length)];
        BinaryPrimitives.WriteUInt16BigEndian(frame, (ushort)body.Length);
        body.CopyTo(frame.AsSpan(2));
        Cipher.Encipher(frame.AsSpan(2));
        return SendRawAsync(frame);
    }

    public Task SendRawAsync(byte[] bytes) => _stream.WriteAsync(bytes).AsTask();

    /// <summary>The next server message; fails the test after 10 s.</summary>
    public async Task<ServerReply> ReadAsync()
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        // Server frames have a 4-byte length, client frames only 2.
        var head = new byte[4];
        await _stream.ReadExactlyAsync(head, limit.Token);
        int length = BinaryPrimitives.ReadInt32BigEndian(head);
        // The padding must be read too, or the next read would start inside this frame.
        var body = new byte[GameCipher.Padded(length)];
        await _stream.ReadExactlyAsync(body, limit.Token);
        Cipher.Decipher(body);
        int id = BinaryPrimitives.ReadInt32BigEndian(body.AsSpan(8));
        // A heartbeat reply has neither serial nor result, so its payload starts at 12 instead of
        // 20.
        if (id == GameMessageIds.HeartBeatReply)
            return new ServerReply(id, 0, 0, body[12..length]);
        return new ServerReply(id, BinaryPrimitives.ReadInt32BigEndian(body.AsSpan(12)), BinaryPrimitives.ReadInt32BigEndian(body.AsSpan(16)), body[20..length]);
    }

    /// <summary>The next message with that id, skipping others (pushes, chats).</summary>
    public async Task<ServerReply> ReadAsync(int messageId)
    {
        // Skipped messages are lost to later reads, and the 10 s limit applies to each message.
        while (true)
        {
            ServerReply reply = await ReadAsync();
            if (reply.MessageId == messageId)
                return reply;
        }
    }

    /// <summary>True when the server closed the connection within 10 s.</summary>
    public async Task<bool> ClosedByServerAsync()
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        var sink = new byte[1024];
        try
        {
            // Data still arriving, such as pushes, is discarded; a read of 0 bytes means the
            // server closed. A reset connection counts as closed too.
            while (await _stream.ReadAsync(sink, limit.Token) > 0)
            {
            }
            return true;
        }
        catch (IOException)
        {
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    /// <summary>Logs in with the token and, when given, an account name; the reply's name is kept.</summary>
    public async Task LogInAsync(string token = "quillbox-dev", string? account = null)
    {
        var payload = new GamePayloadWriter().String(token);
        if (account is not null)
            payload.String(account);
        await SendAsync(GameMessageIds.Login, 1, payload.ToArray());
        ServerReply reply = await ReadAsync(GameMessageIds.LoginReply);
        Assert.Equal(1, reply.Result);
        UserId = BinaryPrimitives.ReadInt32LittleEndian(reply.Payload);
        Token = BinaryPrimitives.ReadInt32LittleEndian(reply.Payload.AsSpan(4));
        // The name follows the two 4-byte integers.
        var reader = new GamePayloadReader(reply.Payload.AsSpan(8));
        PlayerName = reader.String();
    }

    public string PlayerName { get; private set; } = "";
}
