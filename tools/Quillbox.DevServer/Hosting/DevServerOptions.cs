using System.Net;
using Microsoft.Extensions.DependencyInjection;

namespace Quillbox.DevServer.Hosting;

/// <summary>What one DevServer run serves and where it listens. Tests and the desktop program fill it in code.</summary>
public sealed class DevServerOptions
{
    /// <summary>The CDN folder served as static files (the "cdn" folder of a publish, or any folder).</summary>
    public required string ContentRoot { get; init; }

    /// <summary>Where log records and uploads are stored; created when missing.</summary>
    public required string DataRoot { get; init; }

    /// <summary>Addresses to listen on; loopback only unless the caller asks for more.</summary>
    public IReadOnlyList<IPAddress> ListenAddresses { get; init; } = [IPAddress.Loopback];

    /// <summary>HTTP port; 0 takes a free one (see <see cref="DevServerHost.Addresses"/>).</summary>
    public int Port { get; init; }

    /// <summary>The key that signs configuration and app-information requests (the build settings' key).</summary>
    public required string SigningKey { get; init; }

    /// <summary>How far a signed time stamp may be from the server's clock before it is refused.</summary>
    public TimeSpan SignedTimeWindow { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>Largest upload body (screenshots, form posts, raw puts); larger gives 413 and nothing is stored.</summary>
    public long MaxUploadBytes { get; init; } = 8 * 1024 * 1024;

    /// <summary>Largest error record or analytics request; larger gives 413 and nothing is stored.</summary>
    public long MaxLogRecordBytes { get; init; } = 64 * 1024;

    /// <summary>
    /// Large file bodies (1 MiB and more) go out through the kernel's file sending and close their connection
    /// afterwards; off, every body goes through Kestrel's output and connections are kept alive.
    /// </summary>
    public bool KernelFileSend { get; init; } = true;

    /// <summary>Fault rules in effect from the start (the control endpoint changes them at run time).</summary>
    public IReadOnlyList<FaultRule> Faults { get; init; } = [];

    /// <summary>The game server's TCP port (0 = a free one); null runs no game server.</summary>
    public int? GamePort { get; init; }

    /// <summary>The build settings file the game server reads its TEA key from; null takes the default one.</summary>
    public string? SettingsFile { get; init; }

    /// <summary>
    /// Further services hosted in the same program and started and stopped with it (the game server among
    /// them): each is called once while the host is built, with these options.
    /// </summary>
    public IList<Action<IServiceCollection, DevServerOptions>> ExtraServices { get; init; } = [];

    /// <summary>
    /// How long stopping waits for requests still being answered before their connections are cut. A server whose
    /// only client is the program that is quitting (the desktop program's own) has nobody to wait for.
    /// </summary>
    public TimeSpan StopGrace { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>The clock of time stamps and day files (tests set a fixed one).</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Where the console lines go ("listening on ...", refused requests); null is silent.</summary>
    public TextWriter? Log { get; init; }
}
