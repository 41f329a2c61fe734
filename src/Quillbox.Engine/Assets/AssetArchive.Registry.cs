namespace Quillbox.Engine;

public sealed partial class AssetArchive
{
    private static readonly Lock s_openLock = new();
    private static readonly List<AssetArchive> s_open = [];

    /// <summary>How many archives are open now.</summary>
    public static int OpenCount
    {
        get
        {
            lock (s_openLock)
                return s_open.Count;
        }
    }

    /// <summary>
    /// The asset of that name and kind from any open archive, the most recently opened first; templates
    /// use it to resolve references into the archives they depend on.
    /// </summary>
    public static Asset? FindInOpenArchives(string name, Type type)
    {
        lock (s_openLock)
        {
            for (int i = s_open.Count - 1; i >= 0; i--)
            {
                if (s_open[i].LoadAsset(name, type) is { } asset)
                    return asset;
            }
        }
        return null;
    }

    private static void Register(AssetArchive archive)
    {
        lock (s_openLock)
            s_open.Add(archive);
    }

    private static void Unregister(AssetArchive archive)
    {
        lock (s_openLock)
            s_open.Remove(archive);
    }
}
