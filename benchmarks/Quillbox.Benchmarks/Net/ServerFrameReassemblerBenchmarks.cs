using BenchmarkDotNet.Attributes;
using GameLogic;

namespace Quillbox.Benchmarks.Net;

/// <summary>
/// A stream of server messages fed to the reassembler in reads of a given size, per message. The baseline
/// only allocates what each parsed message must own (its body array, read buffer and record), so equal
/// allocated bytes mean the receive path allocates nothing else.
/// </summary>
[MemoryDiagnoser]
public class ServerFrameReassemblerBenchmarks
{
    private const int Messages = 256;
    private const int PayloadBytes = 105; // a body that ends inside its last block
    private const int BodyBytes = 20 + PayloadBytes;

    private readonly Queue<NetMsg> _queue = new();
    private TEA _cipher = null!;
    private ServerFrameReassembler _reassembler = null!;
    private byte[] _stream = [];

    [Params(1, 7, 64, 8192)]
    public int ReadSize { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _cipher = new TEA([0x01234567, unchecked((int)0x89ABCDEF), unchecked((int)0xFEDCBA98), 0x76543210]);
        _reassembler = new ServerFrameReassembler(_cipher, _queue, failure => throw new InvalidOperationException(failure.msg), 1 << 24);
        var random = new Random(1);
        var frames = new List<byte>();
        for (int i = 0; i < Messages; i++)
        {
            var body = new byte[BodyBytes];
            random.NextBytes(body);
            body[8] = 0; // a message id other than the heartbeat reply's
            byte[] enciphered = _cipher.Encode(body);
            frames.AddRange([0, 0, 0, (byte)BodyBytes]);
            frames.AddRange(enciphered.AsSpan(2).ToArray());
        }
        _stream = frames.ToArray();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Messages)]
    public int AllocateMessagesOnly()
    {
        for (int i = 0; i < Messages; i++)
            _queue.Enqueue(new NetMsg(1, 2, 3, new ByteBuffer(new byte[BodyBytes], 20)));
        int count = _queue.Count;
        _queue.Clear();
        return count;
    }

    [Benchmark(OperationsPerInvoke = Messages)]
    public int Reassemble()
    {
        byte[] stream = _stream;
        int readSize = ReadSize;
        for (int at = 0; at < stream.Length; at += readSize)
            _reassembler.Feed(stream.AsSpan(at, Math.Min(readSize, stream.Length - at)));
        int count = _queue.Count;
        _queue.Clear();
        return count;
    }
}
