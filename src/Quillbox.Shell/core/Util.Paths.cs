using Quillbox.Engine;

namespace GameLogic
{
    /// <summary>Storage paths derived from <see cref="AppConst"/> and the engine's folders. Every folder ends with "/".</summary>
    public static partial class Util
    {
        /// <summary>The writable data folder (on a desktop below the persistent folder when "--persistent-path" moved it).</summary>
        public static string DataPath
        {
            get
            {
                string name = AppConst.AppName.ToLowerInvariant();
                if (Application.IsMobilePlatform)
                    return Folders.PersistentDataPath + "/" + name + "/" + AppConst.PlatformPath + "/";
                if (AppConst.DebugMode)
                    return Folders.DataPath + "/" + AppConst.AssetDir + "/";
                if (Application.IsDevelopmentRun && Application.Platform == RuntimePlatform.MacDesktop)
                {
                    string data = Folders.DataPath;
                    return data[..(data.LastIndexOf('/') + 1)] + name + "/" + AppConst.PlatformPath + "/";
                }
                // A persistent folder moved by the command line takes the player's data with it.
                if (!Folders.IsDefaultPersistentDataPath)
                    return Folders.PersistentDataPath + "/" + name + "/" + AppConst.PlatformPath + "/";
                // A phone build's desktop fallback is a fixed drive root; the user's own data folder
                // is the writable place on every desktop.
                return Folders.UserDataRoot().Replace('\\', '/').TrimEnd('/') + "/" + name + "/" + AppConst.PlatformPath + "/";
            }
        }

        public static string AppContentPath() => Folders.StreamingAssetsPath + "/" + AppConst.PlatformPath + "/";

        public static string AppRootPath() => Application.Platform switch
        {
            RuntimePlatform.IPhone => Folders.DataPath + "/Raw/" + AppConst.PlatformPath + "/",
            RuntimePlatform.Android => "jar:file://" + Folders.DataPath + "!/assets/" + AppConst.PlatformPath + "/",
            _ => Folders.DataPath + "/" + AppConst.AssetRoot + "/",
        };

        private static bool IsDevMobileOrConsole =>
            Application.IsDevelopmentRun || Application.IsMobilePlatform || Application.IsConsolePlatform;

        public static string GetRelativePath() => IsDevMobileOrConsole
            ? FileUrl(DataPath)
            : FileUrl(Folders.StreamingAssetsPath + "/" + AppConst.PlatformPath + "/");

        public static string GetRelativePath_File() => IsDevMobileOrConsole
            ? DataPath
            : Folders.StreamingAssetsPath + "/" + AppConst.PlatformPath + "/";

        public static string GetAvaliableRelativePath() => GetRelativePath();

        public static string GetAvaliableRelativePath_File() => GetRelativePath_File();

        public static string GetOriginalPath()
        {
            if (Application.IsDevelopmentRun)
                return FileUrl(Folders.DataPath + "/" + AppConst.AssetRoot + "/");
            return Application.Platform switch
            {
                RuntimePlatform.Android => "jar:file://" + Folders.DataPath + "!/assets/" + AppConst.PlatformPath + "/",
                RuntimePlatform.IPhone => FileUrl(Folders.DataPath + "/Raw/" + AppConst.PlatformPath + "/"),
                RuntimePlatform.Console => FileUrl(Folders.DataPath + "/" + AppConst.AssetRoot + "/"),
                _ => FileUrl(Folders.StreamingAssetsPath + "/" + AppConst.PlatformPath + "/"),
            };
        }

        public static string GetOriginalPath_File()
        {
            if (Application.IsDevelopmentRun)
                return Folders.DataPath + "/" + AppConst.AssetRoot + "/";
            return Application.Platform switch
            {
                RuntimePlatform.Android => "jar:file://" + Folders.DataPath + "!/assets/" + AppConst.PlatformPath + "/",
                RuntimePlatform.IPhone => Folders.DataPath + "/Raw/" + AppConst.PlatformPath + "/",
                RuntimePlatform.Console => FileUrl(Folders.DataPath + "/" + AppConst.AssetRoot + "/"),
                _ => FileUrl(Folders.StreamingAssetsPath + "/" + AppConst.PlatformPath + "/"),
            };
        }

        public static bool IsExracted()
        {
            string data = DataPath;
            return Directory.Exists(data) && Directory.Exists(data + "lua/") && File.Exists(data + AppConst.LoadingMD5Flie);
        }

        public static bool NeedExtractResource() => false;

        public static bool CheckEnvironment() => true;

        /// <summary>0 outside a development run; -1 when the packaged content of a development run is missing.</summary>
        public static int CheckRuntimeFile()
        {
            if (!Application.IsDevelopmentRun)
                return 0;
            string content = Folders.DataPath + "/" + AppConst.AssetRoot + "/";
            if (!Directory.Exists(content) || Directory.GetFiles(content).Length == 0 || !File.Exists(content + AppConst.LoadingMD5Flie))
                return -1;
            // -2 meant "binding wrappers not generated"; ours are generated at build time and compiled
            // into the program, so a program that runs always has them.
            return 0;
        }

        /// <summary>
        /// "file:///" and an absolute path. A Unix path already starts with "/", so only two more
        /// slashes go in front of it; a drive path ("c:/...") gets three.
        /// </summary>
        private static string FileUrl(string absolutePath) =>
            absolutePath.StartsWith('/') ? "file://" + absolutePath : "file:///" + absolutePath;

        public static string GetDownloadPackageUrl() => AppConst.Download_apk_Url;
    }
}
