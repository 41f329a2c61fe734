/*
 * Builds the fixed list of small endpoints that the router asks in turn; the first whose Handles
 * accepts a request answers it, so list position decides any overlap. The endpoints take their
 * limits, folders and clock from one options object.
 */
using Quillbox.DevServer.Answers;
using Quillbox.DevServer.Logs;
using Quillbox.DevServer.Web;

namespace Quillbox.DevServer.Hosting;

/// <summary>The small answers, in the order the router asks them.</summary>
internal static class AnswerEndpoints
{
    public static IReadOnlyList<IAnswerEndpoint> Create(DevServerOptions options, TimeProvider clock)
    {
        // One signature object serves both the configuration and the app-information endpoint.
        var signature = new SignedTimeStamp(options.SigningKey, options.SignedTimeWindow, clock);
        string logs = Path.Combine(options.DataRoot, "logs");
        return
        [
            new GameConfigEndpoint(signature, clock),
            new AppInfoEndpoint(signature, options.ContentRoot),
            new ErrorRecordEndpoint(new DailyLogFile(logs, "errors", clock), options.MaxLogRecordBytes, clock),
            new AnalyticsEndpoint(new DailyLogFile(logs, "analytics", clock), options.MaxLogRecordBytes, clock),
            new WebUtilityEndpoints(new UploadStore(Path.Combine(options.DataRoot, "uploads"), clock), options.MaxUploadBytes, clock),
        ];
    }
}
