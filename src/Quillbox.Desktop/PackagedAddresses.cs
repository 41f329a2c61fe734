using GameLogic;
using ResUpdate;

namespace Quillbox.Desktop;

/// <summary>
/// The configuration answers' address a release-shaped run reads from its packaged content: the file
/// "tirn-config-url.txt" (written by the content builder's publish with <c>--config-url</c>, or <c>--cdn</c>) names the
/// folder holding the game configuration ("config") and the app information ("appinfo"). Without the file the run has
/// no configuration address and the update panel goes from the start gate straight to the hot update. The resource
/// pack's address ("tirn-res-cdn.txt") and the hot-update and log addresses (the version record's "resUrl" and
/// "logUrl") are read where they are used.
/// </summary>
internal static class PackagedAddresses
{
    public const string ConfigUrlFile = "tirn-config-url.txt";

    /// <summary>The longest address file read; anything longer is not an address.</summary>
    private const int MaxFileBytes = 4096;

    /// <summary>
    /// Whether the build names any server to update from: the packaged pack or configuration address files, a
    /// hot-update server in the packaged version record, or a resource CDN host in the build settings.
    /// </summary>
    public static bool NameUpdateServers(string packagedFolder)
    {
        if (NonEmptyFile(Path.Combine(packagedFolder, ResZipDownloaderFile)) || NonEmptyFile(Path.Combine(packagedFolder, ConfigUrlFile)))
            return true;
        if (GameCore.BuildSettings.Current.ResCdnHost is { Length: > 0 } host && host != GameCore.BuildSettings.UnsetResCdnHost)
            return true;
        return PackagedVersionRecord.Member(Path.Combine(packagedFolder, "BuiltIn"), "resUrl") is { Length: > 0 };
    }

    private const string ResZipDownloaderFile = Veltmark.ResZipDownloader.RES_CDN_FILE;

    private static bool NonEmptyFile(string path) => File.Exists(path) && new FileInfo(path).Length is > 0 and <= MaxFileBytes
        && File.ReadAllText(path).Trim().Length > 0;

    /// <summary>Sets the configuration addresses from the packaged file; returns the folder address, or null when none is named.</summary>
    /// <exception cref="InvalidDataException">The file exists but does not hold one http or https address.</exception>
    public static Uri? Apply(string packagedFolder)
    {
        string path = Path.Combine(packagedFolder, ConfigUrlFile);
        if (!File.Exists(path))
            return null;
        if (new FileInfo(path).Length > MaxFileBytes)
            throw new InvalidDataException($"{path}: longer than {MaxFileBytes} bytes, not an address");
        string text = File.ReadAllText(path).Trim();
        if (text.Length == 0)
            return null;
        if (!Uri.TryCreate(text, UriKind.Absolute, out Uri? folder) || folder.Scheme is not ("http" or "https"))
            throw new InvalidDataException($"{path}: '{text}' is not an http or https address");
        if (!folder.AbsolutePath.EndsWith('/'))
            folder = new Uri(folder + "/");
        AppConst.Download_apk_Url = new Uri(folder, ClientAddresses.GameConfigName).ToString();
        UpdateConfigs.GameVersionUrl = new Uri(folder, ClientAddresses.AppInfoName).ToString();
        return folder;
    }
}
