using GameCore;
using Quillbox.DevServer;
using Quillbox.DevServer.Hosting;
using Quillbox.Engine;

namespace Quillbox.Desktop;

/// <summary>
/// The development run's own server: the DevServer in this process on a free loopback port, serving the
/// folder the build published from content/ ("DevPublished/" beside the program; publishing at build time
/// keeps start-up to the server's own start). Its logs and uploads go to the persistent folder's "DevServer/".
/// </summary>
internal sealed class EmbeddedServer : IDisposable
{
    public const string PublishedFolderName = "DevPublished";
    private static readonly TimeSpan s_startTimeOut = TimeSpan.FromSeconds(15);
    private static readonly TimeSpan s_stopTimeOut = TimeSpan.FromSeconds(10);

    private readonly DevServerHost _host;

    private EmbeddedServer(DevServerHost host) => _host = host;

    public Uri BaseAddress => _host.BaseAddress;

    /// <summary>Where the embedded game server listens.</summary>
    public System.Net.IPEndPoint? GameEndPoint => _host.Game?.EndPoint;

    /// <summary>The publish built beside the program.</summary>
    public static string BuiltPublishFolder => Path.Combine(AppContext.BaseDirectory, PublishedFolderName);

    /// <summary>The packaged-content folder of a publish (what the client ships with that content).</summary>
    public static string PackagedFolder(string published) => Path.Combine(published, "packaged");

    /// <param name="published">A publish folder (its cdn/ is served); the one built beside the program when null.</param>
    /// <param name="faults">Fault rules in effect from the start.</param>
    /// <exception cref="IOException">Nothing is published, or the server did not start in time.</exception>
    public static EmbeddedServer Start(string? published = null, IReadOnlyList<string>? faults = null)
    {
        published ??= BuiltPublishFolder;
        string cdn = Path.Combine(published, PublishedFolder.CdnFolder);
        if (!Directory.Exists(cdn))
            throw new IOException($"No published content at {published}: build the desktop project (it publishes content/ there) or pass --server URL.");
        Task<DevServerHost> start = DevServerHost.StartAsync(new DevServerOptions
        {
            ContentRoot = cdn,
            DataRoot = Path.Combine(Folders.PersistentDataPath, "DevServer"),
            SigningKey = BuildSettings.Current.ConfigSigningKey,
            // The sample scripts' game server, on a free loopback port of its own; its lines go to the console.
            GamePort = 0,
            Faults = (faults ?? []).Select(FaultRule.Parse).ToList(),
            Log = Console.Out,
            // Its one client is this program, which is quitting when the server stops: transfers still running
            // (a pack download cut short by the quit) are not waited for.
            StopGrace = TimeSpan.Zero,
        });
        try
        {
            if (!start.Wait(s_startTimeOut))
                throw new IOException($"The DevServer did not start within {s_startTimeOut.TotalSeconds:0} s.");
        }
        catch (AggregateException failed) when (failed.InnerException is { } inner)
        {
            throw new IOException(inner.Message, inner);
        }
        return new EmbeddedServer(start.GetAwaiter().GetResult());
    }

    public void Dispose()
    {
        Task stop = _host.DisposeAsync().AsTask();
        if (!stop.Wait(s_stopTimeOut))
            Console.Error.WriteLine("Quillbox: the DevServer did not stop in time");
    }
}
