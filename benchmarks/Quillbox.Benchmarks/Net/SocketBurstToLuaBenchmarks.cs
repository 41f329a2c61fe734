using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using GameLogic;
using Quillbox.Engine;
using Quillbox.Lua;

namespace Quillbox.Benchmarks.Net;

/// <summary>
/// A burst of 20,000 pushes (132-byte frames) on loopback taken the whole way: the socket client's connection
/// reads, reassembles, deciphers and queues them, and its per-frame step (called back to back, as a frame
/// loop with nothing else to do would) hands each to a handler written in Lua and acknowledges it; the
/// operation ends when the handler has counted every push. The baseline is a bare NetworkStream.Read loop that
/// splits the same stream by the frames' length words and deciphers each body. Per operation: one message.
/// </summary>
[MemoryDiagnoser]
public class SocketBurstToLuaBenchmarks
{
    private const int Burst = 20_000;

    private readonly TEA _cipher = new();
    private BurstServer _server = null!;
    private TcpClient _bare = null!;
    private NetworkStream _bareStream = null!;
    private readonly byte[] _bareBuffer = new byte[GameSocketProtocol.MaxRead];
    private readonly byte[] _body = new byte[BurstServer.FrameBytes];
    private byte[] _trigger = [];
    private HeadlessHost _host = null!;
    private SocketClient _socket = null!;
    private LuaState _lua = null!;
    private LuaFunction _count = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        LuaManager lua = LuaManager.Instance;
        lua.InitLua();
        _lua = lua.State ?? throw new InvalidOperationException("no Lua state");
        _lua.DoString("handled = 0 function OnPush(buffer) handled = handled + 1 end function Handled() return handled end");
        _count = _lua.GetFunction("Handled") ?? throw new InvalidOperationException("Handled was not defined");
        _server = new BurstServer(_cipher, Burst, BurstAnswer.BurstOnHeartBeat);
        _trigger = ClientFrame.HeartBeat(_cipher, 0, 0);
        _bare = new TcpClient { NoDelay = true };
        _bare.Connect(IPAddress.Loopback, _server.Port);
        _bareStream = _bare.GetStream();
        _socket = NetworkManager.Instance.AddSocket("127.0.0.1", _server.Port);
        _socket.Connect();
        if (!SpinWait.SpinUntil(() => { _socket.Update(); return _socket.IsConnected(); }, TimeSpan.FromSeconds(10)))
            throw new InvalidOperationException("the benchmark socket did not connect");
        _socket.Update();
        _lua.SetGlobal("sock", _socket);
        _lua.DoString("sock:RegistNetMessage(6001, OnPush)");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _socket?.Close();
        _bare?.Dispose();
        _server?.Dispose();
        _count?.Dispose();
        if (LuaManager.HasInstance)
            LuaManager.Instance.Close();
        _host?.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Burst)]
    public int BareReadSplitAndDecipher()
    {
        _bareStream.Write(_trigger);
        int frames = 0, have = 0;
        Span<byte> body = _body;
        // Each frame is a length word and its enciphered body; a frame cut by a read is finished from the next.
        while (frames < Burst)
        {
            int n = _bareStream.Read(_bareBuffer);
            if (n <= 0)
                throw new InvalidOperationException("the server closed");
            int at = 0;
            while (at < n)
            {
                int take = Math.Min(n - at, (have < 4 ? 4 : 4 + TEA.PaddedLength(BinaryPrimitives.ReadInt32BigEndian(body))) - have);
                _bareBuffer.AsSpan(at, take).CopyTo(body[have..]);
                have += take;
                at += take;
                if (have < 4)
                    continue;
                int whole = 4 + TEA.PaddedLength(BinaryPrimitives.ReadInt32BigEndian(body));
                if (have < whole)
                    continue;
                _cipher.DecryptBlocks(body[4..whole]);
                frames++;
                have = 0;
            }
        }
        return frames;
    }

    [Benchmark(OperationsPerInvoke = Burst)]
    public long SocketToLuaHandlers()
    {
        long before = Handled();
        if (!_socket.SendHeartBeat())
            throw new InvalidOperationException("the benchmark socket dropped");
        long target = before + Burst;
        long handled;
        while ((handled = Handled()) < target)
            _socket.Update();
        return handled;
    }

    private long Handled() => _count.Invoke<long>();
}
