namespace Quillbox.Engine;

public sealed partial class AssetArchive
{
    /// <summary>
    /// Loads the sprite animation clip of record <paramref name="i"/>, called without the lock: its sprites are
    /// looked up in this archive first and then in the other open archives, and the registry lock that the
    /// second lookup takes must never be taken while holding an archive's lock.
    /// </summary>
    private SpriteAnimationClip? LoadSpriteAnimation(int i)
    {
        ArchiveIndexEntry record = _records[i];
        string[][] names;
        Sprite?[][] sprites;
        lock (_lock)
        {
            if (_zip is null)
                return null;
            if (_loaded[i] is SpriteAnimationClip cached)
                return cached;
            try
            {
                names = SpriteAnimationClip.ParseSpriteNames(EntryBytes(record));
            }
            catch (Exception e)
            {
                EngineLog.Error($"Unable to load asset '{record.Name}' ({record.Kind}) from {FilePath}: {e.Message}");
                return null;
            }
            sprites = names.Select(clip => clip.Select(LoadOwnSprite).ToArray()).ToArray();
        }
        for (int c = 0; c < names.Length; c++)
        {
            for (int f = 0; f < names[c].Length; f++)
            {
                sprites[c][f] ??= FindInOpenArchives(names[c][f], typeof(Sprite)) as Sprite;
                if (sprites[c][f] is null)
                {
                    EngineLog.Error($"Unable to load asset '{record.Name}' ({record.Kind}) from {FilePath}: " +
                        $"frame {f} of clip {c} names the sprite '{names[c][f]}', which no open archive holds");
                    return null;
                }
            }
        }
        var loaded = new SpriteAnimationClip(record.Name, sprites.Select(clip => new SpriteAnimationClip.Clip(clip!)).ToArray()!);
        lock (_lock)
        {
            if (_zip is null)
                return null;
            // Another thread may have finished the same clip meanwhile; everyone shares the first one stored.
            if (_loaded[i] is SpriteAnimationClip first)
                return first;
            loaded.Archive = this;
            _loaded[i] = loaded;
            return loaded;
        }
    }

    /// <summary>A sprite of this archive by name. Under the lock.</summary>
    private Sprite? LoadOwnSprite(string name)
    {
        if (!_firstByName.TryGetValue(name, out int i))
            return null;
        for (; i >= 0; i = _nextSameName[i])
        {
            if (_records[i].Kind == AssetKinds.Sprite)
                return Load(i) as Sprite;
        }
        return null;
    }
}
