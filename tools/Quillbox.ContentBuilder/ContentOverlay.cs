namespace Quillbox.ContentBuilder;

/// <summary>Copies a content folder's files over another folder, replacing files of the same relative path.</summary>
internal static class ContentOverlay
{
    /// <summary>
    /// Copies every file below <paramref name="from"/> that the builder would read (hidden names, starting with
    /// '.', are skipped as the builder skips them) to the same relative path below <paramref name="to"/>.
    /// </summary>
    /// <returns>The number of files copied.</returns>
    public static int Copy(string from, string to)
    {
        int copied = 0;
        Directory.CreateDirectory(to);
        foreach (string file in Directory.EnumerateFiles(from, "*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 }))
        {
            string relative = Path.GetRelativePath(from, file);
            if (relative.Split(Path.DirectorySeparatorChar).Any(part => part.StartsWith('.')))
                continue;
            string target = Path.Combine(to, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
            copied++;
        }
        return copied;
    }
}
