using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using GameLogic;
using Quillbox.Engine;

namespace Quillbox.Benchmarks.Net;

/// <summary>
/// An echo request's round trip on loopback: the bare peer writes the request frame and blocks reading the
/// 132-byte answer; the socket client sends with a reply callback and is stepped (as the frame would step it)
/// until the callback has run. The difference is what the network thread, the queue and the dispatch add.
/// </summary>
[MemoryDiagnoser]
public class SocketRoundTripBenchmarks
{
    private readonly TEA _cipher = new();
    private readonly byte[] _answer = new byte[BurstServer.FrameBytes];
    private BurstServer _server = null!;
    private TcpClient _bare = null!;
    private NetworkStream _bareStream = null!;
    private HeadlessHost _host = null!;
    private SocketClient _socket = null!;
    private byte[] _request = [];
    private bool _replied;
    private Action<ByteBuffer> _onReply = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _server = new BurstServer(_cipher, burstFrames: 1, BurstAnswer.Echo);
        _request = ClientFrame.Request(_cipher, 0, 0, 2005, 1, default);
        _bare = new TcpClient { NoDelay = true };
        _bare.Connect(IPAddress.Loopback, _server.Port);
        _bareStream = _bare.GetStream();
        _onReply = _ => _replied = true;
        _socket = new SocketClient("127.0.0.1", _server.Port);
        _socket.Connect();
        if (!SpinWait.SpinUntil(() => { _socket.Update(); return _socket.IsConnected(); }, TimeSpan.FromSeconds(10)))
            throw new InvalidOperationException("the benchmark socket did not connect");
        _socket.Update();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _socket.Close();
        _bare.Dispose();
        _server.Dispose();
        _host.Dispose();
    }

    [Benchmark(Baseline = true)]
    public int BareWriteThenRead()
    {
        _bareStream.Write(_request);
        _bareStream.ReadExactly(_answer);
        return _answer[3];
    }

    [Benchmark]
    public int SocketSendWithCallbackUntilItRuns()
    {
        _replied = false;
        if (!_socket.SendMessageWithCallBack(2005, 2006, null, _onReply))
            throw new InvalidOperationException("the benchmark socket dropped");
        int steps = 0;
        while (!_replied)
        {
            _socket.Update();
            steps++;
        }
        return steps;
    }
}
