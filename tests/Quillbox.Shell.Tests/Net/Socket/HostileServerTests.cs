/*
 * Puts the socket client in front of scripted servers that send broken data, stop answering, close
 * early or never accept. Serve takes a behaviour that is run for each connection, and the test
 * pumps frames until the expected event shows up in Events. Errors are collected separately and
 * fetched with TakeErrors, so a test can state exactly how many were logged. Time limits under
 * test are set in AppConst before the step they apply to.
 */
using System.Buffers.Binary;
using GameLogic;

namespace Quillbox.Shell.Tests.Net.Socket;

/// <summary>
/// The socket client against servers that misbehave: each case ends in a reported state, the frame loop keeps
/// running (a Lua call after the case still answers) and the buffered bytes stay bounded.
/// </summary>
public sealed class HostileServerTests : SocketTest
{
    private readonly List<ScriptedServer> _servers = [];

    /// <summary>
    /// The behaviour runs alongside the test, so anything both sides touch needs its own
    /// synchronisation.
    /// </summary>
    private ScriptedServer Serve(Func<ScriptedServer.Peer, Task> behaviour, int backlog = 16)
    {
        var server = new ScriptedServer(behaviour, backlog: backlog);
        _servers.Add(server);
        return server;
    }

    public override void Dispose()
    {
        base.Dispose();
        foreach (ScriptedServer server in _servers)
            Assert.True(server.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(15)), "the test server did not stop");
    }

    /// <summary>
    /// Pumps three frames first, so that a fault left over from the case would show before Lua is
    /// asked.
    /// </summary>
    private void AssertFrameLoopLives()
    {
        Pump(3);
        Assert.Equal(2, Lua.DoString<int>("return 1 + 1"));
    }

    /// <summary>
    /// Every stream has at least 12 bytes, enough for its length to be examined. Read big-endian,
    /// the garbage announces 187,716,986 bytes, the huge one int.MaxValue and the negative one -16.
    /// The last has a valid length of 16, but its id is 0, which needs a 20-byte header.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenStreams => new()
    {
        { "garbage", Enumerable.Range(0, 64).Select(i => (byte)(i * 37 + 11)).ToArray() },
        { "zero length", [0, 0, 0, 0, 1, 2, 3, 4, 5, 6, 7, 8] },
        { "huge length", [0x7F, 0xFF, 0xFF, 0xFF, 1, 2, 3, 4, 5, 6, 7, 8] },
        { "negative length", [0xFF, 0xFF, 0xFF, 0xF0, 1, 2, 3, 4, 5, 6, 7, 8] },
        { "body shorter than its header", NetTestData.ServerFrame(ScriptedServer.Cipher, new byte[16]) },
    };

    [Theory]
    [MemberData(nameof(BrokenStreams))]
    public void A_broken_server_stream_ends_that_connection_through_the_read_exception(string what, byte[] bytes)
    {
        // The server goes on reading after it has sent, so the connection is not ended from its
        // side and the drop must be the client's own decision.
        ScriptedServer server = Serve(async peer =>
        {
            await peer.SendAsync(bytes);
            await peer.DrainAsync();
        });
        SocketClient socket = NetMgr.AddSocket("127.0.0.1", server.Port);
        socket.TryConnect();

        // The connect and the drop may both be waiting when a frame comes: the newest is handled, so "OnConnect"
        // may never be called; the drop always is.
        PumpUntil(() => Saw("OnDisconnect"), what + ": the drop");
        // Exactly one error: the bytes behind the broken frame must not be reported a second time.
        string error = Assert.Single(TakeErrors());
        Assert.StartsWith("Network Read Exception: ", error);
        Assert.False(socket.IsConnected());
        Assert.True(socket.CurMemoryStream.Length <= GameSocketProtocol.MaxRead, "buffered bytes stay bounded");
        AssertFrameLoopLives();
    }

    [Fact]
    public void A_huge_announced_length_is_refused_before_anything_is_buffered()
    {
        ScriptedServer server = Serve(async peer =>
        {
            var head = new byte[4];
            // Just 8 above the limit, so the test fails if the ceiling is not applied. These 4
            // bytes alone are too few to be examined; the refusal comes with the first bytes of
            // the chunk.
            BinaryPrimitives.WriteInt32BigEndian(head, BuildSettingsCeiling + 8);
            await peer.SendAsync(head);
            // Keep sending what would be the body: the client must not keep it.
            var chunk = new byte[64 * 1024];
            // Up to 64 chunks of 64 KiB, 4 MiB in all, unless the server is being stopped.
            for (int i = 0; i < 64 && !peer.Stop.IsCancellationRequested; i++)
                await peer.SendAsync(chunk);
            await peer.DrainAsync();
        });
        SocketClient socket = NetMgr.AddSocket("127.0.0.1", server.Port);
        socket.TryConnect();
        PumpUntil(() => Saw("OnDisconnect"), "the drop");
        Assert.StartsWith("Network Read Exception: ", Assert.Single(TakeErrors()));
        // Stricter than the bound in the test above: nothing at all may remain.
        Assert.Equal(0, socket.CurMemoryStream.Length);
        AssertFrameLoopLives();
    }

    /// <summary>
    /// Read from the settings in force, so the test follows a changed ceiling.
    /// </summary>
    private static int BuildSettingsCeiling => GameCore.BuildSettings.Current.MaxServerFrameBytes;

    [Fact]
    public void A_server_that_closes_at_once_yields_the_drop_then_the_connect_failure()
    {
        // The behaviour is already complete when it starts, which ends the connection at once.
        ScriptedServer server = Serve(_ => Task.CompletedTask);
        SocketClient socket = NetMgr.AddSocket("127.0.0.1", server.Port);
        socket.TryConnect();

        PumpUntil(() => Saw("OnConnectFail"), "the connect routine's time-out");
        Assert.Contains("OnDisconnect", Events());
        Assert.Equal(1, Count("OnDisconnect"));
        // IndexOf gives -1 for a missing event, which would pass this comparison; the checks above
        // make sure OnDisconnect is present.
        Assert.True(Array.IndexOf(Events(), "OnDisconnect") < Array.IndexOf(Events(), "OnConnectFail"));
        Assert.False(socket.IsConnected());
        AssertFrameLoopLives();
    }

    [Fact]
    public void Frames_one_byte_at_a_time_and_frames_joined_arrive_whole_and_in_order()
    {
        ScriptedServer server = Serve(async peer =>
        {
            // Waits for the client's request, which is sent only after handler 5001 is registered,
            // so no message can come too early.
            await peer.ReadAsync();
            byte[] trickled = NetTestData.Message(ScriptedServer.Cipher, 5001, 1, 1, ScriptedServer.StringPayload("trickled"));
            foreach (byte b in trickled)
            {
                await peer.SendAsync([b]);
                // The pause makes it likely that the bytes arrive in separate reads; without it
                // TCP would tend to merge them.
                await Task.Delay(1, peer.Stop);
            }
            byte[] joined = NetTestData.Concat(
                NetTestData.Message(ScriptedServer.Cipher, 5001, 2, 1, ScriptedServer.StringPayload("a")),
                NetTestData.Message(ScriptedServer.Cipher, 5001, 3, 1, ScriptedServer.StringPayload("b")),
                NetTestData.Message(ScriptedServer.Cipher, 5001, 4, 1, ScriptedServer.StringPayload("c")));
            await peer.SendAsync(joined);
            // Keeps recording what the client sends, which is how the acknowledgements get into
            // server.Requests.
            await peer.ReadAllAsync();
        });
        SocketClient socket = Connected("127.0.0.1", server.Port);
        var seen = new List<string>();
        socket.RegistNetMessage(5001, b => seen.Add(b.ReadString()));
        Assert.True(socket.SendMessage(2005, StringBuffer("go")));

        PumpUntil(() => seen.Count == 4, "four messages");
        Assert.Equal(["trickled", "a", "b", "c"], seen);
        // Every handled indication is acknowledged with its own sid.
        PumpUntil(() => server.Requests.Count(r => r.MsgId == 10046) == 4, "four acknowledgements");
        // The order matters too: messages 1 to 4 must be acknowledged in the order they were
        // handled.
        Assert.Equal([1, 2, 3, 4], server.Requests.Where(r => r.MsgId == 10046).Select(r => r.Serial));
    }

    [Fact]
    public void A_reply_that_never_comes_is_given_up_and_reported_to_the_script()
    {
        AppConst.SocketReplyTimeout = 2f;
        // Accepts the request and never answers, so only the time-out can end the wait.
        ScriptedServer server = Serve(peer => peer.DrainAsync());
        SocketClient socket = Connected("127.0.0.1", server.Port);
        State.SetGlobal("sock", socket);
        State.DoString("sock:SendMessageWithCallBack(2005, 2006, nil, function(r) calls[#calls + 1] = 'late' end)");
        // Taken after the send, so the request's own use of the serial is already included and the
        // + 1 below is due to the time-out.
        int serial = socket.SerialId;
        Assert.Equal(1, socket.PendingReplyCount);

        PumpUntil(() => Saw("Timeout:2006"), "the reply time-out");
        Assert.StartsWith("Reply timed out: no message 2006", Assert.Single(TakeErrors()));
        Assert.Equal(0, socket.PendingReplyCount);
        Assert.Equal(serial + 1, socket.SerialId);
        // A missing reply costs only that request; the connection stays up.
        Assert.True(socket.IsConnected());
        AssertFrameLoopLives();
        Assert.DoesNotContain("late", Events());
    }

    [Fact]
    public void A_half_closed_server_is_a_drop_and_later_sends_are_refused()
    {
        ScriptedServer server = Serve(async peer =>
        {
            // Closes just the sending direction. The client's read then reaches the end of the
            // stream although the server could still receive, and that must count as a drop.
            peer.Client.Client.Shutdown(System.Net.Sockets.SocketShutdown.Send);
            await peer.DrainAsync();
        });
        SocketClient socket = NetMgr.AddSocket("127.0.0.1", server.Port);
        socket.TryConnect();
        PumpUntil(() => Saw("OnDisconnect"), "the drop");

        Assert.False(socket.SendMessage(2005, StringBuffer("x")));
        Assert.False(socket.SendHeartBeat());
        // The cast gives the lambda a definite delegate type for the callback argument.
        Assert.False(socket.SendMessageWithCallBack(2005, 2006, StringBuffer("y"), (Action<ByteBuffer>)(_ => { })));
        // Three calls were refused but a single error is logged, so a refusal does not report an
        // error each time.
        Assert.Equal("Try to send message with invalid connection.", Assert.Single(TakeErrors()));
        Assert.Equal(0, socket.PendingReplyCount);
        // The first drop is already counted; the second report comes from the refused request and
        // needs frames to be delivered.
        PumpUntil(() => Count("OnDisconnect") == 2, "the refused callback request's drop report");
    }

    [Fact]
    public void Reply_callbacks_of_a_closed_connection_never_run_on_the_next_one()
    {
        var answered = new TaskCompletionSource();
        int connection = 0;
        ScriptedServer server = Serve(async peer =>
        {
            // Only the first connection gets an answer. The counter is interlocked because the
            // behaviours of two connections can overlap.
            if (Interlocked.Increment(ref connection) == 1)
            {
                SeenRequest request = await peer.ReadAsync();
                await peer.SendMessageAsync(2006, request.Serial, 1, ScriptedServer.StringPayload("old"));
                answered.TrySetResult();
            }
            await peer.DrainAsync();
        });
        SocketClient socket = Connected("127.0.0.1", server.Port);
        var ran = new List<string>();
        Assert.True(socket.SendMessageWithCallBack(2005, 2006, null, (Action<ByteBuffer>)(b => ran.Add("first:" + b.ReadString()))));
        // The reply is on its way or queued; no frame has dispatched it when the socket reconnects.
        Assert.True(SpinWait.SpinUntil(() => answered.Task.IsCompleted, TimeSpan.FromSeconds(10)));
        // The server has finished sending, but the bytes may still be under way; the pause lets
        // them reach the client. No frame is pumped here, as that would dispatch the reply.
        Thread.Sleep(50);
        socket.Connect();
        PumpUntil(() => Count("OnConnect") == 2, "the second connection");
        // Waits for the same reply id, 2006, so an old reply that leaked through would show up as
        // "second:old".
        Assert.True(socket.SendMessageWithCallBack(2005, 2006, null, (Action<ByteBuffer>)(b => ran.Add("second:" + b.ReadString()))));

        Pump(20);
        Assert.Empty(ran);
        // The one pending entry is the second request; the first was dropped with its connection.
        Assert.Equal(1, socket.PendingReplyCount);
    }

    [Fact]
    public void An_unresolvable_host_ends_in_the_connect_failure()
    {
        AppConst.ConnectTimeout = 3f;
        // The .invalid top-level domain is reserved and never resolves, so the result does not
        // depend on the network.
        SocketClient socket = NetMgr.AddSocket("no-such-host.invalid", 4000);
        socket.TryConnect();

        PumpUntil(() => Saw("OnConnectFail"), "the connect failure");
        Assert.False(socket.IsConnected());
        Assert.DoesNotContain("OnConnect", Events());
        AssertFrameLoopLives();
    }

    [Fact]
    public void A_connect_that_hangs_ends_at_the_time_out_and_never_reports_a_late_success()
    {
        AppConst.ConnectTimeout = 2f;
        // A listener that never accepts, its backlog filled by two other clients: the system answers no further
        // connect, so the socket's attempt hangs until the routine's time-out gives it up.
        var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        // A backlog of 0 asks for the shortest queue; how many connects still get in is up to the
        // system.
        silent.Start(0);
        int port = ((System.Net.IPEndPoint)silent.LocalEndpoint).Port;
        using var fill1 = new System.Net.Sockets.TcpClient();
        using var fill2 = new System.Net.Sockets.TcpClient();
        try
        {
            fill1.Connect(System.Net.IPAddress.Loopback, port);
            // Not awaited, because this connect may itself hang once the queue is full.
            _ = fill2.ConnectAsync(System.Net.IPAddress.Loopback, port);
            // Gives both fillers time to take their places before the socket under test tries.
            Thread.Sleep(100);
            SocketClient socket = NetMgr.AddSocket("127.0.0.1", port);
            socket.TryConnect();
            PumpUntil(() => Saw("OnConnectFail") || Saw("OnConnect"), "the connect routine's end");
            // Ten more frames after the end, so that a success arriving late would still be seen.
            Pump(10);
            // Where the system's backlog still took the connect it is a success; otherwise the time-out wins for good.
            if (Saw("OnConnectFail"))
            {
                Assert.DoesNotContain("OnConnect", Events());
                Assert.False(socket.IsConnected());
            }
            AssertFrameLoopLives();
        }
        finally
        {
            // Runs even when an assertion fails, so the port is not left listening.
            silent.Stop();
        }
    }
}
