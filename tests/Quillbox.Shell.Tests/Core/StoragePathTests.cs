/*
 * Checks the paths that AppConst and Util build from the engine's Folders, for phone, desktop,
 * debug and development runs. The constructor points Folders at fixed example paths and calls
 * RefreshFolders so that AppConst takes them over; each test then picks a platform or mode and
 * compares whole strings. Nothing is read from those paths. Platform, modes and folders are
 * process-wide, so Dispose restores them.
 */
using GameLogic;
using Quillbox.Engine;

namespace Quillbox.Shell.Tests.Core;

public sealed class StoragePathTests : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor body and the test, so this holds the
    /// platform as it was found.
    /// </summary>
    private readonly RuntimePlatform _platform = Application.Platform;

    public StoragePathTests()
    {
        Folders.DataPath = "/opt/qb/data";
        Folders.PersistentDataPath = "/home/u/.local/share/Quillbox";
        Folders.StreamingAssetsPath = "/opt/qb/data/StreamingAssets";
        AppConst.RefreshFolders();
    }

    public void Dispose()
    {
        Application.Platform = _platform;
        Application.IsDevelopmentRun = false;
        AppConst.DebugMode = false;
        // Reset must come before RefreshFolders, or AppConst would take over the example paths
        // again.
        Folders.Reset();
        AppConst.RefreshFolders();
    }

    [Fact]
    public void Record_roots_follow_the_engine_folders()
    {
        // The Android segment does not depend on the platform: the desktop tests below expect it
        // too.
        Assert.Equal("/home/u/.local/share/Quillbox/Android/", AppConst.PersistentDataPath);
        Assert.Equal("/opt/qb/data/StreamingAssets/Android/", AppConst.StreamPath);
        Assert.Equal("/opt/qb/data/ManagedResources", AppConst.GameResRealPath);
        Assert.Equal("/opt/qb/data/Quillbox", AppConst.FrameworkRoot);
        Assert.Equal(AppConst.AppName + "_", AppConst.AppPrefix);
    }

    [Fact]
    public void Phone_paths()
    {
        Application.Platform = RuntimePlatform.Android;
        Assert.Equal("/home/u/.local/share/Quillbox/quillbox/Android/", Util.DataPath);
        Assert.Equal("jar:file:///opt/qb/data!/assets/Android/", Util.AppRootPath());
        Assert.Equal("jar:file:///opt/qb/data!/assets/Android/", Util.GetOriginalPath());
        Assert.Equal(0, Util.CheckRuntimeFile());
    }

    [Fact]
    public void Desktop_paths_use_the_user_data_folder_and_packaged_content()
    {
        Application.Platform = RuntimePlatform.LinuxDesktop;
        // This is the default place for the user's data. From it DataPath becomes a lower-case
        // "quillbox" folder beside "Quillbox", not one inside it.
        Folders.PersistentDataPath = Folders.UserDataRoot() + "/Quillbox";
        string userRoot = Folders.UserDataRoot().Replace('\\', '/').TrimEnd('/');
        Assert.Equal(userRoot + "/quillbox/Android/", Util.DataPath);
        Assert.Equal("/opt/qb/data/StreamingAssets/Android/", Util.AppContentPath());
        Assert.Equal("file:///opt/qb/data/StreamingAssets/Android/", Util.GetRelativePath());
        Assert.Equal("/opt/qb/data/StreamingAssets/Android/", Util.GetRelativePath_File());

        AppConst.DebugMode = true;
        // In debug mode DataPath moves to the packaged content. The comparison is exact, including
        // the two slashes at the end.
        Assert.Equal("/opt/qb/data/StreamingAssets/Android//", Util.DataPath);
    }

    [Fact]
    public void A_moved_persistent_folder_takes_the_desktop_data_folder_with_it()
    {
        Application.Platform = RuntimePlatform.LinuxDesktop;
        // Any other folder is kept whole and "quillbox/Android/" is added below it. DataPath
        // follows without a call to RefreshFolders here.
        Folders.PersistentDataPath = "/tmp/qb-player";
        Assert.Equal("/tmp/qb-player/quillbox/Android/", Util.DataPath);
    }

    [Fact]
    public void Development_run_reads_packaged_content_from_the_data_folder()
    {
        Application.IsDevelopmentRun = true;
        Application.Platform = RuntimePlatform.LinuxDesktop;
        Assert.Equal("file:///opt/qb/data/StreamingAssets/Android/", Util.GetOriginalPath());
        Assert.Equal("/opt/qb/data/StreamingAssets/Android/", Util.GetOriginalPath_File());
        // The result differs from the 0 of the phone test, so callers can tell the two cases
        // apart.
        Assert.Equal(-1, Util.CheckRuntimeFile());
    }

    [Fact]
    public void Error_document_and_log_addresses()
    {
        Assert.Equal(4, AppConst.AliyResourceErrorStr.Split('\n').Length);
        Assert.EndsWith("</Message>", AppConst.AliyResourceErrorStr);
        // Only the port and path are pinned, so the host can be configured freely.
        Assert.EndsWith(":9091/log", AppConst.ToServerAddr);
        Assert.EndsWith(":9091/err", AppConst.LogToServerAddr);
        Assert.Matches("^[0-9a-f]{32}$", AppConst.AppKey);
        Assert.Equal(848, AppConst.PrivateKey.Length);
    }
}
