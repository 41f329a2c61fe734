using System.Text;
using GameCore;
using Quillbox.Engine;
using ResUpdate;
using Quillbox.Lua;

namespace GameLogic
{
    /// <summary>
    /// The client's version record: the copy built into the package and the copy written after each
    /// resource update, which takes precedence for lookups. Main thread.
    /// </summary>
    [LuaExport]
    public class VersionManager : Singleton<VersionManager>
    {
        /// <summary>Name of the built-in text resource holding the packaged record.</summary>
        public const string VersionsFile = "version";

        internal Version? internalVersion;
        internal Version? externalVersion;

        private static string ExternalPath => AppConst.PersistentDataPath + AppConst.GameVersionFile;

        public void Initialize() => InitVersions();

        public void InitVersions()
        {
            externalVersion = null;
            internalVersion = null;
            try
            {
                if (File.Exists(ExternalPath))
                    externalVersion = new Version(File.ReadAllText(ExternalPath, Encoding.UTF8));
            }
            catch (Exception e)
            {
                EngineLog.Error(e);
            }
            try
            {
                TextAsset resource = BuiltInResources.Load(VersionsFile)
                    ?? throw new FileNotFoundException("Built-in resource not found: " + VersionsFile);
                internalVersion = new Version(resource.text);
            }
            catch (Exception e)
            {
                EngineLog.Error(e);
            }
        }

        /// <summary>"version" of the external copy when it exists, else of the internal copy.</summary>
        public string? GetLocalVersion() =>
            externalVersion is not null ? externalVersion.GetInfo("version") : internalVersion?.GetInfo("version");

        /// <summary>The external copy's member when it has one, else the internal copy's.</summary>
        public string? GetVersionInfo(string key) => externalVersion?.GetInfo(key) ?? internalVersion?.GetInfo(key);

        /// <summary>The internal copy's member only.</summary>
        public string? GetVersionInfoStream(string key) => internalVersion?.GetInfo(key);

        /// <summary>Records a resource update's version and SDK loading URL.</summary>
        public void SaveVersion(VersionPar vp)
        {
            // An external copy that is not a JSON object holds nothing to keep: it is replaced like a missing one.
            if (externalVersion?.info is not null)
            {
                EngineLog.Info(string.Format("Save Vertion Before {0}", externalVersion.ToJson()));
                EngineLog.Info(vp.version);
                EngineLog.Info(vp.sdkLodingUrl);
                externalVersion.SetInfo("version", vp.version);
                externalVersion.SetInfo("sdkLodingUrl", vp.sdkLodingUrl);
                WriteExternal(externalVersion);
                EngineLog.Info(string.Format("Save Vertion Final {0}", externalVersion.ToJson()));
            }
            else if (internalVersion?.info is not null)
            {
                internalVersion.SetInfo("version", vp.version);
                internalVersion.SetInfo("sdkLodingUrl", vp.sdkLodingUrl);
                WriteExternal(internalVersion);
            }
            else if (externalVersion is not null)
            {
                externalVersion.info = [];
                externalVersion.SetInfo("version", vp.version);
                externalVersion.SetInfo("sdkLodingUrl", vp.sdkLodingUrl);
                WriteExternal(externalVersion);
            }
        }

        /// <summary>
        /// Where two dotted versions first differ, counted from 1; 0 when equal; -1 for unequal part counts or a
        /// part that is not a number. An empty or absent text has no parts: two of them compare equal.
        /// </summary>
        public static int VersionCompare(string? ver1, string? ver2)
        {
            string[] a = string.IsNullOrEmpty(ver1) ? [] : ver1.Split('.');
            string[] b = string.IsNullOrEmpty(ver2) ? [] : ver2.Split('.');
            if (a.Length != b.Length)
                return -1;
            for (int i = 0; i < a.Length; i++)
            {
                if (!int.TryParse(a[i], out int x) || !int.TryParse(b[i], out int y))
                    return -1;
                if (x != y)
                    return i + 1;
            }
            return 0;
        }

        public static bool CheckPackageVersionSame(string? checkVersion)
        {
            Version? internalCopy = Instance.internalVersion;
            if (internalCopy is null)
                return checkVersion is null;
            string? p = internalCopy.GetInfo("packageVersion");
            if (p is not null && checkVersion is not null)
                return string.Equals(p, checkVersion, StringComparison.Ordinal);
            return p is null && checkVersion is null;
        }

        /// <summary>Replaces the external file through a temporary file, so a crash never leaves half a record.</summary>
        /// <summary>
        /// Writes the record under a temporary name and moves it into place. A full disk or a folder that cannot
        /// be written leaves the previous copy as it was (the next launch checks for updates again) and an error line.
        /// </summary>
        private static void WriteExternal(Version record)
        {
            string path = ExternalPath;
            string temp = path + ".tmp";
            try
            {
                string? dir = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir))
                    Directory.CreateDirectory(dir);
                File.WriteAllText(temp, record.ToJson(), new UTF8Encoding(false));
                File.Move(temp, path, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineLog.Error($"The version record {path} could not be saved: {e.Message}");
                try
                {
                    File.Delete(temp);
                }
                catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
                {
                    EngineLog.Warning($"The partial version record {temp} could not be removed: {cleanup.Message}");
                }
            }
        }
    }
}
