/*
 * Exercises ResourceDownloadManager frame by frame over real HTTP, with fault rules that slow,
 * break or alter the server's answers. A test queues files with Add or AddResumed, steps the host
 * until enough finish callbacks have arrived, then checks the results, the warnings and the saved
 * files. The callbacks run through OnProgress and OnFinish, which note the frame number, so order
 * and timing can be compared. Network reachability, the persistent path and the download timeout
 * are static, so each change to them is undone.
 */
using System.Net;
using System.Net.Sockets;
using GameCore;
using Quillbox.DevServer;
using Quillbox.DevServer.Hosting;
using Quillbox.Engine;
using ResUpdate;

namespace Quillbox.Shell.Tests.Update.Download;

/// <summary>The download queue against the DevServer on loopback; every callback is seen with its frame number.</summary>
public sealed class ResourceDownloadManagerTests : ShellTest
{
    private readonly TempFolder m_temp = new();
    private readonly DevServerHost m_server;
    private readonly Dictionary<string, byte[]> m_files = [];
    /// <summary>
    /// In order of arrival, which the tests rely on when they index into it or skip entries.
    /// </summary>
    private readonly List<(int Frame, string File, bool Ok)> m_finished = [];
    private readonly Dictionary<string, int> m_firstProgress = [];
    private readonly Dictionary<string, DownLoadProgress> m_lastProgress = [];

    public ResourceDownloadManagerTests()
    {
        var random = new Random(5);
        Directory.CreateDirectory(m_temp.Root + "cdn/files");
        for (int i = 1; i <= 5; i++)
        {
            // Each file has its own length, 20,001 to 20,005 bytes, and its own content, so a
            // mix-up between files would show. The fixed seed keeps them the same in each run.
            byte[] bytes = new byte[20_000 + i];
            random.NextBytes(bytes);
            m_files["f" + i + ".vessel"] = bytes;
            File.WriteAllBytes(m_temp.Root + "cdn/files/f" + i + ".vessel", bytes);
        }
        m_server = DevServerHost.StartAsync(new DevServerOptions
        {
            ContentRoot = m_temp.Root + "cdn",
            DataRoot = m_temp.Root + "data",
            SigningKey = "test-signing-key-23-chr",
        }).GetAwaiter().GetResult();
        UpdateConfigs.PersistentDataPath = m_temp.Root + "persistent/";
        Reachability.Override = NetworkReachability.LocalAreaNetwork;
        BaseLogger.isDebug = true;
    }

    private string Url => m_server.BaseAddress + "files/";

    private ResourceDownloadManager Queue => ResourceDownloadManager.Instance;

    private string Saved(string file) => UpdateConfigs.PersistentDataPath + "dl/" + file;

    /// <summary>
    /// The plain form, with neither size nor CRC. The file is written straight to its final path,
    /// as the test without a content length shows.
    /// </summary>
    private void Add(string file) =>
        Queue.StartDownload(file, Url, "dl/", OnProgress, OnFinish);

    /// <summary>
    /// The form that is given the expected size and CRC. It collects the bytes in a ".tmp" file
    /// beside the final path, continues one that is already there, and moves it into place after
    /// the checks.
    /// </summary>
    private void AddResumed(string file, long size, string crc) =>
        Queue.StartDownload(file, Url, "dl/", size, crc, OnProgress, OnFinish);

    /// <summary>
    /// TryAdd keeps the frame of a file's first report, while the last report overwrites the one
    /// before. The values are copied into a new object, so the record stays as it was at this call.
    /// </summary>
    private void OnProgress(string file, DownLoadProgress progress)
    {
        m_firstProgress.TryAdd(file, GameTime.FrameCount);
        m_lastProgress[file] = new DownLoadProgress { Size = progress.Size, TotalSize = progress.TotalSize, LoadSpeed = progress.LoadSpeed };
    }

    private void OnFinish(string file, bool ok) => m_finished.Add((GameTime.FrameCount, file, ok));

    /// <summary>
    /// The count is a total since the test began, failures included. A test that waits a second
    /// time must add the earlier ones: after one finish, the next wait is for 2.
    /// </summary>
    private void StepUntilFinished(int count) =>
        Assert.True(Update.ResPack.PackRun.StepUntil(Host, () => m_finished.Count >= count, 30), $"{m_finished.Count} of {count} downloads finished");

