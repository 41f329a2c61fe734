namespace Quillbox.ContentBuilder;

/// <summary>
/// Symbolic links in the content folder: a link may point anywhere inside the content folder, but one that
/// leads outside would pack files the content does not hold (a home folder, a system folder), so it is refused.
/// </summary>
internal static class ContentLinks
{
    /// <summary>Throws when a link on the way from <paramref name="root"/> to the file leads outside <paramref name="root"/>.</summary>
    public static void CheckInside(string root, string relative)
    {
        string path = root;
        foreach (string segment in relative.Split('/'))
        {
            path = Path.Combine(path, segment);
            FileSystemInfo entry = Directory.Exists(path) ? new DirectoryInfo(path) : new FileInfo(path);
            if (entry.LinkTarget is null)
                continue;
            string target = Path.GetFullPath(entry.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path);
            if (target != root && !target.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                string link = Path.GetRelativePath(root, path).Replace(Path.DirectorySeparatorChar, '/');
                throw new ContentBuildException($"The link '{link}' leads to '{target}', outside the content folder; only links inside it are followed.");
            }
        }
    }
}
