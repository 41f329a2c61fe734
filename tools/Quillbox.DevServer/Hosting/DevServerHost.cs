using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Quillbox.DevServer.Cdn;
using Quillbox.DevServer.Game;

namespace Quillbox.DevServer.Hosting;

/// <summary>
/// The DevServer in a process: Kestrel over the options' folders, started and stopped by the caller. The
/// command-line program, the tests and the desktop program's development run all host it through this.
/// </summary>
public sealed class DevServerHost : IAsyncDisposable
{
    private readonly WebApplication _app;

    private DevServerHost(WebApplication app, DevServerOptions options, FaultTable faults, IReadOnlyList<Uri> addresses, GameServer? game)
    {
        _app = app;
        Game = game;
        Options = options;
        Faults = faults;
        Addresses = addresses;
    }

    public DevServerOptions Options { get; }

    /// <summary>The fault rules in effect; callers in the same process may change them directly.</summary>
    public FaultTable Faults { get; }

    /// <summary>The addresses bound, with the real port ("http://127.0.0.1:41234/").</summary>
    public IReadOnlyList<Uri> Addresses { get; }

    /// <summary>The game server, when <see cref="DevServerOptions.GamePort"/> asked for one.</summary>
    public GameServer? Game { get; }

    /// <summary>The first address: the base of every path the server answers.</summary>
    public Uri BaseAddress => Addresses[0];

    /// <exception cref="IOException">A folder is missing or the port cannot be bound.</exception>
    public static async Task<DevServerHost> StartAsync(DevServerOptions options, CancellationToken cancel = default)
    {
        if (!Directory.Exists(options.ContentRoot))
            throw new DirectoryNotFoundException($"The content folder does not exist: {options.ContentRoot}");
        Directory.CreateDirectory(options.DataRoot);

        var faults = new FaultTable(options.Faults);
        WebApplicationBuilder builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ContentRootPath = Path.GetFullPath(options.ContentRoot),
        });
        builder.Logging.ClearProviders();
        // Signals belong to the program that hosts the server (the desktop program, the tests, the command line).
        builder.Services.AddSingleton<IHostLifetime, CallerOwnedLifetime>();
        // Requests run on the socket thread that read them, as an event-loop server runs them: a file body is read
        // from the page cache with a plain read and every slow path awaits, so nothing holds that thread for long,
        // and a small answer is not passed between threads three times on its way out.
        builder.WebHost.UseSockets(sockets => sockets.UnsafePreferInlineScheduling = true);
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // Every endpoint bounds its own body; this only keeps Kestrel from refusing before they can say 413.
            kestrel.Limits.MaxRequestBodySize = null;
            foreach (IPAddress address in options.ListenAddresses)
                kestrel.Listen(address, options.Port);
        });
        foreach (Action<IServiceCollection, DevServerOptions> extra in options.ExtraServices)
            extra(builder.Services, options);

        WebApplication app = builder.Build();
        var router = new RequestRouter(faults, new FaultControlEndpoint(faults),
            new StaticFileEndpoint(new SafePath(options.ContentRoot), options.KernelFileSend), AnswerEndpoints.Create(options, options.Clock), options.Log);
        app.Run(router.HandleAsync);
        try
        {
            await app.StartAsync(cancel);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            await app.DisposeAsync();
            throw new IOException($"The DevServer could not start: {e.Message}", e);
        }
        IServerAddressesFeature? bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>();
        Uri[] addresses = (bound?.Addresses ?? []).Select(a => new Uri(a.EndsWith('/') ? a : a + "/")).ToArray();
        GameServer? game = null;
        if (options.GamePort is int gamePort)
        {
            try
            {
                game = StartGameServer(options, gamePort);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or System.Net.Sockets.SocketException or System.Text.Json.JsonException)
            {
                await app.DisposeAsync();
                throw new IOException($"The game server could not start: {e.Message}", e);
            }
        }
        return new DevServerHost(app, options, faults, addresses, game);
    }

    private static GameServer StartGameServer(DevServerOptions options, int port)
    {
        TextWriter? log = options.Log;
        var game = new GameServer(new GameServerOptions
        {
            Address = options.ListenAddresses[0],
            Port = port,
            TeaKey = GameSettingsFile.ReadTeaKey(options.SettingsFile),
            Log = log is null ? static _ => { } : line => { lock (log) log.WriteLine(line); },
        });
        game.Start();
        return game;
    }

    public async Task StopAsync(CancellationToken cancel = default) => await _app.StopAsync(cancel);

    public async ValueTask DisposeAsync()
    {
        if (Game is not null)
            await Game.DisposeAsync();
        using (var stop = new CancellationTokenSource(Options.StopGrace))
        {
            try
            {
                await _app.StopAsync(stop.Token);
            }
            catch (OperationCanceledException)
            {
                // Connections still open after the grace period are cut by the disposal below.
            }
        }
        await _app.DisposeAsync();
    }
}
