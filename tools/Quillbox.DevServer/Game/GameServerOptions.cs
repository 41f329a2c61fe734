using System.Net;

namespace Quillbox.DevServer.Game;

/// <summary>What a game server listens on and how it behaves; the defaults suit the development run.</summary>
public sealed record GameServerOptions
{
    /// <summary>Address to listen on: loopback unless told otherwise.</summary>
    public IPAddress Address { get; init; } = IPAddress.Loopback;

    /// <summary>Port to listen on; 0 takes a free one (see <see cref="GameServer.Port"/>).</summary>
    public int Port { get; init; }

    /// <summary>The game-socket TEA key; by default read from the build settings file.</summary>
    public IReadOnlyList<uint>? TeaKey { get; init; }

    /// <summary>The token the log-in request must carry.</summary>
    public string LoginToken { get; init; } = "quillbox-dev";

    /// <summary>Time between two pushes to a logged-in client.</summary>
    public TimeSpan PushInterval { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>How long a push waits for its acknowledgement before it counts as missed.</summary>
    public TimeSpan AcknowledgementTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>A client that sends nothing (not even a heartbeat) for this long is dropped.</summary>
    public TimeSpan IdleTimeout { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>Clients served at once; further ones are closed at once.</summary>
    public int MaxClients { get; init; } = 64;

    /// <summary>Where the server's "[game] ..." lines go; the console by default.</summary>
    public Action<string>? Log { get; init; }
}
