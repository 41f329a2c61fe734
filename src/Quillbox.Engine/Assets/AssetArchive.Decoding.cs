/*
 * Turns the records of the archive's index into assets. Load is the way in: it answers from
 * _loaded or has Decode pick the steps for the record's kind, then names, links and stores the
 * result. A sprite goes back through Load for its texture, so sprites cut from one texture share a
 * single decoded copy. Decoding steps report bad data by throwing, and Load turns that into an
 * error line and null. The caller must hold the archive's lock, as the tables and the open
 * container are shared.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text.Json;

namespace Quillbox.Engine;

public sealed partial class AssetArchive
{
    /// <summary>Public fields are the stored form of data assets, by their exact names.</summary>
    internal static readonly JsonSerializerOptions DataAssetJson = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// The match is exact and case-sensitive: "texture" passes, "Texture" does not.
    /// </summary>
    private static bool IsKnownKind(string kind) => kind is AssetKinds.Text or AssetKinds.Texture or AssetKinds.Sprite
        or AssetKinds.Audio or AssetKinds.Material or AssetKinds.Template or AssetKinds.Data
        or AssetKinds.SpriteAnimation or AssetKinds.AudioMixer or AssetKinds.Skeleton or AssetKinds.AnimatorController;

    /// <summary>
    /// Tells a record's runtime type from the index alone, without decoding. For data records the
    /// type name decides, so the result is null when that name is absent or not in the catalogue.
    /// </summary>
    private static Type? KindType(ArchiveIndexEntry record) => record.Kind switch
    {
        AssetKinds.Text => typeof(TextAsset),
        AssetKinds.Texture => typeof(Texture2D),
        AssetKinds.Sprite => typeof(Sprite),
        AssetKinds.Audio => typeof(AudioClip),
        AssetKinds.Material => typeof(Material),
        AssetKinds.Template => typeof(ObjectTemplate),
        AssetKinds.SpriteAnimation => typeof(SpriteAnimationClip),
        AssetKinds.Skeleton => typeof(SkeletonAsset),
        AssetKinds.AudioMixer => typeof(AudioMixer),
        AssetKinds.AnimatorController => typeof(AnimatorController),
        AssetKinds.Data => record.Type is { } typeName ? TypeCatalog.Find(typeName) : null,
        _ => null,
    };

    /// <summary>The asset of record <paramref name="i"/>, decoded on first use; null after an error line. Under the lock.</summary>
    private Asset? Load(int i)
    {
        if (_loaded[i] is { } cached)
            return cached;
        ArchiveIndexEntry record = _records[i];
        Asset? asset;
        try
        {
            asset = Decode(record);
        }
        catch (Exception e)
        {
            // A damaged entry costs that one asset, not the archive or the frame.
            EngineLog.Error($"Unable to load asset '{record.Name}' ({record.Kind}) from {FilePath}: {e.Message}");
            // A failure is not stored, so the next request for this asset decodes again and logs
            // again.
            return null;
        }
        if (asset is null)
            return null;
        // The index name replaces whatever name decoding gave, because assets are looked up by it.
        // Storing comes last, so _loaded never holds an asset without its name and archive.
        asset.Name = record.Name;
        asset.Archive = this;
        _loaded[i] = asset;
        return asset;
    }

    private Asset? Decode(ArchiveIndexEntry record)
    {
        switch (record.Kind)
        {
            case AssetKinds.Text:
                return new TextAsset(record.Name, EntryBytes(record));
            case AssetKinds.Texture:
                return Texture2D.Decode(record.Name, EntryBytes(record));
            case AssetKinds.Sprite:
                return DecodeSprite(record);
            case AssetKinds.Audio:
                // Only these lower-case names are accepted; a missing format also throws, before
                // any bytes are read.
                AudioFormat format = record.Format switch
                {
                    "wav" => AudioFormat.Wav,
                    "ogg" => AudioFormat.Ogg,
                    "mp3" => AudioFormat.Mp3,
                    _ => throw new InvalidDataException($"unknown sound format '{record.Format}'"),
                };
                return new AudioClip(record.Name, EntryBytes(record), format);
            case AssetKinds.Material:
                // Made from settings alone, so no container entry is read; a missing shader
                // becomes an empty name.
                return new Material(record.Name, record.Shader ?? "");
            case AssetKinds.Template:
                return ObjectTemplate.Parse(record.Name, EntryBytes(record));
            case AssetKinds.Data:
                return DecodeData(record);
            case AssetKinds.AudioMixer:
                return AudioMixer.Parse(record.Name, EntryBytes(record));
            case AssetKinds.AnimatorController:
                // The resolver set below captures this archive, so the controller keeps a
                // reference to it; the lookup itself runs when the resolver is called, not during
                // decoding.
                AnimatorController controller = AnimatorControllerJson.Parse(record.Name, EntryBytes(record));
                // Resolved on the main thread when a clip first shows the sprite, never under this archive's lock:
                // this archive first, then the other open ones.
                controller.SpriteResolver = name => LoadAsset<Sprite>(name) ?? FindInOpenArchives(name, typeof(Sprite)) as Sprite;
                return controller;
            default:
                return null;
        }
    }

    private Sprite DecodeSprite(ArchiveIndexEntry record)
    {
        // Without a texture name the sprite uses the texture that shares its own name: sprite
        // "hero" cuts from texture "hero".
        string textureName = record.Texture ?? record.Name;
        Texture2D texture = LoadTexture(textureName)
            ?? throw new InvalidDataException($"its texture '{textureName}' is not in the archive");
        // No rectangle means the whole picture: a 64 by 32 texture gives 0, 0, 64, 32. An array of
        // any other length than four is refused.
        SpriteRect rect = record.Rect switch
        {
            null => new SpriteRect(0, 0, texture.Width, texture.Height),
            [float x, float y, float w, float h] => new SpriteRect(x, y, w, h),
            _ => throw new InvalidDataException("its rectangle is not four numbers"),
        };
        // Anything but exactly two numbers gives the centre, 0.5 and 0.5.
        Vector2 pivot = record.Pivot is [float px, float py] ? new Vector2(px, py) : new Vector2(0.5f, 0.5f);
        Vector4 border = record.Border switch
        {
            null => default,
            [float l, float b, float r, float t] => new Vector4(l, b, r, t),
            _ => throw new InvalidDataException("its borders are not four numbers"),
        };
        // Checked here because CheckGeometry is given only the rectangle, the borders and the
        // texture size.
        if (!float.IsFinite(pivot.X) || !float.IsFinite(pivot.Y))
            throw new InvalidDataException("its pivot is not finite");
        if (Sprite.CheckGeometry(rect, border, texture.Width, texture.Height) is { } problem)
            throw new InvalidDataException(problem);
        return new Sprite(record.Name, texture, rect, pivot, border);
    }

    /// <summary>
    /// Follows the chain of records sharing a name until a negative index ends it. If "hero" is a
    /// sprite at 3 and a texture at 7, it starts at 3, steps to 7 and loads that. The first texture
    /// found decides, even when it fails to decode.
    /// </summary>
    private Texture2D? LoadTexture(string name)
    {
        if (!_firstByName.TryGetValue(name, out int i))
            return null;
        for (; i >= 0; i = _nextSameName[i])
        {
            if (_records[i].Kind == AssetKinds.Texture)
                return Load(i) as Texture2D;
        }
        return null;
    }

    private DataAsset DecodeData(ArchiveIndexEntry record)
    {
        Type type = TypeCatalog.Find(record.Type ?? "")
            ?? throw new InvalidDataException($"no data type is registered as '{record.Type}'");
        // Tested before deserialising, so the index cannot have an object of some other catalogued
        // type built.
        if (!typeof(DataAsset).IsAssignableFrom(type))
            throw new InvalidDataException($"type '{record.Type}' is not a data asset");
        // A record holding just the JSON word null deserialises to null and is refused.
        var asset = (DataAsset?)JsonSerializer.Deserialize(EntryBytes(record), type, DataAssetJson)
            ?? throw new InvalidDataException("the record is empty");
        // Set before the hook so OnAfterDeserialize can use the name. Load assigns Archive only
        // afterwards, so the hook cannot rely on it.
        asset.Name = record.Name;
        (asset as ISerializationHooks)?.OnAfterDeserialize();
        return asset;
    }

    /// <summary>
    /// Needs the container open. Each call unpacks the entry into a new array, which ReadEntry has
    /// checked for size and CRC-32; a missing entry throws.
    /// </summary>
    private byte[] EntryBytes(ArchiveIndexEntry record)
    {
        ZipArchiveEntry entry = _zip!.GetEntry(record.Entry ?? "")
            ?? throw new InvalidDataException($"entry '{record.Entry}' is missing");
        return ReadEntry(entry, _containerLength);
    }
}
