using Quillbox.Engine;

namespace Quillbox.Desktop;

/// <summary>
/// One running client per persistent folder: two clients on one folder would each write the player's settings
/// and downloads over the other's, and the last to quit would win. The first client holds the lock file
/// <see cref="FileName"/> in the folder for as long as it runs; the operating system drops the hold when the
/// process ends, however it ends, so a crash never leaves the folder locked.
/// </summary>
internal static class ClientInstanceLock
{
    public const string FileName = "client.lock";

    // Kept for the whole run: the hold ends with the process.
    private static FileLock? s_held;

    /// <summary>Takes the folder for this run; false (and one line on the console) while another client has it.</summary>
    public static bool TryTake(string persistentFolder)
    {
        string path = Path.Combine(persistentFolder, FileName);
        if (s_held is not null && string.Equals(Path.GetFullPath(s_held.Path), Path.GetFullPath(path), StringComparison.Ordinal))
            return true;
        FileLock? taken;
        try
        {
            taken = FileLock.TryAcquire(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Quillbox: the persistent folder {persistentFolder} cannot be used: {e.Message}");
            return false;
        }
        if (taken is null)
        {
            Console.Error.WriteLine($"Quillbox: the persistent folder {persistentFolder} is in use by another running client; quit that one first, or give this one another folder with --persistent-path.");
            return false;
        }
        s_held?.Dispose();
        s_held = taken;
        return true;
    }

    /// <summary>Gives the folder up at the end of the run, so a build the run hands over to can take it.</summary>
    public static void Release()
    {
        s_held?.Dispose();
        s_held = null;
    }
}
