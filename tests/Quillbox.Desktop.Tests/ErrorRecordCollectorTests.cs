/*
 * Follows an error record over its whole path: a BaseLogger line, SendLogToServer's queue, the
 * upload by LogUploadPump, and the DevServer's file on disk. Each test points logUrl in a version
 * record at a loopback port, registers the platform, boots the sample game and steps frames until
 * the login has set a uid. Uploads progress only while frames are stepped, so waiting goes through
 * StepUntil. Errors logged on purpose are removed with TakeErrors, because the base class fails a
 * test that leaves any behind.
 */
using System.Text.Json;
using GameCore;
using GameLogic;
using Quillbox.DevServer.Hosting;
using Quillbox.Desktop.Platform;
using Quillbox.Engine;

namespace Quillbox.Desktop.Tests;

/// <summary>
/// Login through the desktop SDK, then error lines, checked where they land: the DevServer's log collector on a
/// loopback port, which keeps each record it took in its day file.
/// </summary>
public sealed class ErrorRecordCollectorTests : DesktopTest
{
    private readonly string _root = Directory.CreateTempSubdirectory("qb-collector-").FullName;

    // Started and stopped without leaving the test's thread, which is the frame thread.
    private DevServerHost StartCollector(int port = 0)
    {
        // Port 0 lets the system choose a free port, which the caller then reads from BaseAddress.
        // Task.Run keeps the awaits inside StartAsync off the test's synchronisation context, so
        // blocking here cannot deadlock on it.
        Directory.CreateDirectory(Path.Combine(_root, "cdn"));
        var options = new DevServerOptions
        {
            ContentRoot = Path.Combine(_root, "cdn"),
            DataRoot = Path.Combine(_root, "data"),
            SigningKey = "collector-test-key-23ch",
            Port = port,
        };
        return Task.Run(() => DevServerHost.StartAsync(options)).GetAwaiter().GetResult();
    }

    private static void Stop(DevServerHost collector) => Task.Run(async () => await collector.DisposeAsync()).GetAwaiter().GetResult();

    /// <summary>
    /// Writes the version record into a streaming folder of its own and makes AppConst read its
    /// folders again. Both tests do this before booting the game; the base class's Dispose resets
    /// the folders.
    /// </summary>
    private void UseVersionRecord(string logUrl)
    {
        string streaming = Path.Combine(_root, "streaming");
        Directory.CreateDirectory(Path.Combine(streaming, "BuiltIn"));
        File.WriteAllText(Path.Combine(streaming, "BuiltIn", "version.json"),
            $$"""{"version":"1.0.0","subChannel":"1001","channel":"1001","logUrl":"{{logUrl}}"}""");
        Folders.StreamingAssetsPath = streaming;
        AppConst.RefreshFolders();
    }

    /// <summary>
    /// One array entry per stored line. It is empty while the logs folder does not exist yet, so it
    /// can be polled before the first record arrives.
    /// </summary>
    private string[] StoredRecords()
    {
        string logs = Path.Combine(_root, "data", "logs");
        return Directory.Exists(logs)
            ? Directory.GetFiles(logs, "errors-*.jsonl").SelectMany(File.ReadAllLines).ToArray()
            : [];
    }

    /// <summary>Steps frames (with real time passing for the HTTP round trips) until the check holds.</summary>
    private bool StepUntil(Func<bool> done, TimeSpan limit)
    {
        DateTime end = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < end)
        {
            // The check runs after each frame, on the same thread. Running out of time returns
            // false, which leaves the failure message to the caller.
            Host.Step(1);
            if (done())
                return true;
            Thread.Sleep(10);
        }
        return false;
    }

    [Fact]
    public void After_login_error_records_arrive_at_the_collector_with_the_user_id_and_no_secrets()
    {
        DevServerHost collector = StartCollector();
        try
        {
        UseVersionRecord(new Uri(collector.BaseAddress, "err").ToString());
        RegisterPlatform(new DesktopSdkSettings { Account = "erin" });
        BootSampleGame();

        BaseLogger.LogError("before login: never sent");
        Assert.True(StepUntil(() => GameManager.Instance.uid.Length > 0, TimeSpan.FromSeconds(10)));
        string uid = GameManager.Instance.uid;
        Assert.Equal(SdkReplies.UidOf("erin"), uid);

        BaseLogger.LogError("boss fight failed; key " + BuildSettings.Current.AppKey + " must not leave");
        BaseLogger.LogWarning("a warning stays home");
        // A stored record alone is not enough: the queue must be empty too, so that no further
        // record is still waiting when Single counts them below.
        Assert.True(StepUntil(() => StoredRecords().Length >= 1 && SendLogToServer.Instance.Queue.Count == 0, TimeSpan.FromSeconds(20)),
            "no record reached the collector");
        TakeErrors();

        // Single also proves that neither the line logged before login nor the warning was sent,
        // since either would add a second record.
        JsonElement record = JsonDocument.Parse(StoredRecords().Single()).RootElement.GetProperty("record");
        Assert.Equal(uid, record.GetProperty("uid").GetString());
        Assert.Equal("1001", record.GetProperty("channelId").GetString());
        Assert.Equal("0", record.GetProperty("logType").GetString());
        string log = record.GetProperty("log").GetString()!;
        // The message is the first line of the log text, ended by \r\n, and the app key inside it
        // has become ***.
        Assert.StartsWith("boss fight failed; key *** must not leave\r\n", log);
        Assert.DoesNotContain(BuildSettings.Current.AppKey, log);
        }
        finally
        {
            Stop(collector);
        }
    }

    [Fact]
    public void Records_made_while_the_collector_is_down_wait_and_arrive_once_it_is_up()
    {
        // A port that was free a moment ago: nothing listens there until the collector starts on it.
        int port;
        using (var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        }
        UseVersionRecord($"http://127.0.0.1:{port}/err");
        RegisterPlatform();
        BootSampleGame();
        Assert.True(StepUntil(() => GameManager.Instance.uid.Length > 0, TimeSpan.FromSeconds(10)));

        BaseLogger.LogError("first while down");
        BaseLogger.LogError("second while down");
        // Waits until an attempt has been refused and no upload is running, so the count below is
        // not taken halfway through an attempt. Both records must still be queued after the
        // failure.
        Assert.True(StepUntil(() => !LogUploadPump.Instance.InFlight && InfoLines.Any(l => l.Contains("did not take a record", StringComparison.Ordinal)),
            TimeSpan.FromSeconds(20)));
        Assert.Equal(2, SendLogToServer.Instance.Queue.Count);

        // Clears the errors logged so far; any error line written from here on fails the test in
        // Dispose.
        TakeErrors();
        DevServerHost collector = StartCollector(port);
        try
        {
            // The limit is longer than elsewhere because the records can only arrive when the pump
            // tries again.
            Assert.True(StepUntil(() => StoredRecords().Length == 2, TimeSpan.FromSeconds(90)), "the waiting records did not arrive");
            // The comparison is ordered, so the records must be stored in the order they were
            // logged. Split keeps the message and drops what follows it in the log text.
            Assert.Equal(["first while down", "second while down"],
                StoredRecords().Select(r => JsonDocument.Parse(r).RootElement.GetProperty("record").GetProperty("log").GetString()!.Split("\r\n")[0]));
        }
        finally
        {
            Stop(collector);
        }
    }

    public override void Dispose()
    {
        // The base class goes first: it ends the game and the host and resets the folder paths,
        // which point into _root until then.
        base.Dispose();
        Directory.Delete(_root, recursive: true);
    }
}
