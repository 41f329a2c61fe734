using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using GameLogic;

namespace Quillbox.Shell.Tests.Net.Socket;

/// <summary>One client request as a test server reads it.</summary>
internal sealed record SeenRequest(int UserId, int Token, int MsgId, int Serial, byte[] Payload);

/// <summary>
/// A loopback TCP server for socket tests whose every connection runs a behaviour the test gives (answer, say
/// nothing, send garbage, close at once ...). It speaks the game-socket frames with the build settings' key.
/// Stops with the test; a behaviour's failure is kept and rethrown by <see cref="DisposeAsync"/>.
/// </summary>
internal sealed class ScriptedServer : IAsyncDisposable
{
    public static readonly TEA Cipher = new();

    private readonly TcpListener _listener;
    private readonly Func<Peer, Task> _behaviour;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentBag<Task> _peers = [];
    private readonly ConcurrentQueue<Exception> _failures = new();
    private int _accepted;

    public ScriptedServer(Func<Peer, Task> behaviour, IPAddress? address = null, int backlog = 16)
    {
        _behaviour = behaviour;
        _listener = new TcpListener(address ?? IPAddress.Loopback, 0);
        _listener.Start(backlog);
        _ = AcceptAsync();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public int Accepted => Volatile.Read(ref _accepted);

    /// <summary>Requests read by all connections, in arrival order.</summary>
    public ConcurrentQueue<SeenRequest> Requests { get; } = new();

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        _listener.Stop();
        await Task.WhenAll(_peers).WaitAsync(TimeSpan.FromSeconds(10));
        if (_failures.TryDequeue(out Exception? failure))
            throw new InvalidOperationException("a server behaviour failed", failure);
    }

    private async Task AcceptAsync()
    {
        while (true)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception)
            {
                return;
            }
            Interlocked.Increment(ref _accepted);
            _peers.Add(RunPeer(new Peer(this, client, _stop.Token)));
        }
    }

    private async Task RunPeer(Peer peer)
    {
        try
        {
            await _behaviour(peer);
        }
        catch (Exception error) when (error is IOException or SocketException or OperationCanceledException or ObjectDisposedException or EndOfStreamException)
        {
        }
        catch (Exception error)
        {
            _failures.Enqueue(error);
        }
        finally
        {
            peer.Client.Dispose();
        }
    }

    /// <summary>One accepted connection.</summary>
    internal sealed class Peer(ScriptedServer server, TcpClient client, CancellationToken stop)
    {
        public TcpClient Client { get; } = client;

        public NetworkStream Stream { get; } = client.GetStream();

        public CancellationToken Stop { get; } = stop;

        /// <summary>Reads one client frame and records it; throws at the end of the stream.</summary>
        public async Task<SeenRequest> ReadAsync()
        {
            var head = new byte[2];
            await Stream.ReadExactlyAsync(head, Stop);
            int length = BinaryPrimitives.ReadUInt16BigEndian(head);
            var body = new byte[TEA.PaddedLength(length)];
            await Stream.ReadExactlyAsync(body, Stop);
            Cipher.DecryptBlocks(body);
            int msgId = BinaryPrimitives.ReadInt32BigEndian(body.AsSpan(8));
            int serial = msgId == 1000 ? 0 : BinaryPrimitives.ReadInt32BigEndian(body.AsSpan(12));
            int header = msgId == 1000 ? 12 : 16;
            var request = new SeenRequest(BinaryPrimitives.ReadInt32BigEndian(body), BinaryPrimitives.ReadInt32BigEndian(body.AsSpan(4)),
                msgId, serial, body[header..length]);
            server.Requests.Enqueue(request);
            return request;
        }

        public Task SendAsync(byte[] bytes) => Stream.WriteAsync(bytes, Stop).AsTask();

        public Task SendMessageAsync(int msgId, int sid, int result, byte[] payload) =>
            SendAsync(NetTestData.Message(Cipher, msgId, sid, result, payload));

        /// <summary>Reads and records requests until the client closes or the server stops.</summary>
        public async Task ReadAllAsync()
        {
            while (true)
                await ReadAsync();
        }

        /// <summary>Waits until the client closes or the server stops, reading and dropping whatever comes.</summary>
        public async Task DrainAsync()
        {
            var sink = new byte[4096];
            while (await Stream.ReadAsync(sink, Stop) > 0)
            {
            }
        }
    }

    /// <summary>A payload string as the scripts' buffer writes it.</summary>
    public static byte[] StringPayload(string text)
    {
        var buffer = new ByteBuffer();
        buffer.WriteString(text);
        return buffer.ToBytes();
    }
}
