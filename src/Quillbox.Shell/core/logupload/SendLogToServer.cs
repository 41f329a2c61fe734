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

    // The version record's members a record needs, read on the frame thread (the record is not safe to read
    // from the threads that write log lines) and refreshed every frame by the pump.
    private volatile VersionFacts? versionFacts;

    private sealed record VersionFacts(string LogUrl, string SubChannel, string Version);

    private SendLogToServer()
    {
    }

    public static SendLogToServer Instance => s_instance.Value;

    /// <summary>The records waiting for the collector.</summary>
    public LogUploadQueue Queue { get; } = new(QueueCapacity);

    /// <summary>How records and analytics reach the collector; set by the start-up before <see cref="Init"/>.</summary>
    public static ILogTransport? Transport { get; set; } = new NetworkManagerLogTransport();

    /// <summary>With SDK login on, starts forwarding errors (one subscription however often it runs).</summary>
    public void Init()
    {
        if (!AppConst.isSDKLogin)
            return;
        RefreshVersionFacts();
        LogUploadPump pump = LogUploadPump.Instance;
        pump.Queue = Queue;
        pump.Transport = Transport;
        pump.BeforeSending = RefreshVersionFacts;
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

    /// <summary>Reads the version record's members for the records again. Frame thread only.</summary>
    public void RefreshVersionFacts()
    {
        VersionManager versions = VersionManager.Instance;
        versionFacts = new VersionFacts(versions.GetVersionInfo("logUrl") ?? "", versions.GetVersionInfo("subChannel") ?? "",
            versions.GetVersionInfo("version") ?? "");
    }

    /// <summary>
    /// The record for one log line, or null when nothing is to be sent (not an error, before login, no collector).
    /// Safe from any thread.
    /// </summary>
    public (string Url, LogItem Item)? BuildRecord(string line, string stackTrace, LogType type)
    {
        if (type is not (LogType.Error or LogType.Exception))
            return null;
        string uid = GameManager.HasInstance ? GameManager.Instance.uid : "";
        if (string.IsNullOrEmpty(uid))
            return null;
        if (versionFacts is not { LogUrl.Length: > 0 } facts)
            return null;
        string url = facts.LogUrl;
        var item = new LogItem
        {
            uid = uid,
            channelId = facts.SubChannel,
            logType = ((int)type).ToString(CultureInfo.InvariantCulture),
            log = SecretRedactor.Redact(line + "\r\n" + stackTrace),
            version = facts.Version,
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
