using GameLogic;

namespace Quillbox.Shell.Tests.Net;

/// <summary>A reassembler wired to a queue and a failure list, as the socket client wires it.</summary>
internal sealed class ReassemblerHarness
{
    public ReassemblerHarness(int maxFrameBytes = 1 << 20)
    {
        Reassembler = new ServerFrameReassembler(NetTestData.Cipher, Queue, Failures.Add, maxFrameBytes);
    }

    public Queue<NetMsg> Queue { get; } = new();

    public List<NetworkStateInfo> Failures { get; } = [];

    public ServerFrameReassembler Reassembler { get; }

    public bool Feed(ReadOnlySpan<byte> bytes) => Reassembler.Feed(bytes);

    /// <summary>Feeds <paramref name="bytes"/> in reads of <paramref name="readSize"/> bytes (the last may be shorter).</summary>
    public void FeedInReads(byte[] bytes, int readSize)
    {
        for (int at = 0; at < bytes.Length; at += readSize)
            Feed(bytes.AsSpan(at, Math.Min(readSize, bytes.Length - at)));
    }

    public NetMsg[] Drain()
    {
        NetMsg[] all = Queue.ToArray();
        Queue.Clear();
        return all;
    }
}
