/*
 * Runs the socket client against a real server on loopback, covering log-in, requests, pushes,
 * chat, restart and IPv6. StartServer opens a server, and Connected or NetMgr.AddSocket gives a
 * client for it. Replies and connection events are handled only while the test pumps frames;
 * script callbacks append to the Lua table calls, which the tests check through Events, Saw and
 * Count. LogIn comes before the player requests because its reply fills AppConst.UserId and
 * AppConst.Token, which request headers carry.
 */
using System.Net;
using System.Net.Sockets;
using GameLogic;
using Quillbox.DevServer.Game;

namespace Quillbox.Shell.Tests.Net.Socket;

/// <summary>The socket client against the development game server, an independent peer with its own framing and cipher.</summary>
public sealed class DevGameServerTests : SocketTest
{
    /// <summary>
    /// Locked on itself when a line is added, since the server may log from a thread other than the
    /// test's.
    /// </summary>
    private readonly List<string> _serverLines = [];
    private readonly List<GameServer> _servers = [];

    /// <summary>
    /// Port 0 lets the system choose a free port; read the real one from server.Port after the
    /// start.
    /// </summary>
    private GameServer StartServer(IPAddress? address = null, int port = 0, double pushSeconds = 0.3)
    {
        var server = new GameServer(new GameServerOptions
        {
            Address = address ?? IPAddress.Loopback,
            Port = port,
            PushInterval = TimeSpan.FromSeconds(pushSeconds),
            Log = line => { lock (_serverLines) _serverLines.Add(line); },
        });
        server.Start();
        // Added only after Start succeeded, so Dispose does not wait for a server that never ran.
        _servers.Add(server);
        return server;
    }

