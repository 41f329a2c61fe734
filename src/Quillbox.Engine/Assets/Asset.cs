using System.Text.Json.Serialization;

namespace Quillbox.Engine;

/// <summary>
/// Base of everything an archive hands out. An asset is named by its own object name; several assets of
/// different kinds may share a name inside one archive (a picture's texture and its sprite).
/// Destroying an asset (<see cref="EngineObject.Destroy"/>) unloads it.
/// </summary>
public abstract class Asset : EngineObject
{
    private string _name;
    private bool _unloaded;

    protected Asset(string name) => _name = name;

    /// <summary>For data assets, which are filled field by field after construction.</summary>
    protected Asset() => _name = "";

    /// <summary>The asset's object name, the name it is looked up by.</summary>
    [JsonIgnore]
    public override string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once the asset was destroyed with its archive or unloaded on its own.</summary>
    [JsonIgnore]
    public bool IsUnloaded => _unloaded;

    /// <inheritdoc />
    [JsonIgnore]
    public override bool IsDestroyed => _unloaded;

    /// <summary>The archive that produced it; null for assets made in code or after unloading.</summary>
    [JsonIgnore]
    public AssetArchive? Archive { get; internal set; }

    /// <summary>Drops the asset's payload. Called by the archive or by <see cref="AssetArchive.UnloadAsset"/>.</summary>
    internal void MarkUnloaded()
    {
        _unloaded = true;
        Archive = null;
        ReleasePayload();
    }

    internal override void DestroyNow()
    {
        if (this is ObjectTemplate)
            MarkUnloaded();
        else
            AssetArchive.UnloadAsset(this);
    }

    /// <summary>Frees large buffers (pixels, sound bytes) when the asset is unloaded.</summary>
    protected virtual void ReleasePayload()
    {
    }
}
