namespace Quillbox.ContentBuilder;

/// <summary>Copies a content folder's files over another folder, replacing files of the same relative path.</summary>
internal static class ContentOverlay
{
    /// <summary>
    /// Copies every file below <paramref name="from"/> that the builder would read (hidden names, starting with
    /// '.', are skipped as the builder skips them) to the same relative path below <paramref name="to"/>. The copy
    /// holds the links' targets, so a link leading outside <paramref name="from"/> is refused here as the builder
    /// refuses it in the content itself.
    /// </summary>
    /// <exception cref="ContentBuildException">A link leads outside <paramref name="from"/>.</exception>
    /// <returns>The number of files copied.</returns>
    public static int Copy(string from, string to)
    {
        int copied = 0;
        string root = Path.GetFullPath(from).TrimEnd(Path.DirectorySeparatorChar);
        Directory.CreateDirectory(to);
        foreach (string file in Directory.EnumerateFiles(from, "*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 }))
        {
            string relative = Path.GetRelativePath(from, file);
            if (relative.Split(Path.DirectorySeparatorChar).Any(part => part.StartsWith('.')))
                continue;
            ContentLinks.CheckInside(root, relative.Replace(Path.DirectorySeparatorChar, '/'));
            ContentScanner.CheckRegular(file, relative.Replace(Path.DirectorySeparatorChar, '/'));
            string target = Path.Combine(to, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
            copied++;
        }
        return copied;
    }
}
