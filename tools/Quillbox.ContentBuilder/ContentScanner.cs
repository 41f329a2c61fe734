/*
 * Turns a content folder into a list of archive plans, one for each folder that directly holds
 * packable files. Scan walks the tree in ordinal path order, leaves out dot names, root files and
 * the built-in folder, and stops with a ContentBuildException at the first path that breaks a
 * naming rule. The rest become source assets in their folder's plan. Once the plans are complete,
 * AttachSidecars moves sprite definitions into the pictures they describe, so a returned plan
 * holds no separate sidecar assets.
 */
using Quillbox.Engine;

namespace Quillbox.ContentBuilder;

/// <summary>Groups the content files into archive plans, refusing names that would be unsafe or ambiguous.</summary>
internal static class ContentScanner
{
    /// <summary>A FIFO (or socket, or device) would hold the build until something wrote to it: content is plain files.</summary>
    /// <exception cref="ContentBuildException">The file is not a regular file.</exception>
    public static void CheckRegular(string full, string relative)
    {
        // Tested by path before the scan opens the file, because opening a FIFO for reading can
        // block.
        if (!RegularFile.IsRegular(full))
            throw new ContentBuildException($"'{relative}' is not a regular file (a FIFO, a socket or a device, or unreadable): content folders hold plain files only.");
    }

    public static List<ArchivePlan> Scan(string contentDir, TextWriter progress)
    {
        string root = Path.GetFullPath(contentDir).TrimEnd(Path.DirectorySeparatorChar);
        if (!Directory.Exists(root))
            throw new ContentBuildException($"Content folder not found: {contentDir}");
        var plans = new SortedDictionary<string, ArchivePlan>(StringComparer.Ordinal);
        // Directory enumeration has no guaranteed order; sorting by relative path gives the assets
        // in a plan, and the first error reported, the same order on each machine.
        var files = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => (Full: f, Relative: Path.GetRelativePath(root, f).Replace(Path.DirectorySeparatorChar, '/')))
            .OrderBy(f => f.Relative, StringComparer.Ordinal);
        foreach ((string full, string relative) in files)
        {
            // A dot at the start of a segment hides everything below it: both ".git/config" and
            // "UI/.cache/a.png" are skipped, before the regular-file check can refuse them.
            if (relative.Split('/').Any(segment => segment.StartsWith('.')))
                continue;
            // Comes before the built-in folder is skipped, so files that are copied rather than
            // archived must be regular too.
            CheckRegular(full, relative);
            int slash = relative.LastIndexOf('/');
            if (slash < 0)
            {
                progress.WriteLine($"skipped {relative}: files directly in the content folder belong to no archive");
                continue;
            }
            string folder = relative[..slash];
            // The added "/" keeps a sibling such as "BuiltInExtra" in the scan; only the folder
            // itself and its subfolders are left out.
            if (folder == ContentRules.BuiltInFolder || folder.StartsWith(ContentRules.BuiltInFolder + "/", StringComparison.Ordinal))
                continue;
            // "%" replaces "/" in script asset names, so a "%" in a path could make two module
            // paths give one name.
            if (!ArchiveFormat.IsSafeEntryName(relative) || relative.Contains('%'))
                throw new ContentBuildException($"Unsafe content path '{relative}': names may not leave their folder or contain '\\', ':', '%' or control characters.");
            string archiveName = ContentRules.ArchiveName(folder);
            if (archiveName == ContentRules.ConfigArchiveName)
                throw new ContentBuildException($"The folder '{folder}' is reserved for the resource path configuration.");
            if (archiveName == ContentRules.FileListName)
                throw new ContentBuildException($"The folder '{folder}' is reserved: its archive would be the file list '{ContentRules.FileListName}'.");
            if (string.Equals(Path.GetFileName(relative), ArchiveFormat.IndexEntryName, StringComparison.OrdinalIgnoreCase))
                throw new ContentBuildException($"The file name '{relative}' is reserved for the archive's index.");
            ContentLinks.CheckInside(root, relative);
            if (!plans.TryGetValue(archiveName, out ArchivePlan? plan))
            {
                plan = new ArchivePlan { Folder = folder, ArchiveName = archiveName };
                plans.Add(archiveName, plan);
            }
            else if (plan.Folder != folder)
            {
                // Lowering makes "UI" and "ui" the same key on a case-sensitive file system;
                // merging them could mix up equally named assets.
                throw new ContentBuildException($"Folders '{plan.Folder}' and '{folder}' differ only in letter case; both would be archive '{archiveName}'.");
            }
            // "Lua" gives "", "Lua/Logic/Game" gives "Logic/Game" (the + 1 drops the slash), and
            // null marks a folder without scripts.
            string? luaModuleFolder = ContentRules.IsLuaFolder(folder)
                ? folder.Length == ContentRules.LuaFolder.Length ? "" : folder[(ContentRules.LuaFolder.Length + 1)..]
                : null;
            plan.Assets.Add(SourceAsset.From(full, luaModuleFolder));
        }
        foreach (ArchivePlan plan in plans.Values)
            AttachSidecars(plan);
        return [.. plans.Values];
    }

    /// <summary>Folds every "name.sprite.json" into the picture "name.png" (or .jpg/.jpeg) of the same folder.</summary>
    private static void AttachSidecars(ArchivePlan plan)
    {
        // ToList takes a copy, since the loop removes sidecars from the list being searched.
        foreach (SourceAsset sidecar in plan.Assets.Where(a => a.Kind == SourceAsset.SidecarKind).ToList())
        {
            SourceAsset picture = plan.Assets.FirstOrDefault(a => a.Kind == AssetKinds.Texture && a.Name == sidecar.Name)
                ?? throw new ContentBuildException($"{sidecar.FullPath}: no picture '{sidecar.Name}.png' (or .jpg, .jpeg) lies beside it.");
            using var stream = File.OpenRead(picture.FullPath);
            // Reads the picture's dimensions without decoding its pixels; SpriteSheet.Read
            // receives them along with the sidecar.
            StbImageSharp.ImageInfo info = StbImageSharp.ImageInfo.FromStream(stream)
                ?? throw new ContentBuildException($"{picture.FullPath}: not a PNG or JPEG picture.");
            picture.Sprites.AddRange(SpriteSheet.Read(sidecar.FullPath, picture.Name, info.Width, info.Height));
            plan.Assets.Remove(sidecar);
        }
    }
}
