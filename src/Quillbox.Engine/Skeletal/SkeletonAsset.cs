namespace Quillbox.Engine;

/// <summary>A skeleton loaded from an archive: its data and the sprites its slots show, resolved by name.</summary>
public sealed class SkeletonAsset : Asset
{
    public SkeletonAsset(string name, SkeletonData data, IReadOnlyDictionary<string, Sprite> regions) : base(name)
    {
        Data = data;
        Regions = regions;
    }

    public SkeletonData Data { get; }

    public IReadOnlyDictionary<string, Sprite> Regions { get; }

    /// <summary>Gives the skeleton and its regions to a world player.</summary>
    public void ApplyTo(SkeletonAnimation player)
    {
        ArgumentNullException.ThrowIfNull(player);
        ApplyTo(player.Player);
    }

    /// <summary>Gives the skeleton and its regions to a UI player.</summary>
    public void ApplyTo(SkeletonGraphic player)
    {
        ArgumentNullException.ThrowIfNull(player);
        ApplyTo(player.Player);
    }

    private void ApplyTo(SkeletonPlayer player)
    {
        player.Skeleton = Data;
        player.Regions.Clear();
        foreach ((string name, Sprite sprite) in Regions)
            player.Regions[name] = sprite;
    }
}
