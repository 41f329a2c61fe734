using System.Diagnostics;
using GameLogic;
using Quillbox.Shell.Tests.Lua;

namespace Quillbox.Shell.Tests.Net.Socket;

/// <summary>
/// A running game with a "SocketManager" script that records every call it gets in the list <c>calls</c>
/// ("OnConnect", "Heart", "Error:text", "Timeout:id" ...). Frames are stepped with a short real pause between
/// them, so the network threads get their turn; game time still moves by the host's fixed 0.1 s per frame.
/// </summary>
public abstract class SocketTest : LuaTest
{
    private readonly float _savedConnectTimeout = AppConst.ConnectTimeout;
    private readonly float _savedReplyTimeout = AppConst.SocketReplyTimeout;
    private readonly int _savedUserId = AppConst.UserId;
    private readonly int _savedToken = AppConst.Token;

    public const string RecordingSocketManager = """
        SocketManager = {}
        local function add(e) calls[#calls + 1] = e end
        function SocketManager.Start() add("Start") end
        function SocketManager.Unload() add("Unload") end
        function SocketManager.OnConnect(s) add("OnConnect") end
        function SocketManager.OnConnectFail(s) add("OnConnectFail") end
        function SocketManager.OnReconnect(s) add("OnReconnect") end
        function SocketManager.OnReconnectFail(s) add("OnReconnectFail") end
        function SocketManager.OnDisconnect(s) add("OnDisconnect") end
        function SocketManager.ReceiveClientHeartBeat(s, buffer) add("Heart") end
        function SocketManager.ReceiveErrorInfo(s, buffer) add("Error:" .. buffer:ReadString()) end
        function SocketManager.OnReplyTimeout(s, id) add("Timeout:" .. id) end
        """;

    protected SocketTest()
    {
        // Ten seconds of game time are 100 frames here: slack enough for loopback connects on a busy machine.
        AppConst.ConnectTimeout = 10f;
        AppConst.SocketReplyTimeout = 10f;
        WriteGameScripts(socket: RecordingSocketManager);
        App.Instance.StartUp();
    }

    protected NetworkManager NetMgr => NetworkManager.Instance;

    /// <summary>The calls the script recorded, after "Start".</summary>
    protected string[] Events() => Calls().Split(',', StringSplitOptions.RemoveEmptyEntries).Skip(1).ToArray();

    protected bool Saw(string call) => Events().Contains(call);

    protected int Count(string call) => Events().Count(e => e == call);

    /// <summary>Steps frames until <paramref name="done"/> holds; fails the test after <paramref name="seconds"/> of real time.</summary>
    protected void PumpUntil(Func<bool> done, string what, double seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, $"timed out waiting for {what}; script saw: {string.Join(",", Events())}");
            Host.Step(1);
            Thread.Sleep(3);
        }
    }

    /// <summary>Steps <paramref name="frames"/> frames with the same short pauses.</summary>
    protected void Pump(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step(1);
            Thread.Sleep(3);
        }
    }

    /// <summary>A socket of the network manager, connected through its routine (fails the test otherwise).</summary>
    protected SocketClient Connected(string host, int port)
    {
        SocketClient socket = NetMgr.AddSocket(host, port);
        socket.TryConnect();
        PumpUntil(() => Saw("OnConnect"), "OnConnect");
        Assert.True(socket.IsConnected());
        return socket;
    }

    protected static ByteBuffer StringBuffer(string text)
    {
        var buffer = new ByteBuffer();
        buffer.WriteString(text);
        return buffer;
    }

    public override void Dispose()
    {
        if (NetworkManager.HasInstance)
            NetworkManager.Instance.Reset();
        AppConst.ConnectTimeout = _savedConnectTimeout;
        AppConst.SocketReplyTimeout = _savedReplyTimeout;
        AppConst.UserId = _savedUserId;
        AppConst.Token = _savedToken;
        base.Dispose();
    }
}