    /// <summary>
    /// Adds the rule to the running server, so it must be called before the request it is meant
    /// for.
    /// </summary>
    private void Fault(string rule) => m_server.Faults.Add(FaultRule.Parse(rule));

    private IEnumerable<string> Warnings => Log.Of(LogType.Warning);

    [Fact]
    public void Three_run_at_once_and_the_fourth_starts_when_the_first_transfer_ends_not_a_frame_later()
    {
        // f1 is throttled a little too, so it cannot finish inside the frame that starts it; it still finishes
        // well before f2 and f3.
        Fault("files/f1.vessel=slow:200000");
        Fault("files/f2.vessel=slow:40000");
        Fault("files/f3.vessel=slow:40000");
        for (int i = 1; i <= 5; i++)
            Add("f" + i + ".vessel");

        Host.Step(1);
        // Three of the five hold a slot after the first frame. The queued count still says 5,
        // because it includes the running ones.
        Assert.Equal(3, Queue.RunningCount);
        Assert.Equal(5, Queue.QueuedCount);
        StepUntilFinished(5);

        // The frame numbers go into the failure messages, since a timing failure is hard to read
        // without them.
        string frames = string.Join(", ", m_finished.Select(f => $"{f.File} ok={f.Ok} finished {f.Frame}"))
            + "; " + string.Join(", ", m_firstProgress.Select(p => $"{p.Key} first progress {p.Value}"));
        Assert.True(m_finished.All(f => f.Ok), frames);
        int firstFinish = m_finished.Min(f => f.Frame);
        // The freed slot was refilled by the transfer's own thread, so the fourth file is already running (and gets
        // its progress callback) in the update that delivers the first one's finish.
        Assert.True(m_firstProgress["f4.vessel"] <= firstFinish, frames);
        Assert.True(Queue.RunningCount == 0 && Queue.QueuedCount == 0, frames);
        foreach (var (name, bytes) in m_files)
        {
            Assert.Equal(bytes, File.ReadAllBytes(Saved(name)));
            Assert.True(Queue.IsFinishDownload(name) && Queue.IsDownloadSuccess(name));
        }
        Assert.Equal(m_files["f2.vessel"].Length, m_lastProgress["f2.vessel"].Size);
        Assert.Equal(1f, m_lastProgress["f2.vessel"].Progress);
    }

    [Fact]
    public void Queuing_a_file_already_in_the_queue_does_nothing_and_a_finished_one_downloads_again()
    {
        // Both calls come before the first frame, so the second one finds the file still waiting
        // in the queue.
        Add("f1.vessel");
        Add("f1.vessel");
        Assert.Equal(0, Queue.FindInDownLoadList("f1.vessel"));
        Assert.Equal(-1, Queue.FindInDownLoadList("f2.vessel"));
        StepUntilFinished(1);
        // A duplicate that had been queued after all would get time to finish here and add a
        // second entry.
        Host.Step(3);
        Assert.Single(m_finished);

        Add("f1.vessel");
        // Queuing the file again clears its finished state at once, before a frame has run.
        Assert.False(Queue.IsFinishDownload("f1.vessel"));
        Assert.Contains("Re download file: f1.vessel.", Log.Of(LogType.Log));
        StepUntilFinished(2);
        Assert.True(Queue.IsDownloadSuccess("f1.vessel"));
    }

    [Fact]
    public void On_a_carrier_network_the_first_update_drops_every_waiting_download_and_later_ones_run()
    {
        Reachability.Override = NetworkReachability.CarrierDataNetwork;
        Add("f1.vessel");
        Add("f2.vessel");

        Host.Step(1);

        // Both files fail in the first update, in the order they were queued, and without a
        // transfer.
        Assert.Equal([(false, "f1.vessel"), (false, "f2.vessel")], m_finished.Select(f => (f.Ok, f.File)));
        Assert.Equal(0, Queue.QueuedCount);
        Assert.Contains("Remove all waiting download file", Log.Of(LogType.Log));
        Assert.False(Queue.IsNetworkReachable);

        // The network is still the carrier's. The waiting files are dropped on the first update
        // after the change, not on each one, so a download added later goes through.
        Add("f3.vessel");
        StepUntilFinished(3);
        Assert.True(m_finished[2].Ok);
    }

