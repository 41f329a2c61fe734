/*
 * Reads a request body as one JSON object and writes JSON answers for the endpoints. When
 * ReadObjectAsync gives null the response is already written, so its caller must return without
 * answering again.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace Quillbox.DevServer.Answers;

/// <summary>Reading JSON request bodies and writing JSON answers.</summary>
internal static class JsonAnswer
{
    /// <summary>The body as a JSON object, or null after answering (413 too large, 400 not an object).</summary>
    public static async Task<JsonElement?> ReadObjectAsync(HttpContext context, long limit)
    {
        byte[]? body = await BoundedBody.ReadAsync(context, limit);
        if (body is null)
            return null;
        try
        {
            using JsonDocument document = JsonDocument.Parse(body);
            // The clone keeps its own data; the document is disposed on return, and its elements
            // with it.
            if (document.RootElement.ValueKind == JsonValueKind.Object)
                return document.RootElement.Clone();
        }
        catch (JsonException)
        {
        }
        // Reached by malformed JSON through the empty catch, and by valid JSON of another kind,
        // such as [1].
        context.Response.StatusCode = StatusCodes.Status400BadRequest;
        await context.Response.WriteAsync("the body is not a JSON object\n", context.RequestAborted);
        return null;
    }

    public static Task WriteAsync(HttpContext context, JsonNode answer, int status = StatusCodes.Status200OK)
    {
        // Status and content type go first, since the write starts the response and fixes its
        // headers.
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json; charset=utf-8";
        return context.Response.WriteAsync(answer.ToJsonString(), context.RequestAborted);
    }
}
