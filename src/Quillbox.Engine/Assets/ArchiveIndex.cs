using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quillbox.Engine;

/// <summary>
/// The table of contents of an archive, stored as the entry <see cref="ArchiveFormat.IndexEntryName"/>:
/// one record per asset, in the order the archive hands them out.
/// </summary>
public sealed class ArchiveIndex
{
    [JsonPropertyName("format")]
    public int Format { get; set; } = ArchiveFormat.Version;

    [JsonPropertyName("assets")]
    public List<ArchiveIndexEntry> Assets { get; set; } = [];

    public byte[] ToUtf8Json() => JsonSerializer.SerializeToUtf8Bytes(this, ArchiveIndexJson.Default.ArchiveIndex);

    /// <exception cref="InvalidDataException">The text is not an index.</exception>
    public static ArchiveIndex Parse(ReadOnlySpan<byte> utf8Json)
    {
        ArchiveIndex? index;
        try
        {
            index = JsonSerializer.Deserialize(utf8Json, ArchiveIndexJson.Default.ArchiveIndex);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("The archive index is not valid JSON: " + e.Message, e);
        }
        if (index is null)
            throw new InvalidDataException("The archive index is empty.");
        if (index.Format != ArchiveFormat.Version)
            throw new InvalidDataException($"The archive index has format {index.Format}; this program reads format {ArchiveFormat.Version}.");
        // Members written as null in the JSON arrive as null despite their non-null declarations.
        if (index.Assets is null)
            throw new InvalidDataException("The archive index has no asset list.");
        foreach (ArchiveIndexEntry? entry in index.Assets)
        {
            if (entry is null)
                throw new InvalidDataException("The archive index holds an empty record.");
            if (string.IsNullOrEmpty(entry.Name) || string.IsNullOrEmpty(entry.Kind))
                throw new InvalidDataException("An archive index record has no name or no kind.");
        }
        return index;
    }
}

/// <summary>One asset of an archive: its name, its kind, the entry holding its bytes and kind settings.</summary>
public sealed class ArchiveIndexEntry
{
    [JsonPropertyName("name")]
    public string Name { get; set; } = "";

    /// <summary>One of the <see cref="AssetKinds"/> names.</summary>
    [JsonPropertyName("kind")]
    public string Kind { get; set; } = "";

    /// <summary>The container entry with the asset's bytes; null for assets made from settings alone.</summary>
    [JsonPropertyName("entry")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? Entry { get; set; }

    /// <summary>Sprite: the texture asset it cuts from.</summary>
    [JsonPropertyName("texture")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? Texture { get; set; }

    /// <summary>Sprite: x, y, width, height in texture pixels.</summary>
    [JsonPropertyName("rect")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public float[]? Rect { get; set; }

    /// <summary>Sprite: the pivot as fractions of the rectangle.</summary>
    [JsonPropertyName("pivot")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public float[]? Pivot { get; set; }

    /// <summary>Sprite: nine-slice borders in pixels (left, bottom, right, top); absent for none.</summary>
    [JsonPropertyName("border")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public float[]? Border { get; set; }

    /// <summary>Audio: "wav", "ogg" or "mp3".</summary>
    [JsonPropertyName("format")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? Format { get; set; }

    /// <summary>Material: the effect name.</summary>
    [JsonPropertyName("shader")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? Shader { get; set; }

    /// <summary>Data asset: the stable type name of the record.</summary>
    [JsonPropertyName("type")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? Type { get; set; }
}

/// <summary>The kinds an archive index names.</summary>
public static class AssetKinds
{
    public const string Text = "text";
    public const string Texture = "texture";
    public const string Sprite = "sprite";
    public const string Audio = "audio";
    public const string Material = "material";
    public const string Template = "template";
    public const string Data = "data";
    public const string SpriteAnimation = "spriteanimation";
    public const string AudioMixer = "mixer";
    public const string Skeleton = "skeleton";
    public const string AnimatorController = "animator";
}

[JsonSerializable(typeof(ArchiveIndex))]
[JsonSourceGenerationOptions(WriteIndented = false)]
internal sealed partial class ArchiveIndexJson : JsonSerializerContext
{
}