    [Fact]
    public void Losing_the_network_fails_the_waiting_downloads_at_once_and_lets_the_running_ones_end()
    {
        // Keeps the first three transfers running when the network goes away in the second frame;
        // unthrottled, they might have ended and let f4 and f5 start.
        for (int i = 1; i <= 5; i++)
            Fault($"files/f{i}.vessel=slow:50000");
        for (int i = 1; i <= 5; i++)
            Add("f" + i + ".vessel");
        Host.Step(1);

        Reachability.Override = NetworkReachability.NotReachable;
        Host.Step(1);

        // Exactly the two files without a slot have failed after one frame; the three running ones
        // have not reported yet.
        Assert.Equal([("f4.vessel", false), ("f5.vessel", false)], m_finished.Select(f => (f.File, f.Ok)));
        StepUntilFinished(5);
        Assert.All(m_finished.Skip(2), f => Assert.True(f.Ok));
    }

    [Fact]
    public void A_response_without_content_length_fails_although_every_byte_arrived()
    {
        Fault("files/f1.vessel=no-length");
        Add("f1.vessel");
        StepUntilFinished(1);

        // Success needs the announced length. The bytes are all on disk, so whoever uses the queue
        // must go by the result and not by whether the file exists.
        Assert.False(m_finished[0].Ok);
        Assert.Equal(m_files["f1.vessel"], File.ReadAllBytes(Saved("f1.vessel")));
    }

    [Fact]
    public void A_resumed_download_asks_for_the_rest_checks_the_crc_and_moves_the_file_into_place()
    {
        byte[] bytes = m_files["f2.vessel"];
        Directory.CreateDirectory(Path.GetDirectoryName(Saved("f2.vessel"))!);
        // The first 1000 of 20,002 bytes, as an interrupted download leaves them, so 19,002 remain
        // to be fetched.
        File.WriteAllBytes(Saved("f2.vessel") + ".tmp", bytes[..1000]);

        AddResumed("f2.vessel", bytes.Length, FileToCRC32.GetCRC32(bytes));
        StepUntilFinished(1);

        Assert.True(m_finished[0].Ok);
        Assert.Equal(bytes, File.ReadAllBytes(Saved("f2.vessel")));
        Assert.False(File.Exists(Saved("f2.vessel") + ".tmp"));
        // The record shows the whole file, not only the part this request fetched.
        Assert.Equal(bytes.Length, m_lastProgress["f2.vessel"].Size);
        Assert.Equal(bytes.Length, m_lastProgress["f2.vessel"].TotalSize);
    }

    [Fact]
    public void A_resume_the_server_answers_with_the_whole_file_fails_the_size_check_and_keeps_the_partial_file()
    {
        Fault("files/f2.vessel=ignore-range");
        byte[] bytes = m_files["f2.vessel"];
        Directory.CreateDirectory(Path.GetDirectoryName(Saved("f2.vessel"))!);
        File.WriteAllBytes(Saved("f2.vessel") + ".tmp", bytes[..1000]);

        AddResumed("f2.vessel", bytes.Length, FileToCRC32.GetCRC32(bytes));
        StepUntilFinished(1);

        Assert.False(m_finished[0].Ok);
        Assert.Contains(Warnings, w => w.EndsWith("f2.vessel: size verify failed"));
        // Adding the full answer to the partial file would have made 21,002 bytes. It still has
        // its 1000, so a later attempt can resume from them.
        Assert.Equal(1000, new FileInfo(Saved("f2.vessel") + ".tmp").Length);
    }

