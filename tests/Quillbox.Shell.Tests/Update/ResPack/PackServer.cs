using GameLogic;
using Quillbox.DevServer;
using Quillbox.DevServer.Hosting;
using Quillbox.Engine;
using Veltmark;

namespace Quillbox.Shell.Tests.Update.ResPack;

/// <summary>
/// A DevServer on a loopback port over a private CDN folder, and private persistent and packaged folders for the
/// client, all deleted on dispose. The pack downloader is reset and pointed at the server.
/// </summary>
internal sealed class PackServer : IDisposable
{
    public PackServer(Action<string>? fill = null, params string[] faults)
    {
        Root = Path.Combine(Path.GetTempPath(), "qbx-respack-" + Guid.NewGuid().ToString("N")) + "/";
        Directory.CreateDirectory(Cdn);
        Directory.CreateDirectory(Persistent);
        Directory.CreateDirectory(Streaming);
        fill?.Invoke(Cdn);
        Host = DevServerHost.StartAsync(new DevServerOptions
        {
            ContentRoot = Cdn,
            DataRoot = Root + "data",
            SigningKey = "test-signing-key-23-chr",
            Faults = faults.Select(FaultRule.Parse).ToList(),
        }).GetAwaiter().GetResult();
        Folders.PersistentDataPath = Root + "persistent";
        Folders.StreamingAssetsPath = Root + "streaming";
        AppConst.RefreshFolders();
        ResZipDownloader.ResetForTests();
        ResZipDownloader.ResBaseUrl = BaseUrl;
    }

    public string Root { get; }

    public string Cdn => Root + "cdn/";

    public string Persistent => Root + "persistent/";

    public string Streaming => Root + "streaming/";

    public string CacheDir => Persistent + "res-cache/";

    public string UnpackDir => Persistent + "Android/";

    public DevServerHost Host { get; }

    public string BaseUrl => Host.BaseAddress.ToString();

    public void Fault(string rule) => Host.Faults.Add(FaultRule.Parse(rule));

    public void ClearFaults() => Host.Faults.Clear();

    public void Dispose()
    {
        ResZipFileIo.WriteFilter = null;
        ResZipDownloader.ResetForTests();
        Host.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Folders.Reset();
        AppConst.RefreshFolders();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>One run of <see cref="ResZipDownloader.EnsureResources"/> stepped by the test's headless host.</summary>
internal sealed class PackRun
{
    public readonly List<(float Progress, string Stage)> Reports = [];
    public int DoneCalls;
    public bool? Result;

    public static PackRun Start()
    {
        var run = new PackRun();
        ResZipHost.Instance.StartRoutine(ResZipDownloader.Instance.EnsureResources(
            (p, stage) => run.Reports.Add((p, stage)),
            ok =>
            {
                run.DoneCalls++;
                run.Result = ok;
            }));
        return run;
    }

    /// <summary>Starts a run and steps frames until it calls back, a millisecond apart, for at most a minute.</summary>
    public static PackRun Complete(HeadlessHost host)
    {
        PackRun run = Start();
        Assert.True(StepUntil(host, () => run.Result is not null), "the run did not end; stage " + ResZipDownloader.Instance.Stage);
        host.Step(2);
        Assert.Equal(1, run.DoneCalls);
        return run;
    }

    /// <summary>Steps frames with a pause of a millisecond, so worker threads get real time, until the condition holds.</summary>
    public static bool StepUntil(HeadlessHost host, Func<bool> done, double wallSeconds = 60)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < wallSeconds)
        {
            host.Step(1);
            if (done())
                return true;
            Thread.Sleep(1);
        }
        return false;
    }
}
