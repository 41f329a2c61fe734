using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quillbox.Engine;

/// <summary>
/// Parses JSON into nodes where a member name given twice in one object keeps its last value, as most JSON
/// readers do. A plain <see cref="JsonNode.Parse(string, JsonNodeOptions?, JsonDocumentOptions)"/> keeps both and
/// throws on the first lookup instead, so a stored file with a repeated key would fail every read.
/// </summary>
public static class LastWinsJson
{
    /// <summary>The document's root node (null for the literal null).</summary>
    /// <exception cref="JsonException">The text is not JSON.</exception>
    public static JsonNode? Parse(string json)
    {
        using JsonDocument document = JsonDocument.Parse(json);
        return ToNode(document.RootElement);
    }

    /// <summary>The root when it is a JSON object; null for any other text, valid JSON or not.</summary>
    public static JsonObject? TryParseObject(string? json)
    {
        if (string.IsNullOrEmpty(json))
            return null;
        try
        {
            return Parse(json) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static JsonNode? ToNode(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var obj = new JsonObject();
                foreach (JsonProperty member in element.EnumerateObject())
                    obj[member.Name] = ToNode(member.Value);
                return obj;
            case JsonValueKind.Array:
                var array = new JsonArray();
                foreach (JsonElement item in element.EnumerateArray())
                    array.Add(ToNode(item));
                return array;
            case JsonValueKind.Null:
                return null;
            default:
                // A JsonNode parse gives the same element-backed values; the clone outlives the document.
                return JsonValue.Create(element.Clone());
        }
    }
}
