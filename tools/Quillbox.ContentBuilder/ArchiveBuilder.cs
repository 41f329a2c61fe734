/*
 * Packs the assets of one content folder into an archive held in memory. Build reads each source
 * file, checks it as its kind requires, and gives the writer up to two things: an entry with the
 * stored bytes, and index records that name the asset and point at that entry. DataArchive does
 * the same for JSON the builder has made itself. Content that fails a check ends the build with a
 * ContentBuildException carrying the file's path, so no archive comes out of a partly accepted
 * plan.
 */
using System.Text.Json.Nodes;
using Quillbox.Engine;
using StbImageSharp;

namespace Quillbox.ContentBuilder;

/// <summary>Turns one archive plan into archive bytes.</summary>
internal static class ArchiveBuilder
{
    /// <summary>
    /// Assets go to the writer in plan order, and the leading block length is only passed on when
    /// the finished archive is turned into bytes.
    /// </summary>
    public static byte[] Build(ArchivePlan plan, int leadingBlockLength)
    {
        var writer = new AssetArchiveWriter { Compression = ContentRules.CompressionFor(plan.Folder) };
        foreach (SourceAsset asset in plan.Assets)
        {
            byte[] bytes = File.ReadAllBytes(asset.FullPath);
            switch (asset.Kind)
            {
                case AssetKinds.Texture:
                    // Read before anything is added, so a file that is no picture stops here; the
                    // size is needed only for the whole-picture sprite below.
                    ImageInfo info = ReadImageInfo(asset, bytes);
                    writer.AddEntry(asset.FileName, bytes);
                    writer.AddAsset(new ArchiveIndexEntry { Name = asset.Name, Kind = AssetKinds.Texture, Entry = asset.FileName });
                    // A picture without sheet sprites also gets one sprite under the texture's own
                    // name, covering all of it: a 64 by 32 picture gives Rect [0, 0, 64, 32] with
                    // the pivot in the middle. Sheet sprites replace that record, so the two forms
                    // do not occur together.
                    if (asset.Sprites.Count == 0)
                    {
                        writer.AddAsset(new ArchiveIndexEntry
                        {
                            Name = asset.Name,
                            Kind = AssetKinds.Sprite,
                            Texture = asset.Name,
                            Rect = [0, 0, info.Width, info.Height],
                            Pivot = [0.5f, 0.5f],
                        });
                    }
                    foreach (SheetSprite sprite in asset.Sprites)
                        writer.AddAsset(sprite.ToRecord(asset.Name));
                    break;
                case AssetKinds.SpriteAnimation:
                    // The parsed result is thrown away; parsing only proves the file readable, and
                    // the source bytes are stored unchanged. The skeleton, controller and mixer
                    // cases work the same way.
                    Check(asset, () => SpriteAnimationClip.ParseSpriteNames(bytes));
                    writer.AddEntry(asset.FileName, bytes);
                    writer.AddAsset(new ArchiveIndexEntry { Name = asset.Name, Kind = asset.Kind, Entry = asset.FileName });
                    break;
                case AssetKinds.Skeleton:
                    Check(asset, () => SkeletonData.Parse(asset.Name, bytes));
                    writer.AddEntry(asset.FileName, bytes);
                    writer.AddAsset(new ArchiveIndexEntry { Name = asset.Name, Kind = asset.Kind, Entry = asset.FileName });
                    break;
                case AssetKinds.AnimatorController:
                    Check(asset, () => AnimatorControllerJson.Parse(asset.Name, bytes));
                    writer.AddEntry(asset.FileName, bytes);
                    writer.AddAsset(new ArchiveIndexEntry { Name = asset.Name, Kind = asset.Kind, Entry = asset.FileName });
                    break;
                case AssetKinds.AudioMixer:
                    Check(asset, () => AudioMixer.Parse(asset.Name, bytes));
                    writer.AddEntry(asset.FileName, bytes);
                    writer.AddAsset(new ArchiveIndexEntry { Name = asset.Name, Kind = asset.Kind, Entry = asset.FileName });
                    break;
                case AssetKinds.Audio:
                    writer.AddEntry(asset.FileName, bytes);
                    // The format comes from the file extension alone, without its dot and in lower
                    // case: ".OGG" gives "ogg". The sound data is not inspected.
                    writer.AddAsset(new ArchiveIndexEntry
                    {
                        Name = asset.Name,
                        Kind = AssetKinds.Audio,
                        Entry = asset.FileName,
                        Format = asset.Extension.TrimStart('.').ToLowerInvariant(),
                    });
                    break;
                case AssetKinds.Material:
                    JsonObject material = ParseObject(asset, bytes);
                    // A material has no entry: only its shader name reaches the archive, in the
                    // index record, and the other members of its JSON are not stored.
                    writer.AddAsset(new ArchiveIndexEntry
                    {
                        Name = asset.Name,
                        Kind = AssetKinds.Material,
                        Shader = ShaderOf(asset, material),
                    });
                    break;
                case AssetKinds.Data:
                    JsonObject data = ParseObject(asset, bytes);
                    // A missing "$type", one that is not a string and an empty one all end in the
                    // same refusal.
                    string type = data["$type"] is JsonValue t && t.TryGetValue(out string? typeName) && typeName.Length > 0
                        ? typeName
                        : throw new ContentBuildException($"{asset.FullPath}: a data asset needs a \"$type\" member naming its type.");
                    // The comparison is ordinal, so a type name that differs only in case is
                    // refused as unknown.
                    if (!ContentRules.DataTypes.Contains(type, StringComparer.Ordinal))
                        throw new ContentBuildException($"{asset.FullPath}: unknown data type \"{type}\" (known: {string.Join(", ", ContentRules.DataTypes)}).");
                    // The type name moves to the index record's Type, so the stored object holds
                    // only the data. The entry is written anew from the parsed object and need not
                    // match the source's layout.
                    data.Remove("$type");
                    writer.AddEntry(asset.FileName, System.Text.Encoding.UTF8.GetBytes(data.ToJsonString(StoredJson.Options)));
                    writer.AddAsset(new ArchiveIndexEntry { Name = asset.Name, Kind = AssetKinds.Data, Entry = asset.FileName, Type = type });
                    break;
                // The guard takes only .proto files; other text assets fall through to the default
                // case and are stored as they are.
                case AssetKinds.Text when asset.Extension.Equals(".proto", StringComparison.OrdinalIgnoreCase):
                    // A protocol description: stored as the descriptor set scripts load, not as its source.
                    string entry = ProtoCompiler.EntryName(asset);
                    writer.AddEntry(entry, ProtoCompiler.Compile(asset));
                    writer.AddAsset(new ArchiveIndexEntry { Name = asset.Name, Kind = AssetKinds.Text, Entry = entry });
                    break;
                // Kinds without a case of their own are stored unchecked, under the kind the scan
                // gave them.
                default:
                    writer.AddEntry(asset.FileName, bytes);
                    writer.AddAsset(new ArchiveIndexEntry { Name = asset.Name, Kind = asset.Kind, Entry = asset.FileName });
                    break;
            }
        }
        return writer.ToArray(leadingBlockLength);
    }