    // The tests stay on the frame thread: an awaited continuation would come back on another one.
    private static void Stop(GameServer server) =>
        Assert.True(server.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(15)), "the game server did not stop");

    /// <summary>
    /// The base class is disposed first and the servers after it. A test may already have stopped
    /// its server, so Stop has to work a second time on the same one.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        foreach (GameServer server in _servers)
            Stop(server);
    }

    /// <summary>Logs in with a reply callback written in Lua; the script keeps the socket in the global <c>sock</c>.</summary>
    private void LogIn(SocketClient socket, string token = "quillbox-dev")
    {
        // Only sends the request; the caller must pump until the reply has run. The callback reads
        // user, token and name in the order the server wrote them, and a new log-in overwrites the
        // AppConst pair.
        State.SetGlobal("sock", socket);
        State.DoString($$"""
            local buffer = ByteBuffer()
            buffer:WriteString("{{token}}")
            sock:SendMessageWithCallBack(2001, 2002, buffer, function(reply)
              AppConst.UserId = reply:ReadInt()
              AppConst.Token = reply:ReadInt()
              calls[#calls + 1] = "LoggedIn:" .. reply:ReadString()
            end)
            """);
    }

    /// <summary>
    /// Counts log-ins in the shared event list, which lets a test with two clients wait for the
    /// second one.
    /// </summary>
    private int LoggedIn() => Events().Count(e => e.StartsWith("LoggedIn:", StringComparison.Ordinal));

    [Fact]
    public void Logs_in_exchanges_heartbeats_and_acknowledges_pushes()
    {
        GameServer server = StartServer();
        SocketClient socket = Connected("127.0.0.1", server.Port);
        State.SetGlobal("sock", socket);
        // Registered before the log-in, so a push cannot arrive ahead of its handler.
        State.DoString("""
            sock:RegistNetMessage(3001, function(buffer) calls[#calls + 1] = "Push:" .. buffer:ReadInt() end)
            """);

        LogIn(socket);
        PumpUntil(() => Events().Any(e => e.StartsWith("LoggedIn:", StringComparison.Ordinal)), "the log-in reply");
        Assert.NotEqual(0, AppConst.UserId);
        // The name holds non-ASCII characters, so this also checks that text survives encoding,
        // cipher and framing in both directions.
        Assert.Equal($"LoggedIn:玩家{AppConst.UserId}", Events().Single(e => e.StartsWith("LoggedIn:", StringComparison.Ordinal)));

        Assert.True(socket.SendHeartBeat());
        PumpUntil(() => Saw("Heart"), "the heartbeat reply");
        // The server's count rises only when the client's acknowledgement gets back to it, so this
        // covers the whole round trip and not just the handler.
        PumpUntil(() => server.AcknowledgedPushes >= 2, "two acknowledged pushes");
        Assert.Contains("Push:1", Events());
        Assert.Contains("Push:2", Events());
        Assert.Equal(1, server.Logins);
        Assert.Equal(0, server.RejectedFrames);
    }

    [Fact]
    public void Player_data_echo_and_an_error_result_reach_the_script()
    {
        // An interval of 60 seconds keeps timed pushes out of the way of the replies under test.
        GameServer server = StartServer(pushSeconds: 60);
        SocketClient socket = Connected("127.0.0.1", server.Port);
        LogIn(socket);
        PumpUntil(() => Events().Any(e => e.StartsWith("LoggedIn:", StringComparison.Ordinal)), "the log-in reply");

        // Three requests go out together, so their replies have to be matched to the right
        // callbacks.
        State.DoString("""
            sock:SendMessageWithCallBack(2003, 2004, nil, function(r)
              calls[#calls + 1] = "Player:" .. r:ReadInt() .. ":" .. r:ReadString() .. ":" .. r:ReadInt() .. ":" .. r:ReadLong()
            end)
            local b = ByteBuffer() b:WriteString("你好 echo")
            sock:SendMessageWithCallBack(2005, 2006, b, function(r) calls[#calls + 1] = "Echo:" .. r:ReadString() end)
            sock:SendMessageWithCallBack(2007, 2008, nil, function(r) calls[#calls + 1] = "FailCallbackRan" end)
            """);
        PumpUntil(() => Saw("Error:this request always fails"), "the error result");
        PumpUntil(() => Events().Any(e => e.StartsWith("Echo:", StringComparison.Ordinal)), "the echo");

        // The player request was sent before the echo, so its reply is expected by now without a
        // wait of its own.
        Assert.Contains($"Player:{AppConst.UserId}:玩家{AppConst.UserId}:7:12345", Events());
        Assert.Contains("Echo:你好 echo", Events());
        Assert.DoesNotContain("FailCallbackRan", Events());
        // An error result must also release the waiting callback: it does not run, and it does not
        // stay pending.
        Assert.Equal(0, socket.PendingReplyCount);
    }

    [Fact]
    public void A_wrong_token_is_refused_with_an_error_result()
    {
        GameServer server = StartServer(pushSeconds: 60);
        SocketClient socket = Connected("127.0.0.1", server.Port);
        LogIn(socket, token: "not-the-token");

        PumpUntil(() => Saw("Error:invalid token"), "the refusal");
        Assert.DoesNotContain(Events(), e => e.StartsWith("LoggedIn:", StringComparison.Ordinal));
        // The refusal is checked on the server too: no log-in was counted there.
        Assert.Equal(0, server.Logins);
    }

    [Fact]
    public void Several_clients_at_once_see_each_others_chat()
    {
        GameServer server = StartServer(pushSeconds: 60);
        SocketClient first = Connected("127.0.0.1", server.Port);
        var received = new List<string>();
        LogIn(first);
        PumpUntil(() => LoggedIn() == 1, "the first log-in");
        (int firstUser, int firstToken) = (AppConst.UserId, AppConst.Token);

        // Request headers carry AppConst's user and token, one pair per game; the test swaps them per client.
        SocketClient second = NetMgr.AddSocket("127.0.0.1", server.Port);
        // Waits for a count of 2, because the first client's OnConnect is already in the list and
        // a plain Saw would pass at once.
        second.TryConnect();
        PumpUntil(() => second.IsConnected() && Count("OnConnect") == 2, "the second connect");
        LogIn(second);
        PumpUntil(() => LoggedIn() == 2, "the second log-in");
        (int secondUser, int secondToken) = (AppConst.UserId, AppConst.Token);
        // Chat pushes start with an int, which has to be read to reach the text behind it.
        second.RegistNetMessage(3002, buffer => { buffer.ReadInt(); received.Add(buffer.ReadString()); });

        (AppConst.UserId, AppConst.Token) = (firstUser, firstToken);
        Assert.True(first.SendMessage(2005, StringBuffer("hello from one")));
        // The second client acknowledges the chat under its own user.
        (AppConst.UserId, AppConst.Token) = (secondUser, secondToken);
        PumpUntil(() => received.Count == 1, "the chat on the second client");
        // The acknowledgement is sent while frames are pumped, so the second client's pair must
        // stay in AppConst until this count is reached.
        PumpUntil(() => server.AcknowledgedPushes == 1, "the chat's acknowledgement");
        Assert.Equal("hello from one", received[0]);
        Assert.Equal(2, server.SessionCount);
        Assert.NotEqual(firstUser, secondUser);
        Assert.DoesNotContain(Events(), e => e.StartsWith("Error:", StringComparison.Ordinal));
    }

    [Fact]
    public void After_a_server_restart_the_socket_reports_the_drop_and_reconnects()
    {
        GameServer server = StartServer(pushSeconds: 60);
        // Kept so that the second server can listen on the same port; the socket reconnects to the
        // address it already has.
        int port = server.Port;
        SocketClient socket = Connected("127.0.0.1", port);

        Stop(server);
        PumpUntil(() => Saw("OnDisconnect"), "the drop");
        Assert.False(socket.IsConnected());
        // Between drop and reconnect a send is refused with false; the text is not kept for the
        // next connection.
        Assert.False(socket.SendMessage(2005, StringBuffer("lost")));

        GameServer again = StartServer(port: port, pushSeconds: 60);
        socket.TryReconnect();
        // TryReconnect reports OnReconnect, a different event from the OnConnect of the first
        // connection.
        PumpUntil(() => Saw("OnReconnect"), "the reconnect");
        Assert.True(socket.IsConnected());
        // A connected flag alone would not show that the new connection carries data, so a
        // heartbeat makes the round trip.
        Assert.True(socket.SendHeartBeat());
        PumpUntil(() => Saw("Heart"), "a heartbeat over the new connection");
    }

    [SkippableFact]
    public void Connects_over_IPv6_loopback()
    {
        // The full type name is needed because this namespace itself ends in Socket and would hide
        // the class.
        Skip.IfNot(System.Net.Sockets.Socket.OSSupportsIPv6, "IPv6 is not available on this machine");
        GameServer server;
        try
        {
            server = StartServer(IPAddress.IPv6Loopback, pushSeconds: 60);
        }
        catch (SocketException error)
        {
            // A system can support IPv6 and still have no loopback address to bind; that is a
            // matter of the machine, so the test is skipped and not failed.
            throw new SkipException("IPv6 loopback cannot be bound here: " + error.Message);
        }
        SocketClient socket = Connected("::1", server.Port);
        Assert.Equal(AddressFamily.InterNetworkV6, socket.GetIPAddressType("::1"));
        Assert.True(socket.SendHeartBeat());
        PumpUntil(() => Saw("Heart"), "the heartbeat reply over IPv6");
    }
}
