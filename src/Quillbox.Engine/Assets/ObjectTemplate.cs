/*
 * Turns UTF-8 JSON into a tree of TemplateNode objects and lists the asset names such a tree
 * mentions. Parse insists on an object at the root, then ReadNode works depth first, finishing a
 * node's components and children before the node itself. Ill-formed components and children stop
 * the load, while a missing name, id or flag falls back to a default. Field values stay as JSON
 * here; TemplateFieldWriter converts them later and recognises references by the same RefKey and
 * AssetKey constants.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quillbox.Engine;

/// <summary>
/// A tree of scene objects with their components and serialised fields, kept as authored and
/// instantiated as independent clones. Shared by every clone; unloaded only with its archive.
/// </summary>
public sealed partial class ObjectTemplate : Asset
{
    public const string RefKey = "$ref";
    public const string AssetKey = "$asset";
    public const string KindKey = "kind";

    public ObjectTemplate(string name, TemplateNode root) : base(name) => Root = root;

    public TemplateNode Root { get; }

    /// <exception cref="InvalidDataException">The bytes are not a template.</exception>
    public static ObjectTemplate Parse(string name, ReadOnlySpan<byte> utf8Json)
    {
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(utf8Json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"Template '{name}' is not valid JSON: {e.Message}", e);
        }
        // The JSON text "null" parses to a null reference rather than a node, so this pattern
        // rejects it together with arrays and plain values.
        if (node is not JsonObject root)
            throw new InvalidDataException($"Template '{name}' is not a JSON object.");
        return new ObjectTemplate(name, ReadNode(root, name));
    }

    /// <summary>Every asset name the template points at, each once, in the order first met.</summary>
    public static IReadOnlyList<string> CollectAssetNames(TemplateNode root)
    {
        var names = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        Visit(root);
        return names;

        void Visit(TemplateNode node)
        {
            foreach (TemplateComponent component in node.Components)
            {
                foreach (KeyValuePair<string, JsonNode?> field in component.Fields)
                    CollectFrom(field.Value);
            }
            foreach (TemplateNode child in node.Children)
                Visit(child);
        }

        void CollectFrom(JsonNode? value)
        {
            switch (value)
            {
                // This case must precede the general object case: an asset reference is a leaf, so
                // {"$asset":"a","kind":"b"} yields "a" and its other members are not searched. An
                // object whose "$asset" is not a string falls through and is walked like ordinary
                // data. Numbers, text and nulls match no case and add nothing.
                case JsonObject obj when obj[AssetKey] is JsonValue assetName && assetName.TryGetValue(out string? text):
                    if (seen.Add(text))
                        names.Add(text);
                    break;
                case JsonObject obj:
                    foreach (KeyValuePair<string, JsonNode?> member in obj)
                        CollectFrom(member.Value);
                    break;
                case JsonArray array:
                    foreach (JsonNode? item in array)
                        CollectFrom(item);
                    break;
            }
        }
    }

    private static TemplateNode ReadNode(JsonObject json, string templateName)
    {
        var components = new List<TemplateComponent>();
        if (json["components"] is JsonArray componentArray)
        {
            foreach (JsonNode? item in componentArray)
            {
                if (item is not JsonObject component || StringOf(component, "type") is not { Length: > 0 } type)
                    throw new InvalidDataException($"Template '{templateName}': every component needs a \"type\".");
                // The fields are cloned so that the component owns a detached JsonObject with no
                // parent, instead of one still tied to the parsed document. Absent or non-object
                // "fields" become an empty object.
                components.Add(new TemplateComponent
                {
                    Type = type,
                    Id = StringOf(component, "id"),
                    Fields = component["fields"] is JsonObject fields ? (JsonObject)fields.DeepClone() : [],
                });
            }
        }
        var children = new List<TemplateNode>();
        if (json["children"] is JsonArray childArray)
        {
            foreach (JsonNode? item in childArray)
            {
                if (item is not JsonObject child)
                    throw new InvalidDataException($"Template '{templateName}': a child is not an object.");
                // The JSON parser's default depth limit bounds this recursion for parsed text.
                children.Add(ReadNode(child, templateName));
            }
        }
        // Active ends up false only for a JSON false; a missing flag, a null or a value of another
        // kind leaves the object active.
        return new TemplateNode
        {
            Name = StringOf(json, "name") ?? "",
            Id = StringOf(json, "id"),
            Active = json["active"] is not JsonValue active || !active.TryGetValue(out bool isActive) || isActive,
            Position = Vector(json, "position", 3),
            Rotation = Vector(json, "rotation", 3),
            Scale = Vector(json, "scale", 3),
            Components = components,
            Children = children,
        };
    }

    /// <summary>
    /// Null covers a missing key, a JSON null and a value that is not text, so a numeric id such as
    /// 5 reads as no id.
    /// </summary>
    private static string? StringOf(JsonObject json, string key) =>
        json[key] is JsonValue value && value.TryGetValue(out string? text) ? text : null;

    /// <summary>
    /// An absent vector stays null, which keeps "not authored" distinct from zeros. A null element
    /// counts as 0, so [1, null, 3] gives 1, 0, 3, but a wrong element count throws.
    /// </summary>
    private static float[]? Vector(JsonObject json, string key, int length)
    {
        if (json[key] is not JsonArray array)
            return null;
        if (array.Count != length)
            throw new InvalidDataException($"\"{key}\" needs {length} numbers.");
        return array.Select(n => n?.GetValue<float>() ?? 0f).ToArray();
    }
}
