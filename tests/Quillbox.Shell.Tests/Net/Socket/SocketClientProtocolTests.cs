/*
 * Drives a socket client against loopback servers whose replies each test scripts, and compares
 * what the script, the C# handlers and the server saw. Serve starts a server with a behaviour,
 * Connected from the base class opens the socket, and PumpUntil steps game frames until the
 * expected effect appears. The server records requests on its own tasks, so a test waits for a
 * request count before it compares order or serials. Many behaviours read one request before they
 * send, which lets the test register its handlers first and then release the server with
 * SendMessage.
 */
using GameLogic;
using Quillbox.Engine;

namespace Quillbox.Shell.Tests.Net.Socket;

/// <summary>How the socket client connects, dispatches, acknowledges and closes, seen from the script and the server.</summary>
public sealed class SocketClientProtocolTests : SocketTest
{
    private readonly List<ScriptedServer> _servers = [];

    /// <summary>
    /// Servers are kept in the list so that Dispose can stop them and surface their failures.
    /// </summary>
    private ScriptedServer Serve(Func<ScriptedServer.Peer, Task> behaviour)
    {
        var server = new ScriptedServer(behaviour);
        _servers.Add(server);
        return server;
    }

    /// <summary>
    /// The base goes first because it resets the network manager and closes the sockets, which ends
    /// the servers' read loops. Waiting on DisposeAsync then rethrows an exception kept from a
    /// behaviour, so a failure on the server side fails the test. The 15 seconds exceed the 10 the
    /// server itself allows its connections.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        foreach (ScriptedServer server in _servers)
            Assert.True(server.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(15)), "the test server did not stop");
    }

    [Fact]
    public void TryConnect_twice_within_the_time_out_opens_one_connection_and_again_when_connected_reports_OnConnect()
    {
        ScriptedServer server = Serve(peer => peer.ReadAllAsync());
        SocketClient socket = NetMgr.AddSocket("127.0.0.1", server.Port);
        socket.TryConnect();
        socket.TryConnect();
        PumpUntil(() => Saw("OnConnect"), "OnConnect");
        // On a connected socket the call reports OnConnect again but opens nothing, so the server
        // still counts one accepted connection.
        socket.TryConnect();
        PumpUntil(() => Count("OnConnect") == 2, "the second OnConnect");

        Assert.Equal(1, server.Accepted);
        Assert.True(socket.IsConnected());
    }

    [Fact]
    public void The_test_key_drops_a_connected_socket_once_and_only_logs_otherwise()
    {
        ScriptedServer server = Serve(peer => peer.ReadAllAsync());
        // This socket is added but never connected, so the key press has no connection to drop and
        // leaves only a log line.
        SocketClient idle = NetMgr.AddSocket("127.0.0.1", server.Port);
        Host.Backend.TapKey(Key.F1);
        Pump(2);
        Assert.DoesNotContain("OnDisconnect", Events());
        Assert.Contains(Log.Lines, l => l.Line.Contains("测试掉线", StringComparison.Ordinal));

        // At 0.1 s of game time per frame this is about five frames instead of the base class's
        // hundred, which keeps the wait below short. The base Dispose restores the value.
        AppConst.ConnectTimeout = 0.5f;
        SocketClient socket = Connected("127.0.0.1", server.Port);
        // The loss check waits for the connect routine's time-out.
        PumpUntil(() => !socket.IsConnecting, "the end of the connect routine");
        Host.Backend.TapKey(Key.F1);
        Pump(3);
        // Three frames were stepped, so a loss reported again on a later frame would be counted
        // here.
        Assert.Equal(1, Count("OnDisconnect"));
        Assert.False(socket.IsConnected());
        _ = idle;
    }

    /// <summary>
    /// Three indications arrive in one write: 6001 has a handler that works, 6002 has none and 6003
    /// has one that throws. Acknowledgements are requests with id 10046 that carry the indication's
    /// serial, so 41 and 43 are expected and 42 is not.
    /// </summary>
    [Fact]
    public void Indications_are_acknowledged_only_with_a_handler_even_when_it_raises()
    {
        ScriptedServer server = Serve(async peer =>
        {
            // Waiting for request 7000 holds the indications back until both handlers are
            // registered.
            await peer.ReadAsync();
            await peer.SendAsync(NetTestData.Concat(
                NetTestData.Message(ScriptedServer.Cipher, 6001, 41, 1, []),
                NetTestData.Message(ScriptedServer.Cipher, 6002, 42, 1, []),
                NetTestData.Message(ScriptedServer.Cipher, 6003, 43, 1, [])));
            await peer.ReadAllAsync();
        });
        SocketClient socket = Connected("127.0.0.1", server.Port);
        var handled = new List<int>();
        socket.RegistNetMessage(6001, _ => handled.Add(6001));
        socket.RegistNetMessage(6003, _ => throw new InvalidOperationException("handler broke"));
        Assert.True(socket.SendMessage(7000, null));

        PumpUntil(() => server.Requests.Count(r => r.MsgId == 10046) == 2, "two acknowledgements");
        // A wrong third acknowledgement would arrive during these frames.
        Pump(5);
        Assert.Equal([41, 43], server.Requests.Where(r => r.MsgId == 10046).Select(r => r.Serial));
        Assert.Equal([6001], handled);
        List<string> errors = TakeErrors();
        // One throwing handler produces two log entries, first the exception's message and then
        // the message id.
        Assert.Equal(2, errors.Count);
        Assert.Equal("Failed to parse network message : handler broke", errors[0]);
        Assert.Equal("Failed to process message. msgId : 6003", errors[1]);
    }

    [Fact]
    public void A_burst_of_indications_is_acknowledged_each_with_its_own_serial_in_order_among_the_handlers_requests()
    {
        // Enough acknowledgements in one dispatch to be enciphered in wide groups.
        int[] serials = Enumerable.Range(100, 45).ToArray();
        ScriptedServer server = Serve(async peer =>
        {
            await peer.ReadAsync();
            await peer.SendAsync(NetTestData.Concat(serials.Select(sid => NetTestData.Message(ScriptedServer.Cipher, 6001, sid, 1, [])).ToArray()));
            await peer.ReadAllAsync();
        });
        SocketClient socket = Connected("127.0.0.1", server.Port);
        int handled = 0;
        // Every seventh indication makes the handler send a request, so 45 indications cause six
        // requests in between the acknowledgements.
        socket.RegistNetMessage(6001, _ => { if (++handled % 7 == 0) socket.SendMessage(7001, null); });
        Assert.True(socket.SendMessage(7000, null));

        PumpUntil(() => server.Requests.Count(r => r.MsgId == 10046) == serials.Length, "every acknowledgement");
        Assert.Equal(serials, server.Requests.Where(r => r.MsgId == 10046).Select(r => r.Serial));
        // Rebuilds the full order the server must see. SendMessage raises the serial before using
        // it, so 7000 carries 1; acknowledgements carry the indication's serial and leave the
        // counter alone. At i = 6 the list gets (7001, 2) and then (10046, 106), at i = 13 (7001,
        // 3) and then (10046, 113).
        var expected = new List<(int, int)> { (7000, 1) };
        for (int i = 0, serial = 1; i < serials.Length; i++)
        {
            if ((i + 1) % 7 == 0)
                expected.Add((7001, ++serial));
            expected.Add((10046, serials[i]));
        }
        Assert.Equal(expected, server.Requests.Select(r => (r.MsgId, r.Serial)));
    }

    /// <summary>
    /// SendMessageWithCallBack sends the current serial, and the counter rises when the reply
    /// arrives, whether it is a success or an error. SendMessage raises the counter itself and
    /// sends the new value. The four requests here therefore carry 0, 0, 1 and 3.
    /// </summary>
    [Fact]
    public void Serial_numbers_follow_sends_replies_and_errors_and_a_second_callback_for_one_reply_is_dropped()
    {
        ScriptedServer server = Serve(async peer =>
        {
            SeenRequest a = await peer.ReadAsync();
            SeenRequest b = await peer.ReadAsync();
            // Only the first request is answered. The second went out with the same serial 0, so
            // this one reply serves both, and only the first callback may run.
            await peer.SendMessageAsync(2006, a.Serial, 1, ScriptedServer.StringPayload("one"));
            SeenRequest c = await peer.ReadAsync();
            // Result 0 marks an error: the text goes to the script's ReceiveErrorInfo and the
            // reply callback does not run.
            await peer.SendMessageAsync(2008, c.Serial, 0, ScriptedServer.StringPayload("refused"));
            _ = b;
            await peer.ReadAllAsync();
        });
        SocketClient socket = Connected("127.0.0.1", server.Port);
        socket.SetIpAddress("127.0.0.1", server.Port); // ignored while connected: serials keep counting from 0
        var ran = new List<string>();
        Assert.True(socket.SendMessageWithCallBack(2005, 2006, null, (Action<ByteBuffer>)(r => ran.Add("first:" + r.ReadString()))));
        Assert.True(socket.SendMessageWithCallBack(2005, 2006, null, (Action<ByteBuffer>)(r => ran.Add("second:" + r.ReadString()))));
        PumpUntil(() => ran.Count == 1, "the reply");
        Assert.Equal(1, socket.SerialId);
        Assert.True(socket.SendMessageWithCallBack(2007, 2008, null, (Action<ByteBuffer>)(_ => ran.Add("error callback"))));
        PumpUntil(() => Saw("Error:refused"), "the error result");

        Assert.Equal(["first:one"], ran);
        Assert.Equal([0, 0, 1], server.Requests.Select(r => r.Serial));
        Assert.Equal(2, socket.SerialId);
        // Neither the dropped second callback nor the one whose request failed may stay behind as
        // pending.
        Assert.Equal(0, socket.PendingReplyCount);
        Assert.True(socket.SendMessage(2009, null));
        PumpUntil(() => server.Requests.Count == 4, "the plain send");
        // The two replies brought the counter to 2, and the plain send raised it to 3 before using
        // it.
        Assert.Equal(3, server.Requests.Last().Serial);
    }

    /// <summary>
    /// The first two indications each yield a request followed by their acknowledgement. The
    /// handler for 53 closes the socket, so 53 is not acknowledged and 54, already received in the
    /// same write, does not reach its handler.
    /// </summary>
    [Fact]
    public void Requests_a_handler_sends_go_out_before_its_acknowledgement_and_a_handler_that_closes_ends_the_dispatch()
    {
        ScriptedServer server = Serve(async peer =>
        {
            await peer.ReadAsync();
            await peer.SendAsync(NetTestData.Concat(
                NetTestData.Message(ScriptedServer.Cipher, 6001, 51, 1, []),
                NetTestData.Message(ScriptedServer.Cipher, 6001, 52, 1, []),
                NetTestData.Message(ScriptedServer.Cipher, 6002, 53, 1, []),
                NetTestData.Message(ScriptedServer.Cipher, 6001, 54, 1, [])));
            await peer.ReadAllAsync();
        });
        SocketClient socket = Connected("127.0.0.1", server.Port);
        var handled = new List<int>();
        socket.RegistNetMessage(6001, _ => { handled.Add(6001); socket.SendMessage(7001, null); });
        socket.RegistNetMessage(6002, _ => { handled.Add(6002); socket.Close(); });
        Assert.True(socket.SendMessage(7000, null));

        PumpUntil(() => handled.Contains(6002), "the closing handler");
        Pump(5);
        Assert.Equal([6001, 6001, 6002], handled);
        // The server reads on its own tasks, so frames sent before the close may be recorded only
        // after the handler has run.
        PumpUntil(() => server.Requests.Count >= 5, "the sent frames");
        Assert.Equal([(7000, 1), (7001, 2), (10046, 51), (7001, 3), (10046, 52)],
            server.Requests.Select(r => (r.MsgId, r.Serial)).Take(5));
        Assert.DoesNotContain(server.Requests, r => r.Serial is 53 or 54);
        Assert.False(socket.IsConnected());
    }

    [Fact]
    public void A_Lua_reply_callback_that_raises_is_reported_once_and_the_socket_goes_on()
    {
        ScriptedServer server = Serve(async peer =>
        {
            SeenRequest first = await peer.ReadAsync();
            await peer.SendMessageAsync(2006, first.Serial, 1, ScriptedServer.StringPayload("one"));
            SeenRequest second = await peer.ReadAsync();
            await peer.SendMessageAsync(2006, second.Serial, 1, ScriptedServer.StringPayload("two"));
            await peer.ReadAllAsync();
        });
        SocketClient socket = Connected("127.0.0.1", server.Port);
        State.SetGlobal("sock", socket);
        State.DoString("sock:SendMessageWithCallBack(2005, 2006, nil, function(r) error('reply handler broke') end)");
        // The callback is no longer pending although it raised, so a broken handler cannot block
        // the next request.
        PumpUntil(() => socket.PendingReplyCount == 0, "the first reply");
        List<string> errors = TakeErrors();
        Assert.Equal(2, errors.Count);
        Assert.StartsWith("Failed to parse network message : ", errors[0]);
        Assert.Contains("reply handler broke", errors[0]);
        Assert.Equal("Failed to process message. msgId : 2006", errors[1]);

        State.DoString("sock:SendMessageWithCallBack(2005, 2006, nil, function(r) calls[#calls + 1] = 'Got:' .. r:ReadString() end)");
        PumpUntil(() => Saw("Got:two"), "the second reply");
        // The reply whose callback raised still moved the serial on, so two replies give 2.
        Assert.Equal(2, socket.SerialId);
    }

    [Fact]
    public void Close_forgets_handlers_callbacks_and_the_connection()
    {
        ScriptedServer server = Serve(peer => peer.ReadAllAsync());
        SocketClient socket = Connected("127.0.0.1", server.Port);
        var handled = 0;
        socket.RegistNetMessage(6001, _ => handled++);
        // The server only reads and never replies, so this callback is still pending when the
        // socket closes.
        Assert.True(socket.SendMessageWithCallBack(2005, 2006, null, (Action<ByteBuffer>)(_ => handled++)));

        socket.Close();
        Assert.False(socket.IsConnected());
        Assert.Equal(0, socket.PendingReplyCount);
        // Sending on a closed socket reports false and does not throw.
        Assert.False(socket.SendMessage(2005, null));
        Pump(5);
        // Closing on purpose is not a lost connection, so the script hears nothing of it.
        Assert.DoesNotContain("OnDisconnect", Events());
        Assert.Equal(0, handled);
    }

    /// <summary>
    /// The socket is built directly and not through AddSocket, so it has no manager to run its
    /// routine. TryConnect then logs one error and must not leave IsConnecting set.
    /// </summary>
    [Fact]
    public void A_socket_without_a_network_manager_cannot_run_its_connect_routine()
    {
        var socket = new SocketClient("127.0.0.1", 1);
        socket.TryConnect();
        Assert.Contains("has no network manager", Assert.Single(TakeErrors()));
        Assert.False(socket.IsConnecting);
    }

    [Fact]
    public void Reset_closes_every_socket_and_empties_the_list()
    {
        ScriptedServer server = Serve(peer => peer.ReadAllAsync());
        // Only the first socket is connected. All three use the same address, and the count of 3
        // shows that AddSocket makes a new socket each time.
        SocketClient[] sockets = [Connected("127.0.0.1", server.Port), NetMgr.AddSocket("127.0.0.1", server.Port), NetMgr.AddSocket("127.0.0.1", server.Port)];
        Assert.All(sockets, s => Assert.Same(NetMgr, s.netMgr));
        Assert.Equal(3, NetMgr.SocketCount);

        NetMgr.Reset();
        Assert.Equal(0, NetMgr.SocketCount);
        Assert.All(sockets, s => Assert.False(s.IsConnected()));
        Pump(3);
        Assert.DoesNotContain("OnDisconnect", Events());
    }
}
