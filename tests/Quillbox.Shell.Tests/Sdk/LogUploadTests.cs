/*
 * Follows an error line from the logger through the upload queue to the transport, with a
 * recording transport in place of the network. Logging puts a record in the queue, a frame step
 * lets the pump post the oldest one, and the test's Answer decides whether it is removed or tried
 * again. The uploader, its queue and the folder paths are shared statics, so the constructor
 * prepares them in a fixed order and Dispose stops and restores them. Analytics requests take a
 * separate way and show up in Gets.
 */
using System.Text.Json;
using GameCore;
using GameLogic;
using Quillbox.Engine;

namespace Quillbox.Shell.Tests.Sdk;

public sealed class LogUploadTests : SdkTest
{
    private readonly string _streaming = Directory.CreateTempSubdirectory("qb-logstream-").FullName;
    private readonly RecordingTransport _transport = new();

    /// <summary>
    /// The order matters: the folders are refreshed after the streaming path changes, and
    /// version.txt must exist before Initialize, since it supplies the version, channel and address
    /// the tests expect. The recording transport is set before Init so that the uploader starts
    /// with it.
    /// </summary>
    public LogUploadTests()
    {
        Folders.StreamingAssetsPath = _streaming;
        AppConst.RefreshFolders();
        Directory.CreateDirectory(Path.Combine(_streaming, "BuiltIn"));
        File.WriteAllText(Path.Combine(_streaming, "BuiltIn", "version.txt"),
            """{"version":"1.0.7","subChannel":"1001","channel":"1001","logUrl":"http://127.0.0.1:9/err"}""");
        VersionManager.Instance.Initialize();
        SendLogToServer.Transport = _transport;
        SendLogToServer.Instance.Init();
    }

    private static LogUploadQueue Queue => SendLogToServer.Instance.Queue;

    /// <summary>
    /// The document is left undisposed because its root element could not be read afterwards.
    /// </summary>
    private static JsonElement Record(string json) => JsonDocument.Parse(json).RootElement;

    [Fact]
    public void Errors_before_login_and_lines_of_other_kinds_are_not_sent()
    {
        // No user id is set yet, so this line must leave the queue empty; the same kind of line
        // after SetUid is the one counted below.
        BaseLogger.LogError("before login");
        GameManager.Instance.SetUid("77");
        BaseLogger.LogWarning("a warning");
        BaseLogger.Log("information");
        Assert.Equal(0, Queue.Count);
        BaseLogger.LogError("after login");
        Assert.Equal(1, Queue.Count);
        TakeErrors();
    }

