using System.Globalization;
using GameCore;
using GameLogic;
using Quillbox.Engine;
using SDK;

/// <summary>
/// Forwards every error and exception written to the engine log after login to the log collector, one JSON record
/// per line, and sends analytics steps. Records are masked of secrets and wait in a bounded queue that the frame
/// thread drains without waiting (<see cref="LogUploadPump"/>). The log handler runs on any thread.
/// </summary>
public sealed class SendLogToServer
{
    public const int QueueCapacity = 256;

    private static readonly Lazy<SendLogToServer> s_instance = new(() => new SendLogToServer(), LazyThreadSafetyMode.ExecutionAndPublication);
    private int subscribed;

    private SendLogToServer()
    {
    }

    public static SendLogToServer Instance => s_instance.Value;

    /// <summary>The records waiting for the collector.</summary>
    public LogUploadQueue Queue { get; } = new(QueueCapacity);

    /// <summary>How records and analytics reach the collector; set by the start-up before <see cref="Init"/>.</summary>
    public static ILogTransport? Transport { get; set; } = new WebRequestLogTransport();

    /// <summary>With SDK login on, starts forwarding errors (one subscription however often it runs).</summary>
    public void Init()
    {
        if (!AppConst.isSDKLogin)
            return;
        LogUploadPump pump = LogUploadPump.Instance;
        pump.Queue = Queue;
        pump.Transport = Transport;
        if (Interlocked.Exchange(ref subscribed, 1) == 0)
            EngineLog.LineWritten += OnLogLine;
    }

    /// <summary>Stops forwarding (tests).</summary>
    public void Stop()
    {
        if (Interlocked.Exchange(ref subscribed, 0) == 1)
            EngineLog.LineWritten -= OnLogLine;
    }

    /// <summary>Sends the analytics step <paramref name="step"/> with the device id and the packaged channel.</summary>
    public void SetAnalytics(string? step)
    {
        var record = new VersionManager();
        record.Initialize();
        string channel = record.GetVersionInfo("channel") ?? "";
        string deviceId;
        try
        {
            deviceId = AndroidDeviceInfo.Instance.GetDeviceID();
        }
        catch (JavaException failure)
        {
            // A platform without the device class still reports the step, without a device.
            BaseLogger.LogWarning("SendLogToServer.SetAnalytics: no device id: " + failure.Message);
            deviceId = "";
        }
        string url = AnalyticsUrl(deviceId, channel, step ?? "");
        if (Transport is { } transport)
            transport.Get(url);
        else
            BaseLogger.Log("SendLogToServer: no transport for " + url);
    }

    /// <summary>The analytics request: the collector's "/log" with the device, channel and step, each escaped.</summary>
    public static string AnalyticsUrl(string deviceId, string channel, string step) =>
        AppConst.ToServerAddr + "?param0=" + Uri.EscapeDataString(deviceId) + "&param1=" + Uri.EscapeDataString(channel)
        + "&param2=" + Uri.EscapeDataString(step);

    /// <summary>The record for one log line, or null when nothing is to be sent (not an error, before login, no collector).</summary>
    public static (string Url, LogItem Item)? BuildRecord(string line, string stackTrace, LogType type)
    {
        if (type is not (LogType.Error or LogType.Exception))
            return null;
        string uid = GameManager.HasInstance ? GameManager.Instance.uid : "";
        if (string.IsNullOrEmpty(uid))
            return null;
        VersionManager versions = VersionManager.Instance;
        string url = versions.GetVersionInfo("logUrl") ?? "";
        if (url.Length == 0)
            return null;
        var item = new LogItem
        {
            uid = uid,
            channelId = versions.GetVersionInfo("subChannel") ?? "",
            logType = ((int)type).ToString(CultureInfo.InvariantCulture),
            log = SecretRedactor.Redact(line + "\r\n" + stackTrace),
            version = versions.GetVersionInfo("version") ?? "",
            deviceModel = SystemInfo.DeviceModel,
            dateTime = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture),
        };
        return (url, item);
    }

    private void OnLogLine(string line, string stackTrace, LogType type)
    {
        if (BuildRecord(line, stackTrace, type) is { } record)
            Queue.Enqueue(record.Url, record.Item.ToJson());
    }
}
