/*
 * Starts a real game server in-process and talks to it over loopback TCP, checking replies,
 * pushes, refusals, limits and dropped connections. xUnit builds a new instance of the class for
 * each test case, so InitializeAsync gives the case its own server, and the counters, leaderboard
 * and log start afresh. Tests open connections through Client, usually log in, send a request and
 * compare the decoded reply; some then read the server's counters or the captured log lines.
 * Helpers at the side build a malformed frame and decode the leaderboard payload.
 */
using System.Buffers.Binary;
using Quillbox.DevServer.Game;

namespace Quillbox.DevServer.Tests.Game;

/// <summary>The development game server with raw clients: its protocol, the checks it makes on clients, several at once.</summary>
public sealed class GameServerTests : IAsyncLifetime
{
    /// <summary>
    /// The log callback can run on server threads while a test reads the list, so both sides lock
    /// the list itself.
    /// </summary>
    private readonly List<string> _log = [];
    private GameServer _server = null!;

    public Task InitializeAsync()
    {
        // The short times keep the tests quick: pushes come after 200 ms and a silent client is
        // dropped after 2 s. The limit of three clients is what the chat test fills before it
        // tries a fourth. The key must be the one GameTestClient enciphers with, or no frame would
        // decode.
        _server = new GameServer(new GameServerOptions
        {
            TeaKey = GameTestClient.Key,
            PushInterval = TimeSpan.FromMilliseconds(200),
            IdleTimeout = TimeSpan.FromSeconds(2),
            MaxClients = 3,
            Log = line => { lock (_log) _log.Add(line); },
        });
        _server.Start();
        return Task.CompletedTask;
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// The port is known only from the running server, so this must not be called before
    /// InitializeAsync has started it.
    /// </summary>
    private GameTestClient Client() => new(_server.Port);

    [Fact]
    public void The_cipher_shifts_right_arithmetically_as_the_client_does()
    {
        // Pinned from the client's cipher: the top bits set make an arithmetic shift differ from the published one.
        var cipher = new GameCipher(GameTestClient.Key);
        // Both 32-bit halves have their top bit set, so a right shift that fills with ones gives
        // another result than one that fills with zeros. A block without high bits would test this
        // less directly.
        byte[] block = Convert.FromHexString("80000001FFFFFFFE");
        cipher.Encipher(block);
        Assert.Equal("A5D9497A15E714EE", Convert.ToHexString(block));
        // Encipher and Decipher work in place, so the same array now has to come back to its
        // starting value.
        cipher.Decipher(block);
        Assert.Equal("80000001FFFFFFFE", Convert.ToHexString(block));
        byte[] zero = new byte[8];
        new GameCipher([0, 0, 0, 0]).Encipher(zero);
        Assert.Equal("1DEC4E94F9FEC492", Convert.ToHexString(zero));
    }

    [Fact]
    public async Task Heartbeats_are_answered_before_and_after_log_in()
    {
        using GameTestClient client = Client();
        await client.SendHeartBeatAsync();
        ServerReply beat = await client.ReadAsync();
        // Before log-in the heartbeat reply is read without a filter, so it must be the first
        // message the server sends on this connection. Its payload is one 64-bit little-endian
        // number.
        Assert.Equal((GameMessageIds.HeartBeatReply, 8), (beat.MessageId, beat.Payload.Length));
        Assert.True(BinaryPrimitives.ReadInt64LittleEndian(beat.Payload) > 0);
        await client.LogInAsync();
        await client.SendHeartBeatAsync();
        // After log-in a push may arrive first, so this read skips to the heartbeat reply.
        Assert.Equal(GameMessageIds.HeartBeatReply, (await client.ReadAsync(GameMessageIds.HeartBeatReply)).MessageId);
        Assert.Equal(2, _server.HeartBeats);
    }

    /// <summary>
    /// The error comes back under the id of the normal reply, which is the request id plus one,
    /// with the request's serial 7 and result 0. That lets a client match the refusal to its
    /// request.
    /// </summary>
    [Theory]
    [InlineData(GameMessageIds.PlayerData)]
    [InlineData(GameMessageIds.Echo)]
    [InlineData(GameMessageIds.Acknowledgement)]
    public async Task Requests_before_log_in_get_an_error_result(int messageId)
    {
        using GameTestClient client = Client();
        await client.SendAsync(messageId, 7, new GamePayloadWriter().String("x").ToArray());
        ServerReply reply = await client.ReadAsync();
        Assert.Equal((messageId + 1, 7, 0, "not logged in"), (reply.MessageId, reply.Sid, reply.Result, reply.Text));
    }

    [Fact]
    public async Task A_wrong_token_is_refused_and_the_right_one_logs_in()
    {
        using GameTestClient client = Client();
        // The frame is sent by hand because LogInAsync asserts success and would fail the test on
        // a refusal.
        await client.SendAsync(GameMessageIds.Login, 3, new GamePayloadWriter().String("guess").ToArray());
        ServerReply refused = await client.ReadAsync();
        Assert.Equal((GameMessageIds.LoginReply, 3, 0, "invalid token"), (refused.MessageId, refused.Sid, refused.Result, refused.Text));
        // Logging in on the same connection shows that a wrong token does not end the session.
        // Logins then stands at 1, so the refused attempt is not counted.
        await client.LogInAsync();
        Assert.Equal(1, _server.Logins);
        // The token a client tried must not be written to the log, even when it is wrong.
        lock (_log)
            Assert.DoesNotContain(_log, l => l.Contains("guess", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Replies_carry_the_request_serial_and_the_error_request_gets_result_0()
    {
        using GameTestClient client = Client();
        await client.LogInAsync();
        await client.SendAsync(GameMessageIds.PlayerData, 11);
        ServerReply player = await client.ReadAsync(GameMessageIds.PlayerDataReply);
        Assert.Equal((11, 1, client.UserId), (player.Sid, player.Result, BinaryPrimitives.ReadInt32LittleEndian(player.Payload)));
        await client.SendAsync(GameMessageIds.Fail, 12);
        ServerReply failed = await client.ReadAsync(GameMessageIds.FailReply);
        Assert.Equal((12, 0, "this request always fails"), (failed.Sid, failed.Result, failed.Text));
        // No request has the id 4242. The answer is an ErrorIndication rather than a message 4243,
        // so the read has to wait for that id.
        await client.SendAsync(4242, 13);
        ServerReply unknown = await client.ReadAsync(GameMessageIds.ErrorIndication);
        Assert.Equal("unknown message 4242", unknown.Text);
    }

    [Fact]
    public async Task Pushes_come_every_interval_and_acknowledgements_are_counted()
    {
        using GameTestClient client = Client();
        await client.LogInAsync();
        ServerReply first = await client.ReadAsync(GameMessageIds.Push);
        ServerReply second = await client.ReadAsync(GameMessageIds.Push);
        // The push payload starts with a running number that begins at 1 for this client; the
        // serial to acknowledge is in the header instead.
        Assert.Equal(1, BinaryPrimitives.ReadInt32LittleEndian(first.Payload));
        Assert.Equal(2, BinaryPrimitives.ReadInt32LittleEndian(second.Payload));
        // Three acknowledgements go out for two pushes. The repeated one must only be logged,
        // which leaves the count at 2.
        await client.SendAsync(GameMessageIds.Acknowledgement, first.Sid);
        await client.SendAsync(GameMessageIds.Acknowledgement, first.Sid);
        await client.SendAsync(GameMessageIds.Acknowledgement, second.Sid);
        // Acknowledgements are not answered here, so the test needs another sign that they were
        // handled. The heartbeat follows them on the same connection, and its reply is taken to
        // mean that the earlier frames have been processed.
        await client.SendHeartBeatAsync();
        await client.ReadAsync(GameMessageIds.HeartBeatReply);
        Assert.Equal(2, _server.AcknowledgedPushes);
        lock (_log)
            Assert.Contains(_log, l => l.Contains($"acknowledged indication {first.Sid}, which was never sent or already acknowledged", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_submitted_score_is_ranked_and_shows_on_the_leaderboard()
    {
        using GameTestClient client = Client();
        await client.LogInAsync();
        await client.SendAsync(GameMessageIds.SubmitScore, 21, new GamePayloadWriter().Int(95).ToArray());
        ServerReply ranked = await client.ReadAsync(GameMessageIds.SubmitScoreReply);
        Assert.Equal((21, 1), (ranked.Sid, ranked.Result));
        // The reply payload is the score followed by the rank. With 120, 80 and 40 already on the
        // board, 95 comes second.
        Assert.Equal((95, 2), (BinaryPrimitives.ReadInt32LittleEndian(ranked.Payload), BinaryPrimitives.ReadInt32LittleEndian(ranked.Payload.AsSpan(4))));

        await client.SendAsync(GameMessageIds.Leaderboard, 22);
        ServerReply board = await client.ReadAsync(GameMessageIds.LeaderboardReply);
        Assert.Equal(22, board.Sid);
        List<(int, string, int)> lines = ReadBoard(board.Payload);
        // The board is sorted from the highest score down. The three other lines are there from
        // the server's start, and a player who logged in without an account is named 玩家 plus the
        // user id.
        Assert.Equal([(1, "Mika", 120), (client.UserId, "玩家" + client.UserId, 95), (2, "Sora", 80), (3, "Jun", 40)], lines);
        Assert.Equal(1, _server.Leaderboard.Submitted);
    }

    [Fact]
    public async Task An_account_is_the_same_player_at_every_log_in_and_a_guest_is_new_each_time()
    {
        var seen = new List<(int Id, string Name)>();
        // The five log-ins cover a repeated account, two guests and a name with spaces around it.
        // Each client is disposed before the next one connects, so the loop does not hold several
        // places under the limit of three.
        foreach (string? account in new[] { "dora", "dora", null, null, "  bob " })
        {
            using GameTestClient client = Client();
            await client.LogInAsync(account: account);
            seen.Add((client.UserId, client.PlayerName));
            // Only the first dora log-in submits a score, 70, so that the later log-in has an
            // existing line to improve.
            if (account == "dora" && seen.Count == 1)
            {
                await client.SendAsync(GameMessageIds.SubmitScore, 2, new GamePayloadWriter().Int(70).ToArray());
                await client.ReadAsync(GameMessageIds.SubmitScoreReply);
            }
        }
        Assert.Equal(seen[0], seen[1]);
        Assert.Equal("dora", seen[0].Name);
        Assert.NotEqual(seen[2].Id, seen[3].Id);
        Assert.Equal("玩家" + seen[2].Id, seen[2].Name);
        Assert.Equal("bob", seen[4].Name);
        // Five log-ins give four ids: one for dora, two for the guests and one for bob, whose name
        // was trimmed.
        Assert.Equal(4, seen.Select(s => s.Id).Distinct().Count());

        // The second log-in of the same account improves its own line on the board, not a new one.
        using GameTestClient again = Client();
        await again.LogInAsync(account: "dora");
        await again.SendAsync(GameMessageIds.SubmitScore, 3, new GamePayloadWriter().Int(90).ToArray());
        await again.ReadAsync(GameMessageIds.SubmitScoreReply);
        await again.SendAsync(GameMessageIds.Leaderboard, 4);
        List<(int Id, string Name, int Score)> lines = ReadBoard((await again.ReadAsync(GameMessageIds.LeaderboardReply)).Payload);
        // One line with 90 shows both that the score of 70 was replaced and that it was kept under
        // the account's id, not under the connection.
        Assert.Equal([(seen[0].Id, "dora", 90)], lines.Where(l => l.Name == "dora"));
    }

    /// <summary>
    /// One name has 44 characters, the other contains a control character. Both are refused with a
    /// reply, and Logins stays at 0 although the token is right.
    /// </summary>
    [Theory]
    [InlineData("an account name far too long to be anybody's")]
    [InlineData("tab\there")]
    public async Task An_unusable_account_name_is_refused(string account)
    {
        using GameTestClient client = Client();
        await client.SendAsync(GameMessageIds.Login, 5, new GamePayloadWriter().String("quillbox-dev").String(account).ToArray());
        ServerReply refused = await client.ReadAsync(GameMessageIds.LoginReply);
        Assert.Equal((0, "invalid account"), (refused.Result, refused.Text));
        Assert.Equal(0, _server.Logins);
    }

    /// <summary>
    /// The values lie below zero and one above the highest score allowed. Such a score is a
    /// well-formed request, so it gets a reply and the connection stays open, unlike a payload that
    /// cannot be read.
    /// </summary>
    [Theory]
    [InlineData(-5)]
    [InlineData(Leaderboard.MaxScore + 1)]
    public async Task An_implausible_score_gets_an_error_result_and_the_session_goes_on(int score)
    {
        using GameTestClient client = Client();
        await client.LogInAsync();
        await client.SendAsync(GameMessageIds.SubmitScore, 31, new GamePayloadWriter().Int(score).ToArray());
        ServerReply refused = await client.ReadAsync(GameMessageIds.SubmitScoreReply);
        Assert.Equal((31, 0, "score out of range"), (refused.Sid, refused.Result, refused.Text));
        await client.SendAsync(GameMessageIds.Leaderboard, 32);
        // Still three lines means that the refused score was not added to the board.
        Assert.Equal(3, ReadBoard((await client.ReadAsync(GameMessageIds.LeaderboardReply)).Payload).Count);
        Assert.Equal(0, _server.Leaderboard.Submitted);
    }

    [Fact]
    public async Task A_score_without_its_integer_ends_the_session()
    {
        using GameTestClient client = Client();
        await client.LogInAsync();
        // Two bytes cannot hold the 32-bit score. The server closes the connection instead of
        // answering, and nothing is recorded.
        await client.SendAsync(GameMessageIds.SubmitScore, 41, [1, 2]);
        Assert.True(await client.ClosedByServerAsync());
        Assert.Equal(0, _server.Leaderboard.Submitted);
    }

    /// <summary>
    /// Decodes a count followed by that many entries of id, name and score. C# evaluates tuple
    /// elements from left to right, so their order here must stay the order on the wire.
    /// </summary>
    private static List<(int, string, int)> ReadBoard(byte[] payload)
    {
        var reader = new GamePayloadReader(payload);
        int count = reader.Int();
        var lines = new List<(int, string, int)>();
        for (int i = 0; i < count; i++)
            lines.Add((reader.Int(), reader.String(), reader.Int()));
        return lines;
    }

    [Fact]
    public async Task A_request_with_another_sessions_token_ends_the_session()
    {
        using GameTestClient client = Client();
        await client.LogInAsync();
        // SendAsync puts Token into the frame header, so raising it by one makes the next request
        // look like it belongs to another session.
        client.Token++;
        await client.SendAsync(GameMessageIds.PlayerData, 5);
        // The refusal is sent before the connection closes, so it has to be read first;
        // ClosedByServerAsync would throw it away.
        ServerReply refused = await client.ReadAsync(GameMessageIds.PlayerDataReply);
        Assert.Equal((0, "wrong user or token"), (refused.Result, refused.Text));
        Assert.True(await client.ClosedByServerAsync());
    }

    /// <summary>
    /// The first two bytes of a client frame are the big-endian body length. 0x0004 is 4, less than
    /// the 12 bytes a heartbeat body has. 0x0040 promises 64 bytes, but only three follow.
    /// </summary>
    public static TheoryData<string, byte[]> MalformedFrames => new()
    {
        { "length below the header", [0x00, 0x04, 1, 2, 3, 4, 5, 6, 7, 8] },
        { "ends inside a frame", [0x00, 0x40, 1, 2, 3] },
        { "request shorter than its serial", Heartless() },
    };

    // A 12-byte body whose id is not the heartbeat: it lacks the serial number every other request carries.
    private static byte[] Heartless()
    {
        var body = new byte[12];
        BinaryPrimitives.WriteInt32BigEndian(body.AsSpan(8), GameMessageIds.Echo);
        // The 12-byte body is padded to 16, a whole number of 8-byte cipher blocks, while the
        // length prefix still says 12. The prefix itself stays unenciphered.
        var frame = new byte[2 + 16];
        BinaryPrimitives.WriteUInt16BigEndian(frame, 12);
        body.CopyTo(frame.AsSpan(2));
        new GameCipher(GameTestClient.Key).Encipher(frame.AsSpan(2));
        return frame;
    }

    [Theory]
    [MemberData(nameof(MalformedFrames))]
    public async Task A_malformed_client_frame_ends_that_session_only(string what, byte[] bytes)
    {
        using GameTestClient good = Client();
        await good.LogInAsync();
        using GameTestClient bad = Client();
        await bad.SendRawAsync(bytes);
        // With the frame incomplete the server may still be waiting for the rest, so here the
        // client hangs up itself. The second Dispose at the end of the scope does no harm.
        if (what == "ends inside a frame")
            bad.Dispose();
        else
            Assert.True(await bad.ClosedByServerAsync(), what);

        await good.SendHeartBeatAsync();
        Assert.Equal(GameMessageIds.HeartBeatReply, (await good.ReadAsync(GameMessageIds.HeartBeatReply)).MessageId);
        // The session is removed on the server's side some time after the connection ends, so the
        // count is polled for up to 10 s. The one left is the good client.
        Assert.True(SpinWait.SpinUntil(() => _server.SessionCount == 1, TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public async Task Several_clients_chat_and_the_limit_closes_further_ones()
    {
        using GameTestClient one = Client(), two = Client(), three = Client();
        // A TCP connect can succeed before the server has accepted the client. Waiting for three
        // log-in replies makes sure the three places are taken, so that the fourth connection is
        // the one over the limit.
        await one.LogInAsync();
        await two.LogInAsync();
        await three.LogInAsync();
        using GameTestClient fourth = Client();
        Assert.True(await fourth.ClosedByServerAsync());

        await one.SendAsync(GameMessageIds.Echo, 9, new GamePayloadWriter().String("大家好").ToArray());
        Assert.Equal("大家好", (await one.ReadAsync(GameMessageIds.EchoReply)).Text);
        // The sender gets an EchoReply and the other two get a Chat. Its payload is the sender's
        // id in 4 bytes, a 2-byte length and the UTF-8 text from offset 6; 大家好 takes 9 bytes, so
        // 15 in all.
        foreach (GameTestClient other in new[] { two, three })
        {
            ServerReply chat = await other.ReadAsync(GameMessageIds.Chat);
            Assert.Equal(one.UserId, BinaryPrimitives.ReadInt32LittleEndian(chat.Payload));
            Assert.Equal("大家好", System.Text.Encoding.UTF8.GetString(chat.Payload, 6, BinaryPrimitives.ReadUInt16LittleEndian(chat.Payload.AsSpan(4))));
        }
        Assert.Equal(3, new[] { one.UserId, two.UserId, three.UserId }.Distinct().Count());
    }

    [Fact]
    public async Task A_silent_client_is_dropped_after_the_idle_time()
    {
        using GameTestClient client = Client();
        // The client never sends a byte. The 2 s idle time lies well inside the 10 s that
        // ClosedByServerAsync waits.
        Assert.True(await client.ClosedByServerAsync());
        lock (_log)
            Assert.Contains(_log, l => l.Contains("sent nothing for", StringComparison.Ordinal));
    }
}
