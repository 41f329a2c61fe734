namespace Quillbox.Engine;

/// <summary>
/// A serialisable record stored in an archive as JSON: its public fields are read by name, unknown
/// members are ignored. A concrete type carries <see cref="StableTypeNameAttribute"/> so that an archive
/// names it independently of its namespace.
/// </summary>
public abstract class DataAsset : Asset
{
}

/// <summary>Hooks a data asset gets around its serialised form.</summary>
public interface ISerializationHooks
{
    /// <summary>Runs before the record is written.</summary>
    void OnBeforeSerialize();

    /// <summary>Runs once the stored fields are filled, before the asset is handed out.</summary>
    void OnAfterDeserialize();
}
