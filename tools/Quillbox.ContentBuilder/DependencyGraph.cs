/*
 * Finds which other archives each archive needs and appends them to its plan's dependencies.
 * Resolve maps sprite names to their archives, gathers the direct needs of every plan from sprite
 * animations, skeletons and templates, and then lets Visit walk them depth-first. All direct sets
 * must be complete before the walk, because Visit follows them from archive to archive. Results
 * are appended, not replaced, so resolving the same plans twice would list dependencies twice.
 */
using Quillbox.Engine;

namespace Quillbox.ContentBuilder;

/// <summary>
/// Archive dependencies from the asset references of object templates and the sprites of sprite animation
/// clips: an archive depends on every other archive holding an asset they name, and on what those depend
/// on, deepest first.
/// </summary>
internal static class DependencyGraph
{
    /// <summary>Fills <see cref="ArchivePlan.Dependencies"/>; refuses unknown references and cycles.</summary>
    public static void Resolve(IReadOnlyList<ArchivePlan> plans, IReadOnlyDictionary<string, ArchivePlan> archiveOfResource)
    {
        // Clips and skeletons name sprites, and one picture can carry several, so they need this
        // map; templates name assets and use archiveOfResource.
        var spriteHolders = new Dictionary<string, ArchivePlan>(StringComparer.Ordinal);
        foreach (ArchivePlan plan in plans)
        {
            foreach (string sprite in plan.Assets.SelectMany(a => a.SpriteNames))
                spriteHolders[sprite] = plan;
        }
        // Every plan gets a set, even an empty one, so Visit can index it directly. This needs
        // each holder in archiveOfResource to be one of the plans. Sorted sets keep the dependency
        // order the same for the same content.
        var direct = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (ArchivePlan plan in plans)
        {
            var set = new SortedSet<string>(StringComparer.Ordinal);
            foreach (SourceAsset asset in plan.Assets.Where(a => a.Kind == AssetKinds.SpriteAnimation))
            {
                // The lambda hands its result out through this captured local, which the compiler
                // wants assigned beforehand.
                string[][] clips = [];
                ArchiveBuilder.Check(asset, () => clips = SpriteAnimationClip.ParseSpriteNames(File.ReadAllBytes(asset.FullPath)));
                foreach (string name in clips.SelectMany(c => c).Distinct())
                {
                    if (!spriteHolders.TryGetValue(name, out ArchivePlan? holder))
                        throw new ContentBuildException($"Sprite animation '{asset.FullPath}' names the sprite '{name}', which no content folder holds.");
                    // An archive must not list itself: the walk starts with its name on the path
                    // and would report a cycle.
                    if (holder != plan)
                        set.Add(holder.ArchiveName);
                }
            }
            foreach (SourceAsset asset in plan.Assets.Where(a => a.Kind == AssetKinds.Skeleton))
            {
                SkeletonData? skeleton = null;
                ArchiveBuilder.Check(asset, () => skeleton = SkeletonData.Parse(asset.Name, File.ReadAllBytes(asset.FullPath)));
                foreach (string name in skeleton!.RegionNames)
                {
                    if (!spriteHolders.TryGetValue(name, out ArchivePlan? holder))
                        throw new ContentBuildException($"Skeleton '{asset.FullPath}' shows the region '{name}', which is no sprite of any content folder.");
                    if (holder != plan)
                        set.Add(holder.ArchiveName);
                }
            }
            foreach (SourceAsset asset in plan.Assets.Where(a => a.Kind == AssetKinds.Template))
            {
                ObjectTemplate template = ParseTemplate(asset);
                foreach (string name in ObjectTemplate.CollectAssetNames(template.Root))
                {
                    if (!archiveOfResource.TryGetValue(name, out ArchivePlan? holder))
                        throw new ContentBuildException($"Template '{asset.FullPath}' refers to the asset '{name}', which no content folder holds.");
                    if (holder != plan)
                        set.Add(holder.ArchiveName);
                }
            }
            direct[plan.ArchiveName] = set;
        }
        foreach (ArchivePlan plan in plans)
        {
            var ordered = new List<string>();
            var done = new HashSet<string>(StringComparer.Ordinal);
            // The path starts with the plan itself, so a chain leading back to it is caught. If A
            // needs B and C, and B needs C, visiting B adds C then B, and the later visit to C
            // adds nothing: the result is C, B.
            var path = new List<string> { plan.ArchiveName };
            foreach (string dep in direct[plan.ArchiveName])
                Visit(dep, direct, ordered, done, path);
            plan.Dependencies.AddRange(ordered);
        }
    }

    private static void Visit(string archive, Dictionary<string, SortedSet<string>> direct, List<string> ordered, HashSet<string> done, List<string> path)
    {
        // This test must precede the one on done, where an archive still being visited is already
        // entered. With A needing B, and B and C needing each other, the message ends "A -> B -> C
        // -> B"; the other order would return silently.
        if (path.Contains(archive))
            throw new ContentBuildException("Archives depend on each other in a cycle: " + string.Join(" -> ", path.Append(archive)));
        if (!done.Add(archive))
            return;
        path.Add(archive);
        foreach (string dep in direct[archive])
            Visit(dep, direct, ordered, done, path);
        // Leaving the path lets another branch reach this archive without a false cycle. Adding it
        // only now puts it after everything it needs.
        path.RemoveAt(path.Count - 1);
        ordered.Add(archive);
    }

    private static ObjectTemplate ParseTemplate(SourceAsset asset)
    {
        try
        {
            return ObjectTemplate.Parse(asset.Name, File.ReadAllBytes(asset.FullPath));
        }
        catch (InvalidDataException e)
        {
            // Rethrown as the exception type Program reports as a plain error line, with the
            // file's path added.
            throw new ContentBuildException($"{asset.FullPath}: {e.Message}");
        }
    }
}
