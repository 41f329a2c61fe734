namespace Quillbox.Engine;

/// <summary>
/// The three base folders of a run, with forward slashes and no trailing slash:
/// the program's own files, a writable per-user folder and the read-only packaged content.
/// Desktop defaults are computed on first use; the command line or tests may set them before.
/// </summary>
public static class Folders
{
    private static string? s_dataPath;
    private static string? s_persistentDataPath;
    private static string? s_streamingAssetsPath;

    /// <summary>The program's installed files (default: the program folder).</summary>
    public static string DataPath
    {
        get => s_dataPath ??= Normalize(AppContext.BaseDirectory);
        set => s_dataPath = Normalize(value);
    }

    /// <summary>The writable per-user folder (default: the user's local data folder + "/Quillbox").</summary>
    public static string PersistentDataPath
    {
        get => s_persistentDataPath ??= DefaultPersistentDataPath;
        set => s_persistentDataPath = Normalize(value);
    }

    /// <summary>True while <see cref="PersistentDataPath"/> is the default one (not moved by "--persistent-path").</summary>
    public static bool IsDefaultPersistentDataPath => s_persistentDataPath is null || s_persistentDataPath == DefaultPersistentDataPath;

    private static string DefaultPersistentDataPath => Normalize(Path.Combine(UserDataRoot(), "Quillbox"));

    /// <summary>Read-only content packaged with the program (default: DataPath + "/StreamingAssets").</summary>
    public static string StreamingAssetsPath
    {
        get => s_streamingAssetsPath ??= DataPath + "/StreamingAssets";
        set => s_streamingAssetsPath = Normalize(value);
    }

    /// <summary>The user's own data folder, used where a phone build would write to a fixed drive root.</summary>
    public static string UserDataRoot()
    {
        string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(local) ? Path.GetTempPath() : local;
    }

    /// <summary>Takes "--data-path", "--persistent-path" and "--streaming-path" values from a command line.</summary>
    public static void ApplyCommandLine(IReadOnlyList<string> args)
    {
        for (int i = 0; i + 1 < args.Count; i++)
        {
            switch (args[i])
            {
                case "--data-path": DataPath = args[++i]; break;
                case "--persistent-path": PersistentDataPath = args[++i]; break;
                case "--streaming-path": StreamingAssetsPath = args[++i]; break;
            }
        }
    }

    /// <summary>Forgets set folders so the defaults apply again (tests).</summary>
    public static void Reset()
    {
        s_dataPath = null;
        s_persistentDataPath = null;
        s_streamingAssetsPath = null;
    }

    private static string Normalize(string path)
    {
        string full = Path.GetFullPath(path).Replace('\\', '/');
        return full.Length > 1 ? full.TrimEnd('/') : full;
    }
}