    [Theory]
    [InlineData("wrong", "crc verify failed")]
    [InlineData("", "")]
    public void A_crc_mismatch_deletes_the_partial_file_and_an_empty_crc_moves_it_unchecked(string crc, string error)
    {
        byte[] bytes = m_files["f3.vessel"];
        AddResumed("f3.vessel", bytes.Length, crc);
        StepUntilFinished(1);

        // An empty expected error marks the case that must succeed, and the checks below turn on
        // the same condition.
        Assert.Equal(error.Length == 0, m_finished[0].Ok);
        // Gone in both cases, but for different reasons: deleted after the mismatch, or moved to
        // the final path.
        Assert.False(File.Exists(Saved("f3.vessel") + ".tmp"));
        Assert.Equal(error.Length == 0, File.Exists(Saved("f3.vessel")));
        if (error.Length > 0)
            Assert.Contains(Warnings, w => w.EndsWith("f3.vessel: " + error));
    }

    [Fact]
    public void A_complete_partial_file_from_an_interrupted_move_is_checked_without_a_request()
    {
        byte[] bytes = m_files["f4.vessel"];
        Directory.CreateDirectory(Path.GetDirectoryName(Saved("f4.vessel"))!);
        File.WriteAllBytes(Saved("f4.vessel") + ".tmp", bytes);
        // A request would be answered with status 500 and fail, so success proves that the file
        // was completed from disk.
        Fault("files/f4.vessel=status:500:5");

        AddResumed("f4.vessel", bytes.Length, FileToCRC32.GetCRC32(bytes));
        StepUntilFinished(1);

        Assert.True(m_finished[0].Ok);
        Assert.Equal(bytes, File.ReadAllBytes(Saved("f4.vessel")));
    }

    [Theory]
    [InlineData("files/f1.vessel=status:503:1", "web exception")]
    [InlineData("files/f1.vessel=slow:1", "read timeout")]
    // Slowed down so the headers are read before the reset (a reset may drop data the client has not read yet).
    [InlineData("files/f1.vessel=reset:5000;files/f1.vessel=slow:100000", "read bytes exception")]
    public void Server_faults_end_the_download_failed_with_their_reason(string rule, string reason)
    {
        // Shortened so the timeout cases end quickly. The setting is static, so the finally block
        // restores 30 seconds even when an assertion fails.
        ResourceDownloadManager.DownloadTimeout = TimeSpan.FromSeconds(0.5);
        try
        {
            // One case can hold several rules separated by semicolons; the reset case needs both
            // of its rules on the same file.
            foreach (string one in rule.Split(';'))
                Fault(one);
            Add("f1.vessel");
            StepUntilFinished(1);
        }
        finally
        {
            ResourceDownloadManager.DownloadTimeout = TimeSpan.FromSeconds(30);
        }

        Assert.False(m_finished[0].Ok);
        // Compares the end of the warning, so whatever stands before the file name does not
        // matter.
        Assert.Contains(Warnings, w => w.EndsWith("f1.vessel: " + reason));
        Assert.False(Queue.IsDownloadSuccess("f1.vessel"));
    }

    [Fact]
    public void A_server_that_never_answers_fails_with_a_response_timeout()
    {
        // Port 0 lets the system choose a free one. The listener accepts connections and never
        // writes, so the client connects and then waits in vain for headers.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        // Keeps the accepted clients referenced. Collected ones could have their sockets closed,
        // and the download would then see a closed connection instead of a timeout.
        var accepted = new List<TcpClient>();
        _ = Task.Run(async () =>
        {
            try
            {
                while (true)
                    accepted.Add(await silent.AcceptTcpClientAsync());
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
            }
        });
        ResourceDownloadManager.DownloadTimeout = TimeSpan.FromSeconds(0.5);
        try
        {
            Queue.StartDownload("x.bin", $"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/", "dl/", OnProgress, OnFinish);
            StepUntilFinished(1);
        }
        finally
        {
            ResourceDownloadManager.DownloadTimeout = TimeSpan.FromSeconds(30);
            silent.Stop();
        }

        Assert.False(m_finished[0].Ok);
        Assert.Contains(Warnings, w => w.EndsWith("x.bin: response timeout"));
    }

    /// <summary>
    /// Resets the static settings, then stops the server before the folder it serves from is
    /// deleted. The base class is disposed last.
    /// </summary>
    public override void Dispose()
    {
        Reachability.Override = null;
        BaseLogger.isDebug = false;
        UpdateConfigs.PersistentDataPath = "";
        m_server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        m_temp.Dispose();
        base.Dispose();
    }
}
