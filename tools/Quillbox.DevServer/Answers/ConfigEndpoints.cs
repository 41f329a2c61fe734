using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace Quillbox.DevServer.Answers;

/// <summary>
/// POST "/config": the game configuration answer for the signed time stamp of the update panel.
/// A refused request is answered 200 with a JSON object holding "error", which is what the client tells
/// apart from a network failure (it then offers a retry).
/// </summary>
internal sealed class GameConfigEndpoint(SignedTimeStamp signature, TimeProvider clock) : IAnswerEndpoint
{
    public const string Path = "/config";
    private const int MaxBodyBytes = 4096;

    public bool Handles(HttpRequest request) => request.Path == Path && HttpMethods.IsPost(request.Method);

    public async Task HandleAsync(HttpContext context)
    {
        if (await JsonAnswer.ReadObjectAsync(context, MaxBodyBytes) is not JsonElement body)
            return;
        string? refused = signature.CheckConfigRequest(body);
        await JsonAnswer.WriteAsync(context, refused is null
            ? new JsonObject { ["serverTime"] = clock.GetUtcNow().ToUnixTimeSeconds() }
            : new JsonObject { ["error"] = refused });
    }
}

/// <summary>
/// POST "/appinfo": the app-information answer, the newest version record of the published folder
/// ("&lt;packageVersion&gt;/&lt;platform&gt;/version.txt"), for a correctly signed request.
/// </summary>
internal sealed class AppInfoEndpoint(SignedTimeStamp signature, string contentRoot) : IAnswerEndpoint
{
    public const string Path = "/appinfo";
    private const int MaxBodyBytes = 4096;

    public bool Handles(HttpRequest request) => request.Path == Path && HttpMethods.IsPost(request.Method);

    public async Task HandleAsync(HttpContext context)
    {
        if (await JsonAnswer.ReadObjectAsync(context, MaxBodyBytes) is not JsonElement body)
            return;
        if (signature.CheckAppInfoRequest(body) is string refused)
        {
            await JsonAnswer.WriteAsync(context, new JsonObject { ["error"] = refused });
            return;
        }
        JsonObject? record = NewestVersionRecord();
        await JsonAnswer.WriteAsync(context, record ?? new JsonObject { ["error"] = "no version record is published" });
    }

    private JsonObject? NewestVersionRecord()
    {
        foreach (string file in Directory.EnumerateFiles(contentRoot, "version.txt", new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 2 })
                     .Order(StringComparer.Ordinal).Reverse())
        {
            try
            {
                if (JsonNode.Parse(File.ReadAllText(file)) is JsonObject record)
                    return record;
            }
            catch (Exception e) when (e is JsonException or IOException)
            {
                // A broken record is skipped; an older one may still answer.
            }
        }
        return null;
    }
}
