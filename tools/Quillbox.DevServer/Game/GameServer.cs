using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Quillbox.DevServer.Game;

/// <summary>
/// The development game server: a TCP listener speaking the game socket's frames with the build settings' TEA
/// key, serving the sample game's small protocol to several clients at once (heartbeats, log-in with a token,
/// player data, echo and chat, scores and a leaderboard, a push every few seconds that expects its acknowledgement, an error result).
/// It shares no code with the client: it is an independent peer and checks what the client sends.
/// </summary>
public sealed class GameServer : IAsyncDisposable
{
    private readonly GameServerOptions _options;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentDictionary<int, GameSession> _sessions = new();
    private TcpListener? _listener;
    private Task? _acceptLoop;
    private int _nextSession;
    private int _nextUserId = 10000;
    private readonly ConcurrentDictionary<string, int> _accountIds = new(StringComparer.Ordinal);
    private long _acknowledgedPushes, _heartBeats, _logins, _rejectedFrames;

    public GameServer(GameServerOptions options)
    {
        _options = options ?? throw new ArgumentNullException(nameof(options));
        Cipher = new GameCipher(options.TeaKey ?? GameSettingsFile.ReadTeaKey());
    }

    public GameServerOptions Options => _options;

    internal GameCipher Cipher { get; }

    /// <summary>The port actually listened on (the given one, or the free one taken for 0).</summary>
    public int Port => ((IPEndPoint?)_listener?.LocalEndpoint)?.Port ?? throw new InvalidOperationException("The game server has not started.");

    public IPEndPoint EndPoint => (IPEndPoint?)_listener?.LocalEndpoint ?? throw new InvalidOperationException("The game server has not started.");

    public int SessionCount => _sessions.Count;

    /// <summary>The players' best scores, submitted with message 2009.</summary>
    public Leaderboard Leaderboard { get; } = new();

    public long AcknowledgedPushes => Interlocked.Read(ref _acknowledgedPushes);

    public long HeartBeats => Interlocked.Read(ref _heartBeats);

    public long Logins => Interlocked.Read(ref _logins);

    /// <summary>Client frames that broke the format and ended their session.</summary>
    public long RejectedFrames => Interlocked.Read(ref _rejectedFrames);

    /// <summary>Starts listening and accepting; returns once the port is bound.</summary>
    public void Start()
    {
        if (_listener is not null)
            throw new InvalidOperationException("The game server has already started.");
        var listener = new TcpListener(_options.Address, _options.Port);
        // A restart on the same port must not wait for the old connections' TIME_WAIT.
        listener.Server.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        if (_options.Address.AddressFamily == AddressFamily.InterNetworkV6)
            listener.Server.DualMode = false;
        listener.Start();
        _listener = listener;
        Log($"listening on {EndPoint}");
        _acceptLoop = AcceptLoopAsync(listener);
    }

    /// <summary>Stops accepting and closes every session; waits at most a few seconds for them to end.</summary>
    public async ValueTask DisposeAsync()
    {
        if (_stop.IsCancellationRequested)
            return;
        _stop.Cancel();
        _listener?.Stop();
        foreach (GameSession session in _sessions.Values)
            session.Close();
        Task[] running = [.. _sessions.Values.Select(s => s.Completion), _acceptLoop ?? Task.CompletedTask];
        try
        {
            await Task.WhenAll(running).WaitAsync(TimeSpan.FromSeconds(5)).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            Log("sessions still ending after 5 s; left to finish on their own");
        }
        Log("stopped");
    }

    /// <summary>Sends a chat indication to every logged-in session but the sender.</summary>
    internal void Broadcast(GameSession from, string text)
    {
        foreach (GameSession session in _sessions.Values)
        {
            if (!ReferenceEquals(session, from) && session.IsLoggedIn)
                session.SendIndication(GameMessageIds.Chat, new GamePayloadWriter().Int(from.UserId).String(text).ToArray());
        }
    }

    internal int NextUserId() => Interlocked.Increment(ref _nextUserId);

    /// <summary>The user id of an account: the same account always gets the same id, so its scores stay its own.</summary>
    internal int UserIdOf(string account) => _accountIds.GetOrAdd(account, _ => NextUserId());

    internal void CountAcknowledgedPush() => Interlocked.Increment(ref _acknowledgedPushes);

    internal void CountHeartBeat() => Interlocked.Increment(ref _heartBeats);

    internal void CountLogin() => Interlocked.Increment(ref _logins);

    internal void CountRejectedFrame() => Interlocked.Increment(ref _rejectedFrames);

    internal void Log(string line) => (_options.Log ?? Console.WriteLine)("[game] " + line);

    private async Task AcceptLoopAsync(TcpListener listener)
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception error) when (error is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            if (_sessions.Count >= _options.MaxClients)
            {
                Log($"refused {client.Client.RemoteEndPoint}: {_options.MaxClients} clients already");
                client.Dispose();
                continue;
            }
            int id = Interlocked.Increment(ref _nextSession);
            var session = new GameSession(this, id, client, _stop.Token);
            _sessions[id] = session;
            _ = session.RunAsync().ContinueWith(_ => _sessions.TryRemove(id, out GameSession? _), TaskScheduler.Default);
        }
    }
}
