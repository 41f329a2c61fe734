using System.Text;
using GameCore;
using Quillbox.Lua;

namespace GameLogic
{
    /// <summary>
    /// Keeps the scripts' JSON document in "config.txt" under the persistent data folder so that it survives
    /// a restart. Loaded once at boot by <see cref="Init"/>; main thread only. Failures to read or write are
    /// logged and never thrown: the in-memory document stays usable.
    /// </summary>
    [LuaExport]
    public class ConfigManager : Singleton<ConfigManager>
    {
        public const string FileName = "config.txt";

        /// <summary>The current document; null until one was loaded or set.</summary>
        public MConfig? NetInfo;

        /// <summary>The document's file of this run.</summary>
        public static string FilePath => AppConst.PersistentDataPath + FileName;

        /// <summary>Loads the file when it exists; otherwise, or when it cannot be read, keeps the current document.</summary>
        public void Init()
        {
            string path = FilePath;
            try
            {
                if (File.Exists(path))
                    NetInfo = new MConfig(File.ReadAllText(path, Encoding.UTF8));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                BaseLogger.LogError("ConfigManager: cannot read " + path + ": " + e.Message);
            }
        }

        /// <summary>Makes <paramref name="info"/> the document and saves it whole.</summary>
        public void SetNetInfo(string? info)
        {
            NetInfo = new MConfig(info);
            Save(NetInfo);
        }

        public string? GetConfigInfo(string? key) => NetInfo?.GetInfo(key);

        public string? GetConfigNetInfo(string? key) => GetConfigInfo(key);

        private static void Save(MConfig config)
        {
            string path = FilePath;
            try
            {
                AtomicTextFile.Write(path, config.ToJson());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                BaseLogger.LogError("ConfigManager: cannot write " + path + ": " + e.Message);
            }
        }
    }
}
