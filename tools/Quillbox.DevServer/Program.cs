/*
 * Turns the command line into DevServerOptions, hosts the server they describe and keeps the
 * process alive until it is told to stop. Main declares the options, and its action resolves their
 * values and hands them to RunAsync, which starts a DevServerHost, prints what was bound and waits
 * on one task that a signal or a cancellation completes. Leaving the host's scope then shuts
 * everything down. The exit code is 2 when a value cannot be used, 1 when the server cannot start
 * and 0 after a requested stop.
 */
using System.CommandLine;
using System.Net;
using System.Runtime.InteropServices;
using Quillbox.DevServer.Hosting;

namespace Quillbox.DevServer;

internal static class Program
{
    // dotnet run --project tools/Quillbox.DevServer -- --content out/published
    private static int Main(string[] args)
    {
        var content = new Option<DirectoryInfo>("--content") { Description = "The published folder to serve (a publish's output or its cdn/ folder).", Required = true };
        // Has no default value here, so an absent option reads as null and the action substitutes
        // a folder under the current directory.
        var data = new Option<DirectoryInfo>("--data") { Description = "Where log records and uploads go (default: ./devserver-data)." };
        var port = new Option<int>("--port") { Description = "HTTP port; 0 takes a free one.", DefaultValueFactory = _ => 9091 };
        var listen = new Option<string[]>("--listen")
        {
            Description = "Address to listen on (repeatable, e.g. 0.0.0.0 or ::). Default: 127.0.0.1 only.",
            AllowMultipleArgumentsPerToken = false,
        };
        var faults = new Option<string[]>("--fault") { Description = "Fault rule PATTERN=KIND[:N[:COUNT]] (repeatable); see the README." };
        var settings = new Option<FileInfo>("--settings") { Description = "Build settings file holding ConfigSigningKey (default: the client's quillbox.settings.json)." };
        // The default is 8388608 bytes (8 MiB). The action always assigns this value, so it
        // replaces the default in DevServerOptions; changing only that one has no effect on
        // command-line runs.
        var maxUpload = new Option<long>("--max-upload") { Description = "Largest upload body in bytes.", DefaultValueFactory = _ => 8 * 1024 * 1024 };
        var gamePort = new Option<int?>("--game-port") { Description = "The game server's TCP port; 0 takes a free one (default 9092).", DefaultValueFactory = _ => 9092 };
        // Wins over --game-port: the action then passes a null GamePort, which starts no game
        // server, whereas port 0 still starts one.
        var noGame = new Option<bool>("--no-game-server") { Description = "Run no game server." };
        var maxLog = new Option<long>("--max-log-record") { Description = "Largest log record in bytes.", DefaultValueFactory = _ => 64 * 1024 };
        var root = new RootCommand("Quillbox DevServer: resource CDN, configuration answers, log collector, web utility endpoints and the game server, with fault injection.")
        {
            content, data, port, listen, faults, settings, maxUpload, maxLog, gamePort, noGame,
        };
        root.SetAction(async (parsed, cancel) =>
        {
            DevServerOptions options;
            try
            {
                // Built inside the try because the initializers do real work: they parse addresses
                // and fault rules and read the key file. Both lists are materialized with ToList,
                // so a bad entry throws here and not later, outside this catch.
                options = new DevServerOptions
                {
                    ContentRoot = PublishedFolder.CdnRoot(parsed.GetValue(content)!.FullName),
                    DataRoot = parsed.GetValue(data)?.FullName ?? Path.GetFullPath("devserver-data"),
                    Port = parsed.GetValue(port),
                    ListenAddresses = ParseAddresses(parsed.GetValue(listen)),
                    Faults = (parsed.GetValue(faults) ?? []).Select(FaultRule.Parse).ToList(),
                    SigningKey = SigningKeyFile.Read(parsed.GetValue(settings)?.FullName ?? SigningKeyFile.DefaultPath),
                    MaxUploadBytes = parsed.GetValue(maxUpload),
                    MaxLogRecordBytes = parsed.GetValue(maxLog),
                    GamePort = parsed.GetValue(noGame) ? null : parsed.GetValue(gamePort),
                    SettingsFile = parsed.GetValue(settings)?.FullName,
                    Log = Console.Out,
                };
            }
            catch (Exception e) when (e is FormatException or IOException or InvalidDataException or System.Text.Json.JsonException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("error: " + e.Message);
                return 2;
            }
            return await RunAsync(options, cancel);
        });
        // The signals are handled below, where the server is stopped; the parser's own handling would race it.
        return root.Parse(args).Invoke(new InvocationConfiguration { ProcessTerminationTimeout = null });
    }

    private static async Task<int> RunAsync(DevServerOptions options, CancellationToken cancel)
    {
        DevServerHost host;
        try
        {
            // StartAsync rethrows bind and game server failures as IOException, and a missing
            // content folder is one too, so the single catch below covers them.
            host = await DevServerHost.StartAsync(options, cancel);
        }
        catch (IOException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 1;
        }
        // Disposal stops the game server first, gives open requests up to StopGrace, then cuts the
        // rest. The signal registrations belong to the inner block, so they are released before
        // that begins.
        await using (host)
        {
            Console.Out.WriteLine($"serving {options.ContentRoot}");
            Console.Out.WriteLine($"data folder {options.DataRoot}");
            // These come from the running server, so with --port 0 they show the port really
            // taken.
            foreach (Uri address in host.Addresses)
                Console.Out.WriteLine($"listening on {address}");
            if (host.Game is { } game)
                Console.Out.WriteLine($"game server on {game.EndPoint}");
            foreach (FaultRule rule in host.Faults.Rules)
                Console.Out.WriteLine($"fault {rule}");
            // Continuations run asynchronously so that completing the task returns at once to the
            // signal handler instead of running the shutdown inside it. Completion uses
            // TrySetResult because a signal and the cancellation may both arrive, and the later
            // one must be harmless.
            var stopped = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            // Ctrl+C (or SIGINT) and SIGTERM stop the server cleanly; the same signal again while it stops ends the
            // process at once.
            int signals = 0;
            void OnSignal(PosixSignalContext signal)
            {
                // Signals may arrive on different threads, so the count is atomic and exactly one
                // call sees 1. That call sets Cancel to suppress the default termination; a later
                // one leaves it unset, and the system's default action ends the process.
                if (Interlocked.Increment(ref signals) == 1)
                {
                    signal.Cancel = true;
                    stopped.TrySetResult();
                }
            }
            using PosixSignalRegistration interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
            using PosixSignalRegistration term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
            using CancellationTokenRegistration interrupted = cancel.Register(() => stopped.TrySetResult());
            // Said once it holds: a signal sent on reading it is already heard.
            Console.Out.WriteLine("press Ctrl+C to stop");
            await stopped.Task;
            Console.Out.WriteLine("stopping");
        }
        return 0;
    }

    /// <summary>
    /// The order given matters: the game server listens only on the first address, while HTTP
    /// listens on all of them.
    /// </summary>
    private static IReadOnlyList<IPAddress> ParseAddresses(string[]? texts)
    {
        if (texts is null || texts.Length == 0)
            return [IPAddress.Loopback];
        // Brackets are trimmed so an IPv6 address can be written as in a URL: "[::1]" becomes
        // "::1". A host name such as "localhost" is not an IP address and ends in the
        // FormatException.
        return texts.Select(t => IPAddress.TryParse(t.Trim('[', ']'), out IPAddress? a) ? a
            : throw new FormatException($"--listen {t}: not an IP address")).ToList();
    }
}
