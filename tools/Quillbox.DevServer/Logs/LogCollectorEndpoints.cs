using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Quillbox.DevServer.Answers;

namespace Quillbox.DevServer.Logs;

/// <summary>
/// POST "/err": one error record (a JSON object) per request, kept as it came with the time and caller,
/// in "logs/errors-&lt;day&gt;.jsonl" of the data folder. Answers "ok", the text the client looks for.
/// </summary>
internal sealed class ErrorRecordEndpoint(DailyLogFile file, long maxBytes, TimeProvider clock) : IAnswerEndpoint
{
    public const string Path = "/err";

    public bool Handles(HttpRequest request) => request.Path == Path && HttpMethods.IsPost(request.Method);

    public async Task HandleAsync(HttpContext context)
    {
        if (await JsonAnswer.ReadObjectAsync(context, maxBytes) is not JsonElement record)
            return;
        var line = new JsonObject
        {
            ["received"] = clock.GetUtcNow().ToString("O"),
            ["remote"] = context.Connection.RemoteIpAddress?.ToString(),
            ["record"] = JsonNode.Parse(record.GetRawText()),
        };
        file.Append(line.ToJsonString());
        await context.Response.WriteAsync("ok", context.RequestAborted);
    }
}

/// <summary>
/// GET "/log?param0=device&amp;param1=channel&amp;param2=step": one analytics step, kept with every query
/// member in "logs/analytics-&lt;day&gt;.jsonl". Answers "ok".
/// </summary>
internal sealed class AnalyticsEndpoint(DailyLogFile file, long maxBytes, TimeProvider clock) : IAnswerEndpoint
{
    public const string Path = "/log";

    public bool Handles(HttpRequest request) => request.Path == Path && HttpMethods.IsGet(request.Method);

    public async Task HandleAsync(HttpContext context)
    {
        if (context.Request.QueryString.Value?.Length > maxBytes)
        {
            context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
            return;
        }
        var line = new JsonObject
        {
            ["received"] = clock.GetUtcNow().ToString("O"),
            ["remote"] = context.Connection.RemoteIpAddress?.ToString(),
        };
        foreach ((string key, Microsoft.Extensions.Primitives.StringValues values) in context.Request.Query.OrderBy(q => q.Key, StringComparer.Ordinal))
            line[key] = values.ToString();
        file.Append(line.ToJsonString());
        await context.Response.WriteAsync("ok", context.RequestAborted);
    }
}
