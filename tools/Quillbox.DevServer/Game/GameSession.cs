/*
 * Runs one client connection from accept to close, with RunAsync as the only reader. It hands each
 * request to HandleAsync, whose result decides whether the loop goes on, and a successful log-in
 * starts PushLoopAsync beside it. Replies, pushes and chats that other sessions send through
 * SendIndication all meet in SendAsync, which writes one frame at a time. Indications wait in a
 * shared table until the client acknowledges them or the push loop gives up on them. Cancelling
 * the session's token stops both loops, and Completion ends only after they have finished.
 */
using System.Collections.Concurrent;
using System.Net.Sockets;

namespace Quillbox.DevServer.Game;

/// <summary>
/// One client of the game server: reads its frames, answers them, and once it has logged in pushes a message
/// every few seconds and checks that each is acknowledged. A frame that breaks the format, a wrong token in a
/// request header or a client silent for too long ends the session.
/// </summary>
internal sealed class GameSession
{
    private readonly GameServer _server;
    private readonly TcpClient _client;
    private readonly NetworkStream _stream;
    /// <summary>
    /// Linked to the server's stop token, so either a server stop or this session's own Close ends
    /// every wait below.
    /// </summary>
    private readonly CancellationTokenSource _cancel;
    private readonly SemaphoreSlim _writeGate = new(1, 1);
    /// <summary>
    /// Indications awaiting acknowledgement: sid to UTC send time. The read loop, the push loop and
    /// other sessions' broadcasts touch it at the same time, hence the concurrent type.
    /// </summary>
    private readonly ConcurrentDictionary<int, DateTime> _unacknowledged = new();
    /// <summary>
    /// Continuations run asynchronously, so code waiting on Completion does not run inside
    /// RunAsync's finally block.
    /// </summary>
    private readonly TaskCompletionSource _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _nextIndicationSid;
    private int _pushSequence;
    private int _sessionToken;
    private string _playerName = "";
    /// <summary>
    /// Volatile because other sessions' threads read it through IsLoggedIn; LoginAsync sets it
    /// after the user's fields.
    /// </summary>
    private volatile bool _loggedIn;

    public GameSession(GameServer server, int id, TcpClient client, CancellationToken serverStop)
    {
        _server = server;
        Id = id;
        _client = client;
        _client.NoDelay = true;
        _stream = client.GetStream();
        _cancel = CancellationTokenSource.CreateLinkedTokenSource(serverStop);
        // Built now, while the socket is open: the remote address cannot be read from a disposed
        // client, yet the name is still logged then.
        Name = $"client {id} ({client.Client.RemoteEndPoint})";
    }

    public int Id { get; }

    public string Name { get; }

    public int UserId { get; private set; }

    public bool IsLoggedIn => _loggedIn;

    /// <summary>Ends when the session has ended.</summary>
    public Task Completion => _done.Task;

