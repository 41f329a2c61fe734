/*
 * Turns a picture's JSON sidecar into sprites, and a sprite into its archive index record. Read
 * parses the file, builds the picture's own sprite from the root object and then one sprite per
 * entry of "sprites"; both go through ReadSprite, which fills in defaults and checks the geometry
 * against the picture's size. Bad JSON or a broken rule ends in a ContentBuildException that
 * starts with the sidecar's path, so a caller gets the complete list or none.
 */
using System.Numerics;
using System.Text.Json;
using Quillbox.Engine;

namespace Quillbox.ContentBuilder;

/// <summary>One sprite a picture's sidecar declares: rectangle, pivot and borders as the index stores them.</summary>
internal sealed record SheetSprite(string Name, SpriteRect Rect, Vector2 Pivot, Vector4 Border)
{
    /// <summary>
    /// An all-zero border is stored as null: 0, 0, 0, 0 gives no array, while 4, 0, 0, 0 gives one
    /// of four numbers.
    /// </summary>
    public ArchiveIndexEntry ToRecord(string textureName) => new()
    {
        Name = Name,
        Kind = AssetKinds.Sprite,
        Texture = textureName,
        Rect = [Rect.X, Rect.Y, Rect.Width, Rect.Height],
        Pivot = [Pivot.X, Pivot.Y],
        Border = Border == default ? null : [Border.X, Border.Y, Border.Z, Border.W],
    };
}

/// <summary>
/// The sidecar "name.sprite.json" of a picture "name.png": the picture's own sprite (members "rect", "pivot",
/// "border" at the top, each optional) and further named sprites cut from the same picture ("sprites").
/// Rectangles are x, y, width, height in pixels from the picture's bottom-left corner; pivots are fractions
/// of the rectangle; borders are left, bottom, right, top in pixels.
/// </summary>
internal static class SpriteSheet
{
    /// <summary>
    /// Must stay lower-case: SourceAsset.From compares it with the lower-cased file name and cuts
    /// off as many characters.
    /// </summary>
    public const string Suffix = ".sprite.json";

    /// <summary>
    /// "name" is accepted only in entries of "sprites"; at the top it is refused, because the
    /// picture's own sprite is named by the caller. An entry cannot hold "sprites" itself.
    /// </summary>
    private static readonly string[] SpriteMembers = ["name", "rect", "pivot", "border"];
    private static readonly string[] TopMembers = ["rect", "pivot", "border", "sprites"];

    /// <summary>The picture's own sprite first, then the named ones in file order.</summary>
    public static List<SheetSprite> Read(string sidecarPath, string pictureName, int width, int height)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllBytes(sidecarPath), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new ContentBuildException($"{sidecarPath}: not valid JSON ({e.Message}).");
        }
        // Elements are readable only until the document is disposed. The sprites hold strings and
        // numbers read out of it, so the returned list outlives it.
        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new ContentBuildException($"{sidecarPath}: expected a JSON object.");
            CheckMembers(sidecarPath, root, TopMembers, "the sidecar");
            // Read before "sprites" is looked at, so the picture's own sprite comes first even
            // when the root is an empty object.
            var sprites = new List<SheetSprite> { ReadSprite(sidecarPath, root, pictureName, width, height) };
            if (!root.TryGetProperty("sprites", out JsonElement list))
                return sprites;
            if (list.ValueKind != JsonValueKind.Array)
                throw new ContentBuildException($"{sidecarPath}: \"sprites\" must be an array.");
            // Starts with the picture's name so that no entry can take it. The comparison is
            // ordinal: "Icon" and "icon" are two names.
            var names = new HashSet<string>(StringComparer.Ordinal) { pictureName };
            foreach (JsonElement element in list.EnumerateArray())
            {
                if (element.ValueKind != JsonValueKind.Object)
                    throw new ContentBuildException($"{sidecarPath}: every entry of \"sprites\" must be a JSON object.");
                // A missing or non-string name becomes "", which IsGoodName refuses, so both cases
                // get the same message.
                string name = element.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
                if (!IsGoodName(name))
                    throw new ContentBuildException($"{sidecarPath}: every sprite needs a \"name\" without '/', '\\', ':', '%' or control characters.");
                if (!names.Add(name))
                    throw new ContentBuildException($"{sidecarPath}: the sprite name '{name}' is used twice (the picture's own sprite is '{pictureName}').");
                CheckMembers(sidecarPath, element, SpriteMembers, $"sprite '{name}'");
                // Checked here because ReadSprite would otherwise default the entry to the whole
                // picture, which only the root may do.
                if (!element.TryGetProperty("rect", out _))
                    throw new ContentBuildException($"{sidecarPath}: sprite '{name}' needs a \"rect\".");
                sprites.Add(ReadSprite(sidecarPath, element, name, width, height));
            }
            return sprites;
        }
    }

    private static SheetSprite ReadSprite(string path, JsonElement element, string name, int width, int height)
    {
        // Numbers gives null only for an absent member, so defaults never hide a malformed one. An
        // empty root for a 64 by 32 picture gives the rectangle 0, 0, 64, 32, a centred pivot and
        // no border.
        float[] rect = Numbers(path, element, "rect", name, 4) ?? [0, 0, width, height];
        float[] pivot = Numbers(path, element, "pivot", name, 2) ?? [0.5f, 0.5f];
        float[] border = Numbers(path, element, "border", name, 4) ?? [0, 0, 0, 0];
        var sprite = new SheetSprite(name, new SpriteRect(rect[0], rect[1], rect[2], rect[3]),
            new Vector2(pivot[0], pivot[1]), new Vector4(border[0], border[1], border[2], border[3]));
        // CheckGeometry gives null when it finds no problem, else the text that goes into the
        // message.
        if (Sprite.CheckGeometry(sprite.Rect, sprite.Border, width, height) is { } problem)
            throw new ContentBuildException($"{path}: sprite '{name}': {problem}.");
        return sprite;
    }

    private static float[]? Numbers(string path, JsonElement element, string member, string sprite, int count)
    {
        if (!element.TryGetProperty(member, out JsonElement value))
            return null;
        // The order matters: GetArrayLength throws on anything but an array, and GetSingle on
        // anything but a number. The finite test refuses values too large for a float, such as
        // 1e50. An explicit null is present but no array, so it is refused too.
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count
            || value.EnumerateArray().Any(v => v.ValueKind != JsonValueKind.Number || !float.IsFinite(v.GetSingle())))
            throw new ContentBuildException($"{path}: sprite '{sprite}': \"{member}\" must be an array of {count} numbers.");
        return value.EnumerateArray().Select(v => v.GetSingle()).ToArray();
    }

    private static void CheckMembers(string path, JsonElement element, string[] allowed, string what)
    {
        // Names are compared with exact case, so "Rect" is refused as well.
        foreach (JsonProperty property in element.EnumerateObject())
        {
            // A misspelt member would silently give a whole-picture sprite; refuse it instead.
            if (!allowed.Contains(property.Name))
                throw new ContentBuildException($"{path}: {what} has the unknown member \"{property.Name}\" (known: {string.Join(", ", allowed)}).");
        }
    }

    private static bool IsGoodName(string name) =>
        name.Length > 0 && !name.Any(c => c is '/' or '\\' or ':' or '%' || char.IsControl(c));
}
