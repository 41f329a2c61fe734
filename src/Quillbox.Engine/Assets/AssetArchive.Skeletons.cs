/*
 * Loads a skeleton in three steps: parse it and collect this archive's own sprites under the lock,
 * look up the other regions with the lock released, then lock again to store the result.
 * FindInOpenArchives takes archive locks while holding the registry lock, so calling it under this
 * one could deadlock.
 */
namespace Quillbox.Engine;

public sealed partial class AssetArchive
{
    /// <summary>Kinds whose assets name sprites that may lie in other archives, so they load outside the lock.</summary>
    private static bool ResolvesAcrossArchives(string kind) => kind is AssetKinds.SpriteAnimation or AssetKinds.Skeleton;

    /// <summary>
    /// Every kind but Skeleton falls to the clip loader, so a kind added to ResolvesAcrossArchives
    /// needs its own branch here.
    /// </summary>
    private Asset? LoadAcrossArchives(int i) =>
        _records[i].Kind == AssetKinds.Skeleton ? LoadSkeleton(i) : LoadSpriteAnimation(i);

    /// <summary>Loads the skeleton of record <paramref name="i"/> without the lock, as <see cref="LoadSpriteAnimation"/> does.</summary>
    private SkeletonAsset? LoadSkeleton(int i)
    {
        ArchiveIndexEntry record = _records[i];
        SkeletonData data;
        var regions = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        var missing = new List<string>();
        lock (_lock)
        {
            if (_zip is null)
                return null;
            if (_loaded[i] is SkeletonAsset cached)
                return cached;
            try
            {
                data = SkeletonData.Parse(record.Name, EntryBytes(record));
            }
            catch (Exception e)
            {
                EngineLog.Error($"Unable to load asset '{record.Name}' ({record.Kind}) from {FilePath}: {e.Message}");
                return null;
            }
            foreach (string name in data.RegionNames)
            {
                // With regions "arm" and "leg" and only "arm" stored here, "leg" goes to the
                // second lookup.
                if (LoadOwnSprite(name) is { } own)
                    regions[name] = own;
                else
                    missing.Add(name);
            }
        }
        foreach (string name in missing)
        {
            // One unresolved region fails the whole skeleton; nothing is cached, so a later
            // request tries again.
            if (FindInOpenArchives(name, typeof(Sprite)) is not Sprite sprite)
            {
                EngineLog.Error($"Unable to load asset '{record.Name}' ({record.Kind}) from {FilePath}: a slot shows the region '{name}', which no open archive holds");
                return null;
            }
            regions[name] = sprite;
        }
        var loaded = new SkeletonAsset(record.Name, data, regions);
        lock (_lock)
        {
            // The archive may have been unloaded, or another thread may have stored this skeleton,
            // while the lock was free.
            if (_zip is null)
                return null;
            if (_loaded[i] is SkeletonAsset first)
                return first;
            loaded.Archive = this;
            _loaded[i] = loaded;
            return loaded;
        }
    }
}