    /// <summary>
    /// May be called more than once and from another thread: the server calls it on shutdown and
    /// RunAsync on its way out. Disposing the client also closes the stream, which breaks off a
    /// pending read or write.
    /// </summary>
    public void Close()
    {
        try
        {
            _cancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
        _client.Dispose();
    }

    public async Task RunAsync()
    {
        _server.Log(Name + " connected");
        Task pushes = Task.CompletedTask;
        try
        {
            while (!_cancel.IsCancellationRequested)
            {
                // A new timer for each request, so the idle limit restarts after each one handled.
                // It covers the read of a whole request, not only its first byte.
                using var idle = CancellationTokenSource.CreateLinkedTokenSource(_cancel.Token);
                idle.CancelAfter(_server.Options.IdleTimeout);
                ClientRequest? request;
                try
                {
                    // Null means that the client closed the connection.
                    request = await GameFrames.ReadRequestAsync(_stream, _server.Cipher, idle.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException) when (!_cancel.IsCancellationRequested)
                {
                    _server.Log($"{Name} sent nothing for {_server.Options.IdleTimeout.TotalSeconds:0} s; dropped");
                    break;
                }
                if (request is null)
                {
                    _server.Log(Name + " closed the connection");
                    break;
                }
                bool wasLoggedIn = _loggedIn;
                if (!await HandleAsync(request).ConfigureAwait(false))
                    break;
                // True only for the request that logged in, since a second log-in is refused; so
                // at most one push loop starts, and only after the log-in reply has been written.
                if (!wasLoggedIn && _loggedIn)
                    pushes = PushLoopAsync();
            }
        }
        catch (InvalidDataException bad)
        {
            _server.CountRejectedFrame();
            _server.Log($"{Name} sent a malformed frame ({bad.Message}); closing it");
        }
        catch (Exception error) when (error is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
        {
            _server.Log(Name + " dropped: " + error.Message);
        }
        finally
        {
            // The order matters: Close cancels the push loop, which is then awaited, and only then
            // is the token source it uses disposed. Completion is signalled last.
            Close();
            await pushes.ConfigureAwait(false);
            _cancel.Dispose();
            _done.TrySetResult();
        }
    }

    /// <summary>Sends an indication expecting the client's acknowledgement; false when the connection is gone.</summary>
    public bool SendIndication(int messageId, byte[] payload)
    {
        // Incremented atomically because several threads send indications; the first sid is 1.
        int sid = Interlocked.Increment(ref _nextIndicationSid);
        // Recorded before sending, so that even a very quick acknowledgement finds its entry.
        _unacknowledged[sid] = DateTime.UtcNow;
        // Not awaited, so a slow client does not hold up a broadcasting session. The result
        // therefore tells only whether this session was cancelled, not whether the frame went out.
        _ = SendAsync(GameFrames.Message(_server.Cipher, UserId, messageId, sid, 1, payload));
        return !_cancel.IsCancellationRequested;
    }

    /// <summary>Answers one request; false ends the session.</summary>
    private async Task<bool> HandleAsync(ClientRequest request)
    {
        if (request.MessageId == GameMessageIds.HeartBeat)
        {
            _server.CountHeartBeat();
            await SendAsync(GameFrames.HeartBeatReply(_server.Cipher, UserId,
                new GamePayloadWriter().Long(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()).ToArray())).ConfigureAwait(false);
            return true;
        }
        if (request.MessageId == GameMessageIds.Login)
            return await LoginAsync(request).ConfigureAwait(false);
        // Heartbeats and log-ins are handled above because they must work before log-in;
        // everything else gets an error reply and the connection stays open.
        if (!_loggedIn)
        {
            await ReplyErrorAsync(request, "not logged in").ConfigureAwait(false);
            return true;
        }
        if (request.UserId != UserId || request.Token != _sessionToken)
        {
            _server.Log($"{Name} sent message {request.MessageId} with user {request.UserId} and a token not its own; closing it");
            await ReplyErrorAsync(request, "wrong user or token").ConfigureAwait(false);
            return false;
        }
        switch (request.MessageId)
        {
            case GameMessageIds.Acknowledgement:
                // Removing is both the check and the consumption, so a repeated acknowledgement is
                // not counted twice. An entry the push loop has already expired also ends up in
                // the else branch.
                if (_unacknowledged.TryRemove(request.Serial, out _))
                {
                    _server.CountAcknowledgedPush();
                    _server.Log($"{Name} acknowledged indication {request.Serial}");
                }
                else
                {
                    _server.Log($"{Name} acknowledged indication {request.Serial}, which was never sent or already acknowledged");
                }
                return true;
            case GameMessageIds.PlayerData:
                await ReplyAsync(request, GameMessageIds.PlayerDataReply,
                    new GamePayloadWriter().Int(UserId).String(PlayerName).Int(7).Long(12345).ToArray()).ConfigureAwait(false);
                return true;
            case GameMessageIds.Echo:
                string text = new GamePayloadReader(request.Payload).String();
                _server.Log($"{Name} says \"{text}\"");
                await ReplyAsync(request, GameMessageIds.EchoReply, new GamePayloadWriter().String(text).ToArray()).ConfigureAwait(false);
                _server.Broadcast(this, text);
                return true;
            case GameMessageIds.SubmitScore:
                await SubmitScoreAsync(request).ConfigureAwait(false);
                return true;
            case GameMessageIds.Leaderboard:
                await ReplyAsync(request, GameMessageIds.LeaderboardReply, LeaderboardPayload()).ConfigureAwait(false);
                return true;
            case GameMessageIds.Fail:
                await ReplyErrorAsync(request, "this request always fails").ConfigureAwait(false);
                return true;
            default:
                _server.Log($"{Name} sent unknown message {request.MessageId}");
                SendIndication(GameMessageIds.ErrorIndication, new GamePayloadWriter().String("unknown message " + request.MessageId).ToArray());
                return true;
        }
    }

    private async Task SubmitScoreAsync(ClientRequest request)
    {
        int score = new GamePayloadReader(request.Payload).Int();
        // Checked before Submit, which throws ArgumentOutOfRangeException for such a score, an
        // exception RunAsync does not catch. Here the client gets an error reply and stays
        // connected.
        if (score < 0 || score > Leaderboard.MaxScore)
        {
            _server.Log($"{Name} submitted an implausible score {score}; refused");
            await ReplyErrorAsync(request, "score out of range").ConfigureAwait(false);
            return;
        }
        (int best, int rank) = _server.Leaderboard.Submit(UserId, PlayerName, score);
        _server.Log($"{Name} submitted score {score} (best {best}, rank {rank})");
        await ReplyAsync(request, GameMessageIds.SubmitScoreReply, new GamePayloadWriter().Int(best).Int(rank).ToArray()).ConfigureAwait(false);
    }

    private const int LeaderboardLines = 10;

    private static byte[] LeaderboardPayload(IReadOnlyList<LeaderboardEntry> top)
    {
        // The count goes first so the client knows how many entries follow. The three house
        // players alone make 45 bytes: 4 for the count, 14 each for Mika and Sora, 13 for Jun.
        var writer = new GamePayloadWriter().Int(top.Count);
        foreach (LeaderboardEntry entry in top)
            writer.Int(entry.UserId).String(entry.Name).Int(entry.Score);
        return writer.ToArray();
    }

    private byte[] LeaderboardPayload() => LeaderboardPayload(_server.Leaderboard.Top(LeaderboardLines));

    private string PlayerName => _playerName;

    /// <summary>Longest account name a log-in may carry, in characters.</summary>
    internal const int MaxAccountLength = 32;

    // The payload is the token and, optionally, the account the platform SDK logged in: a player with an account is
    // the same user (id, name, best score) at every log-in; one without gets a new guest id each time.
    private async Task<bool> LoginAsync(ClientRequest request)
    {
        var payload = new GamePayloadReader(request.Payload);
        string token = payload.String();
        // A missing or blank account becomes the empty string, which below means a guest.
        string account = payload.AtEnd ? "" : payload.String().Trim();
        if (_loggedIn)
        {
            await ReplyErrorAsync(request, "already logged in").ConfigureAwait(false);
            return true;
        }
        if (!string.Equals(token, _server.Options.LoginToken, StringComparison.Ordinal))
        {
            // The token itself is not logged: a real one would be a secret.
            _server.Log($"{Name} tried to log in with a wrong token");
            await ReplyErrorAsync(request, "invalid token").ConfigureAwait(false);
            return true;
        }
        // Measured after trimming: 32 characters pass, 33 are refused.
        if (account.Length > MaxAccountLength || account.Any(char.IsControl))
        {
            _server.Log($"{Name} tried to log in with an unusable account name");
            await ReplyErrorAsync(request, "invalid account").ConfigureAwait(false);
            return true;
        }
        // Ids count up from 10001. Two connections with the same account share a user id, but each
        // draws its own session token.
        UserId = account.Length > 0 ? _server.UserIdOf(account) : _server.NextUserId();
        _playerName = account.Length > 0 ? account : "玩家" + UserId;
        // Between 1 and int.MaxValue - 1, so a request carrying token 0 never matches.
        _sessionToken = Random.Shared.Next(1, int.MaxValue);
        // Set last: once another thread sees it, Broadcast may use this session, and UserId must
        // already be in place.
        _loggedIn = true;
        _server.CountLogin();
        _server.Log($"{Name} logged in as user {UserId}");
        await ReplyAsync(request, GameMessageIds.LoginReply,
            new GamePayloadWriter().Int(UserId).Int(_sessionToken).String(PlayerName).ToArray()).ConfigureAwait(false);
        return true;
    }

    private async Task PushLoopAsync()
    {
        using var timer = new PeriodicTimer(_server.Options.PushInterval);
        try
        {
            while (await timer.WaitForNextTickAsync(_cancel.Token).ConfigureAwait(false))
            {
                int sequence = Interlocked.Increment(ref _pushSequence);
                SendIndication(GameMessageIds.Push, new GamePayloadWriter().Int(sequence).String("push " + sequence).ToArray());
                // Entries are checked only on a tick, so a missed acknowledgement is reported up
                // to one interval late: with the defaults, roughly 10 to 15 s after sending. It is
                // logged and forgotten; the session goes on.
                DateTime late = DateTime.UtcNow - _server.Options.AcknowledgementTimeout;
                foreach ((int sid, DateTime sent) in _unacknowledged)
                {
                    // The removal settles a race with an acknowledgement arriving now: only the
                    // side that removes the entry reports it.
                    if (sent < late && _unacknowledged.TryRemove(sid, out _))
                        _server.Log($"{Name} did not acknowledge indication {sid} within {_server.Options.AcknowledgementTimeout.TotalSeconds:0} s");
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>
    /// Echoes the request's serial number, which lets the client match the reply to its request;
    /// result 1 marks success, where ReplyErrorAsync sends 0.
    /// </summary>
    private Task ReplyAsync(ClientRequest request, int replyId, byte[] payload) =>
        SendAsync(GameFrames.Message(_server.Cipher, UserId, replyId, request.Serial, 1, payload));

    /// <summary>The reply (the request's id plus one) with result 0 and the error text.</summary>
    private Task ReplyErrorAsync(ClientRequest request, string error) =>
        SendAsync(GameFrames.Message(_server.Cipher, UserId, request.MessageId + 1, request.Serial, 0, new GamePayloadWriter().String(error).ToArray()));

    /// <summary>
    /// The gate keeps frames from different threads from mixing on the stream. Connection failures
    /// and cancellation are absorbed, so callers need not await or catch them.
    /// </summary>
    private async Task SendAsync(byte[] frame)
    {
        try
        {
            await _writeGate.WaitAsync(_cancel.Token).ConfigureAwait(false);
        }
        catch (Exception error) when (error is OperationCanceledException or ObjectDisposedException)
        {
            // Returns without releasing, because the gate was never entered.
            return;
        }
        try
        {
            await _stream.WriteAsync(frame, _cancel.Token).ConfigureAwait(false);
        }
        catch (Exception error) when (error is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
        {
            // The read loop sees the same failure and ends the session.
        }
        finally
        {
            _writeGate.Release();
        }
    }
}
