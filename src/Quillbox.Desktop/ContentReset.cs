using Quillbox.Engine;

namespace Quillbox.Desktop;

/// <summary>
/// "--reset-content": empties the persistent folder (downloaded pack and hot-update files, the version record,
/// player settings, the DevServer's records), so that the next start behaves as the first one after installing.
/// The builds an app update installed ("app-builds/") stay: they are the program, not its content, and the run
/// doing the reset may be one of them.
/// </summary>
internal static class ContentReset
{
    /// <exception cref="IOException">The folder is one that must not be emptied, or an entry could not be deleted.</exception>
    public static void Run(string persistent)
    {
        string full = Path.GetFullPath(persistent).TrimEnd(Path.DirectorySeparatorChar);
        string home = Path.GetFullPath(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)).TrimEnd(Path.DirectorySeparatorChar);
        // A mistyped --persistent-path must not empty a whole drive or the user's home.
        if (full.Length == 0 || Path.GetPathRoot(full + Path.DirectorySeparatorChar) == full + Path.DirectorySeparatorChar
            || string.Equals(full, home, StringComparison.Ordinal))
            throw new IOException($"--reset-content refuses to empty {full}: name the game's own persistent folder.");
        if (!Directory.Exists(full))
        {
            Console.WriteLine($"Quillbox: reset content: {full} is empty already");
            return;
        }
        int removed = 0;
        foreach (string entry in Directory.EnumerateFileSystemEntries(full))
        {
            // The installed app builds (one of them may be running this) and this run's hold on the folder stay:
            // without the lock a second client could start on the emptied folder.
            string name = Path.GetFileName(entry);
            if (name == ResUpdate.AppBuildFolders.BuildsFolderName || name == ClientInstanceLock.FileName)
                continue;
            // A link is removed as a link: its target is not this folder's to empty.
            var info = new FileInfo(entry);
            if (Directory.Exists(entry) && info.LinkTarget is null)
                Directory.Delete(entry, recursive: true);
            else
                File.Delete(entry);
            removed++;
        }
        Console.WriteLine($"Quillbox: reset content: emptied {full} ({removed} entries)");
    }
}
