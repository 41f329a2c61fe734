namespace Quillbox.Engine;

/// <summary>The folder where archives downloaded by web requests are kept between runs.</summary>
public static class ArchiveCache
{
    private static string? s_folder;

    /// <summary>Default: the persistent folder + "/ArchiveCache".</summary>
    public static string Folder
    {
        get => s_folder ?? Folders.PersistentDataPath + "/ArchiveCache";
        set => s_folder = value;
    }

    /// <summary>Deletes every cached archive; false when something could not be deleted (it is logged).</summary>
    public static bool ClearCache()
    {
        string folder = Folder;
        if (!Directory.Exists(folder))
            return true;
        try
        {
            Directory.Delete(folder, recursive: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"Archive cache not cleared: {e.Message}");
            return false;
        }
    }
}
