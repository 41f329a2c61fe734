using System.Text.Json;

namespace Quillbox.Engine;

/// <summary>Reads the small JSON files content authors write (clips, mixers), with comments and trailing commas allowed.</summary>
internal static class AuthoredJson
{
    /// <summary>Parses a document whose root must be an object; the caller disposes it.</summary>
    /// <exception cref="InvalidDataException">Bad JSON, or a root that is not an object (named by <paramref name="what"/>).</exception>
    public static JsonDocument ParseObject(ReadOnlySpan<byte> utf8Json, string what)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(utf8Json.ToArray(), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("not valid JSON: " + e.Message, e);
        }
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            document.Dispose();
            throw new InvalidDataException(what + " must be a JSON object");
        }
        return document;
    }
}
