namespace Quillbox.Engine;

/// <summary>
/// Base of textures, sprites, sounds and materials. An asset is named by its own object name.
/// Destroying an asset (<see cref="EngineObject.Destroy"/>) unloads it and drops its payload.
/// </summary>
public abstract class Asset : EngineObject
{
    private string _name;
    private bool _unloaded;

    protected Asset(string name) => _name = name;

    protected Asset() => _name = "";

    /// <summary>The asset's object name, the name it is looked up by.</summary>
    public override string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once the asset was unloaded.</summary>
    public bool IsUnloaded => _unloaded;

    /// <inheritdoc />
    public override bool IsDestroyed => _unloaded;

    internal void MarkUnloaded()
    {
        _unloaded = true;
        ReleasePayload();
    }

    internal override void DestroyNow() => MarkUnloaded();

    /// <summary>Frees large buffers (pixels, sound bytes) when the asset is unloaded.</summary>
    protected virtual void ReleasePayload()
    {
    }
}