    /// <summary>An archive of one data asset, the way the builder's own records are stored.</summary>
    public static byte[] DataArchive(string assetName, string typeName, byte[] json, int leadingBlockLength)
    {
        // Compression is fixed here because there is no plan folder to look a rule up for. The
        // JSON is stored as given, without the type checks Build makes, so the caller answers for
        // the type name.
        var writer = new AssetArchiveWriter { Compression = System.IO.Compression.CompressionLevel.SmallestSize };
        string entry = assetName + ".asset.json";
        writer.AddEntry(entry, json);
        writer.AddAsset(new ArchiveIndexEntry { Name = assetName, Kind = AssetKinds.Data, Entry = entry, Type = typeName });
        return writer.ToArray(leadingBlockLength);
    }

    /// <summary>Runs the engine's own reader over a file, so that content the client would refuse is refused here.</summary>
    internal static void Check(SourceAsset asset, Action read)
    {
        // Only InvalidDataException, the reader's way of refusing content, becomes a build error
        // with the path; another exception passes through unchanged.
        try
        {
            read();
        }
        catch (InvalidDataException e)
        {
            throw new ContentBuildException($"{asset.FullPath}: {e.Message}.");
        }
    }

    /// <summary>
    /// An absent or null "shader" gives an empty name, while a number, array or object is refused.
    /// </summary>
    private static string ShaderOf(SourceAsset asset, JsonObject material) => material["shader"] switch
    {
        null => "",
        JsonValue v when v.TryGetValue(out string? shader) => shader,
        _ => throw new ContentBuildException($"{asset.FullPath}: \"shader\" must be a string naming the shader."),
    };

    private static ImageInfo ReadImageInfo(SourceAsset asset, byte[] bytes)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        return ImageInfo.FromStream(stream)
            ?? throw new ContentBuildException($"{asset.FullPath}: not a PNG or JPEG picture.");
    }

    private static JsonObject ParseObject(SourceAsset asset, byte[] bytes)
    {
        try
        {
            // Valid JSON that is not an object, such as an array or a bare null, fails the cast
            // and is refused here; the catch below handles only text that does not parse.
            return JsonNode.Parse(bytes) as JsonObject
                ?? throw new ContentBuildException($"{asset.FullPath}: expected a JSON object.");
        }
        catch (System.Text.Json.JsonException e)
        {
            throw new ContentBuildException($"{asset.FullPath}: not valid JSON ({e.Message}).");
        }
    }
}
