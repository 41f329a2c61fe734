using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using GameLogic;

namespace Quillbox.Benchmarks.Net;

/// <summary>
/// The receive path over loopback: a server answers each trigger with a burst of 132-byte frames as fast as it
/// can write them. The baseline is a bare NetworkStream.Read loop that only splits the stream by the frames'
/// length words; the socket's connection reads, reassembles, deciphers, parses and queues each message while the
/// benchmark thread drains the queue as the frame thread does. Per operation: one message.
/// </summary>
[MemoryDiagnoser]
public class SocketReceiveBenchmarks
{
    private const int Burst = 20_000;

    private readonly TEA _cipher = new([0x01234567, unchecked((int)0x89ABCDEF), unchecked((int)0xFEDCBA98), 0x76543210]);
    private BurstServer _server = null!;
    private TcpClient _bare = null!;
    private NetworkStream _bareStream = null!;
    private readonly byte[] _bareBuffer = new byte[GameSocketProtocol.MaxRead];
    private SocketConnection _connection = null!;
    private byte[] _trigger = [];

    [GlobalSetup]
    public void Setup()
    {
        _server = new BurstServer(_cipher, Burst, BurstAnswer.Burst);
        _trigger = ClientFrame.HeartBeat(_cipher, 0, 0);
        _bare = new TcpClient { NoDelay = true };
        _bare.Connect(IPAddress.Loopback, _server.Port);
        _bareStream = _bare.GetStream();
        bool connected = false;
        _connection = new SocketConnection(_cipher, reconnect: true, (_, info) =>
        {
            if (info.type == NetworkStateType.Reconnected)
                Volatile.Write(ref connected, true);
        });
        _connection.Start("127.0.0.1", _server.Port);
        if (!SpinWait.SpinUntil(() => Volatile.Read(ref connected), TimeSpan.FromSeconds(10)))
            throw new InvalidOperationException("the benchmark connection did not connect");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _connection.Close();
        _bare.Dispose();
        _server.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Burst)]
    public int BareReadSplittingFrames()
    {
        _bareStream.Write(_trigger);
        int frames = 0, pending = 0;
        long frameEnd = 0, read = 0;
        // Frames of the burst are back to back: each length word says where the next starts.
        Span<byte> lengthWord = stackalloc byte[4];
        while (frames < Burst)
        {
            int n = _bareStream.Read(_bareBuffer);
            if (n <= 0)
                throw new InvalidOperationException("the server closed");
            for (int i = 0; i < n; i++, read++)
            {
                if (read < frameEnd)
                    continue;
                lengthWord[pending++] = _bareBuffer[i];
                if (pending < 4)
                    continue;
                pending = 0;
                int length = BinaryPrimitives.ReadInt32BigEndian(lengthWord);
                frameEnd = read + 1 + TEA.PaddedLength(length);
                frames++;
            }
        }
        // The last frame's body may still be arriving; read it so the next burst starts on a frame.
        while (read < frameEnd)
            read += _bareStream.Read(_bareBuffer.AsSpan(0, (int)Math.Min(_bareBuffer.Length, frameEnd - read)));
        return frames;
    }

    /// <summary>
    /// Not the peer of the target: the same read loop jumping from length word to length word instead of
    /// stepping over every byte, to show how much of the baseline is its byte loop rather than the reads.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Burst)]
    public int BareReadJumpingFrames()
    {
        _bareStream.Write(_trigger);
        int frames = 0, pending = 0;
        long skip = 0;
        Span<byte> lengthWord = stackalloc byte[4];
        while (frames < Burst)
        {
            int n = _bareStream.Read(_bareBuffer);
            if (n <= 0)
                throw new InvalidOperationException("the server closed");
            int i = 0;
            while (i < n)
            {
                if (skip > 0)
                {
                    int take = (int)Math.Min(skip, n - i);
                    i += take;
                    skip -= take;
                    continue;
                }
                lengthWord[pending++] = _bareBuffer[i++];
                if (pending < 4)
                    continue;
                pending = 0;
                skip = TEA.PaddedLength(BinaryPrimitives.ReadInt32BigEndian(lengthWord));
                frames++;
            }
        }
        while (skip > 0)
            skip -= _bareStream.Read(_bareBuffer.AsSpan(0, (int)Math.Min(_bareBuffer.Length, skip)));
        return frames;
    }

    [Benchmark(OperationsPerInvoke = Burst)]
    public int SocketReassembleAndQueue()
    {
        if (!_connection.TrySend(_trigger))
            throw new InvalidOperationException("the benchmark connection dropped");
        Queue<NetMsg> queue = _connection.Incoming;
        // Drained as the frame thread would, now and then and under the queue's lock, so the messages die young.
        int received = 0;
        var spin = new SpinWait();
        while (received < Burst)
        {
            if (queue.Count == 0)
            {
                spin.SpinOnce(sleep1Threshold: -1);
                continue;
            }
            lock (queue)
            {
                received += queue.Count;
                queue.Clear();
            }
        }
        return received;
    }
}
