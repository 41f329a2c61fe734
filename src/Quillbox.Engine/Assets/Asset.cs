using System.Text.Json.Serialization;

namespace Quillbox.Engine;

/// <summary>
/// Base of everything an archive hands out. An asset is named by its own object name; several assets of
/// different kinds may share a name inside one archive (a picture's texture and its sprite).
/// </summary>
public abstract class Asset
{
    protected Asset(string name) => Name = name;

    /// <summary>For data assets, which are filled field by field after construction.</summary>
    protected Asset() => Name = "";

    /// <summary>The asset's object name, the name it is looked up by.</summary>
    [JsonIgnore]
    public string Name { get; set; }

    /// <summary>True once the asset was destroyed with its archive or unloaded on its own.</summary>
    [JsonIgnore]
    public bool IsUnloaded { get; private set; }

    /// <summary>The archive that produced it; null for assets made in code or after unloading.</summary>
    [JsonIgnore]
    public AssetArchive? Archive { get; internal set; }

    /// <summary>Drops the asset's payload. Called by the archive or by <see cref="AssetArchive.UnloadAsset"/>.</summary>
    internal void MarkUnloaded()
    {
        IsUnloaded = true;
        Archive = null;
        ReleasePayload();
    }

    /// <summary>Frees large buffers (pixels, sound bytes) when the asset is unloaded.</summary>
    protected virtual void ReleasePayload()
    {
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
