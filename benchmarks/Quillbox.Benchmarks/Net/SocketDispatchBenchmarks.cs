/*
 * Compares the cost of a Lua handler reached through the socket's message dispatch with calling it
 * directly. Setup starts Lua, connects a socket to a loopback server and registers OnPush for
 * message 6001. Before each measured dispatch, Queue refills the socket with 1,000 messages of
 * that id, which a single Update then hands to the handler.
 */
using BenchmarkDotNet.Attributes;
using GameLogic;
using Quillbox.Engine;
using Quillbox.Lua;

namespace Quillbox.Benchmarks.Net;

/// <summary>
/// 1,000 queued indications dispatched in one frame step to a handler written in Lua (each one acknowledged,
/// as the socket does for every handled indication), against calling the same Lua handler 1,000 times directly.
/// </summary>
public class SocketDispatchBenchmarks
{
    private const int Messages = 1000;

    private readonly TEA _cipher = new();
    private HeadlessHost _host = null!;
    private BurstServer _server = null!;
    private SocketClient _socket = null!;
    private LuaFunction _handler = null!;
    private NetMsg[] _messages = [];
    private ByteBuffer _buffer = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        LuaManager lua = LuaManager.Instance;
        lua.InitLua();
        LuaState state = lua.State ?? throw new InvalidOperationException("no Lua state");
        state.DoString("handled = 0 function OnPush(buffer) handled = handled + buffer:ReadByte() end");
        _handler = state.GetFunction("OnPush") ?? throw new InvalidOperationException("OnPush was not defined");
        // The server reads and drops the acknowledgements, so no replies add to the work being
        // measured.
        _server = new BurstServer(_cipher, burstFrames: 1, BurstAnswer.Nothing);
        _socket = NetworkManager.Instance.AddSocket("127.0.0.1", _server.Port);
        _socket.Connect();
        // Update runs before each check because the socket is stepped by its caller; after 10
        // seconds without a connection the setup fails.
        if (!SpinWait.SpinUntil(() => { _socket.Update(); return _socket.IsConnected(); }, TimeSpan.FromSeconds(10)))
            throw new InvalidOperationException("the benchmark socket did not connect");
        _socket.Update();
        // The global must exist before the next chunk, which registers the handler through it.
        state.SetGlobal("sock", _socket);
        state.DoString("sock:RegistNetMessage(6001, OnPush)");
        _messages = new NetMsg[Messages];
        _buffer = new ByteBuffer([1]);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The handler is released before its Lua state closes, and the null checks tolerate a
        // setup that stopped early.
        _socket?.Close();
        _server?.Dispose();
        _handler?.Dispose();
        if (LuaManager.HasInstance)
            LuaManager.Instance.Close();
        _host?.Dispose();
    }

    /// <summary>
    /// An iteration setup limits the job to one invocation per iteration, so each Update meets a
    /// full queue.
    /// </summary>
    [IterationSetup(Target = nameof(DispatchQueuedInOneStep))]
    public void Queue()
    {
        for (int i = 0; i < Messages; i++)
            _messages[i] = new NetMsg(6001, i + 1, 1, new ByteBuffer([1]));
        _socket.QueueForBenchmark(_messages);
    }

    [Benchmark(Baseline = true)]
    public void CallTheLuaHandlerDirectly()
    {
        for (int i = 0; i < Messages; i++)
        {
            // The handler reads a byte from the buffer, so each call gets a new one.
            _buffer = new ByteBuffer([1]);
            _handler.Run(_buffer);
        }
    }

    [Benchmark]
    public void DispatchQueuedInOneStep()
    {
        _socket.Update();
        if (_socket.IsConnecting)
            throw new InvalidOperationException("unexpected");
    }
}