    [Fact]
    public void A_record_carries_the_seven_members_with_the_whole_line_and_its_stack()
    {
        GameManager.Instance.SetUid("77");
        BaseLogger.LogError("broken; still one record");
        EngineLog.Exception(new InvalidOperationException("thrown"));
        TakeErrors();
        // Two records are waiting, but the pump has one request open at a time, so this frame
        // posts just the first.
        Host.Step(1);
        Assert.Single(_transport.Posts);
        (string url, string json) = _transport.Posts[0];
        Assert.Equal("http://127.0.0.1:9/err", url);
        JsonElement record = Record(json);
        Assert.Equal(["uid", "channelId", "logType", "log", "version", "deviceModel", "dateTime"], record.EnumerateObject().Select(p => p.Name));
        Assert.Equal(("77", "1001", "0", "1.0.7"), (record.GetProperty("uid").GetString(), record.GetProperty("channelId").GetString(),
            record.GetProperty("logType").GetString(), record.GetProperty("version").GetString()));
        // The message is followed by a line break and then the stack, so only the start is
        // compared.
        Assert.StartsWith("broken; still one record\r\n", record.GetProperty("log").GetString());
        Assert.Equal(SystemInfo.DeviceModel, record.GetProperty("deviceModel").GetString());
        long millis = long.Parse(record.GetProperty("dateTime").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
        // The time is Unix milliseconds written as text and has to fall within the last minute.
        Assert.InRange(millis, DateTimeOffset.UtcNow.AddMinutes(-1).ToUnixTimeMilliseconds(), DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());

        // Accepting the first record frees the pump, and the next frame posts the exception, whose
        // logType is "4" where the plain error had "0".
        _transport.Answer(true);
        Host.Step(1);
        Assert.Equal("4", Record(_transport.Posts[1].Json).GetProperty("logType").GetString());
    }

    [Fact]
    public void Records_never_carry_the_build_keys_or_session_tokens()
    {
        GameManager.Instance.SetUid("77");
        AppConst.TokenStr = "session-token-123456";
        string key = BuildSettings.Current.AppKey;
        // Puts four forms of secret into one line: the build key and the session token by value, a
        // quoted JSON member and a URL parameter. The harmless neighbours name and a must survive,
        // so blanking the whole line would fail too.
        BaseLogger.LogError($"sign failed for {key} with {AppConst.TokenStr}; body {{\"token\":\"abcdef\",\"name\":\"x\"}} url ?password=hunter2&a=1");
        TakeErrors();
        Host.Step(1);
        string log = Record(_transport.Posts[0].Json).GetProperty("log").GetString()!;
        Assert.DoesNotContain(key, log);
        Assert.DoesNotContain("session-token-123456", log);
        Assert.DoesNotContain("abcdef", log);
        Assert.DoesNotContain("hunter2", log);
        Assert.Contains("\"name\":\"x\"", log);
        Assert.Contains("&a=1", log);
        AppConst.TokenStr = null;
    }

    [Fact]
    public void With_the_collector_down_records_wait_in_a_bounded_queue_and_the_frames_go_on()
    {
        GameManager.Instance.SetUid("77");
        // Five more than the queue holds: the oldest five, "error 0" to "error 4", are dropped,
        // which is why the first post carries "error 5".
        for (int i = 0; i < SendLogToServer.QueueCapacity + 5; i++)
            BaseLogger.LogError("error " + i);
        TakeErrors();
        Assert.Equal(SendLogToServer.QueueCapacity, Queue.Count);
        Assert.Equal(5, Queue.Dropped);

        // One request at a time: nothing more is sent while the first is unanswered, and stepping never waits for it.
        Assert.Equal(50, Host.Step(50));
        Assert.Single(_transport.Posts);
        Assert.Contains("error 5\r\n", Record(_transport.Posts[0].Json).GetProperty("log").GetString());

        // A refused record stays at the head of the queue. One frame later it has not been resent;
        // once the retry delay has passed, with 0.2 s to spare, the identical JSON goes out again.
        _transport.Answer(false);
        Host.Step(1);
        Assert.Single(_transport.Posts);
        Host.StepSeconds(LogUploadPump.FirstRetrySeconds + 0.2);
        Assert.Equal(2, _transport.Posts.Count);
        Assert.Equal(_transport.Posts[0].Json, _transport.Posts[1].Json);
        Assert.Contains(Log.Of(LogType.Log), l => l.StartsWith("SendLogToServer: the log collector did not take a record", StringComparison.Ordinal));

        _transport.Answer(true);
        Host.Step(1);
        Assert.Equal(SendLogToServer.QueueCapacity - 1, Queue.Count);
        Assert.Contains("error 6\r\n", Record(_transport.Posts[2].Json).GetProperty("log").GetString());
    }

    [Fact]
    public void A_request_that_is_never_answered_is_given_up_and_its_late_answer_changes_nothing()
    {
        GameManager.Instance.SetUid("77");
        BaseLogger.LogError("stuck");
        TakeErrors();
        Host.Step(1);
        Assert.Single(_transport.Posts);
        // Covers the limit for an open request plus the first retry delay, with half a second to
        // spare, so the same record has been posted a second time and is still queued.
        Host.StepSeconds(LogUploadPump.InFlightLimitSeconds + LogUploadPump.FirstRetrySeconds + 0.5);
        Assert.Equal(2, _transport.Posts.Count);
        Assert.Equal(1, Queue.Count);

        // This answers the request already given up, so the record stays and the second request
        // remains open. The next answer belongs to that second request and removes the record.
        _transport.Answer(true);
        Assert.Equal(1, Queue.Count);
        Assert.True(LogUploadPump.Instance.InFlight);
        _transport.Answer(true);
        Assert.Equal(0, Queue.Count);
    }

    [Fact]
    public void Records_written_on_other_threads_join_the_queue()
    {
        GameManager.Instance.SetUid("77");
        // Four threads write ten lines each, so 40 records are expected; no frame is stepped
        // before the count, so none has been sent. The limit on Join turns a stuck writer into a
        // failed test.
        var writers = Enumerable.Range(0, 4).Select(n => new Thread(() =>
        {
            for (int i = 0; i < 10; i++)
                EngineLog.Error($"worker {n} error {i}");
        })).ToArray();
        foreach (Thread writer in writers)
            writer.Start();
        foreach (Thread writer in writers)
            Assert.True(writer.Join(TimeSpan.FromSeconds(10)));
        TakeErrors();
        Assert.Equal(40, Queue.Count);
    }

    [Fact]
    public void The_analytics_step_goes_out_with_the_device_the_channel_and_the_step()
    {
        SendLogToServer.Instance.SetAnalytics("2");
        // The step is escaped so that its & and = cannot start another parameter: "a&b=c" becomes
        // a%26b%3Dc. The device id "abc" is the fake device's answer and 1001 is the channel from
        // version.txt.
        SendLogToServer.Instance.SetAnalytics("a&b=c");
        Assert.Equal([AppConst.ToServerAddr + "?param0=abc&param1=1001&param2=2", AppConst.ToServerAddr + "?param0=abc&param1=1001&param2=a%26b%3Dc"],
            _transport.Gets);
    }

    [Fact]
    public void Server_data_from_the_SDK_goes_to_the_analytics_at_once()
    {
        StartSdk().SetSeverData("5");
        Assert.Equal([AppConst.ToServerAddr + "?param0=abc&param1=1001&param2=5"], _transport.Gets);
    }

    public override void Dispose()
    {
        // The pump is stopped before the queue is emptied and the real transport put back, so no
        // test record can go out through it. The folder paths are reset before AppConst is
        // refreshed from them.
        SendLogToServer.Instance.Stop();
        Queue.Clear();
        SendLogToServer.Transport = new NetworkManagerLogTransport();
        Folders.Reset();
        AppConst.RefreshFolders();
        Directory.Delete(_streaming, recursive: true);
        base.Dispose();
    }
}
