using System.Text;
using Quillbox.Engine;

namespace GameLogic
{
    // Files below the data folder, the network state, links and memory, for the scripts.
    public static partial class Util
    {
        public static bool IsFileExist(string fileName) => File.Exists(DataFile(fileName));

        /// <summary>Writes <paramref name="content"/> as the file, its folder created, an existing file replaced whole.</summary>
        public static void WriteFileToDataPath(string name, string content) => AtomicFile.WriteText(DataFile(name), content);

        /// <summary>The file's text, or null when it does not exist.</summary>
        public static string? ReadFileFromDataPath(string name)
        {
            string path = DataFile(name);
            return File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : null;
        }

        /// <summary>The text of a file in the persistent or the data folder (a relative path is taken in the persistent folder).</summary>
        public static string GetFileText(string path) => File.ReadAllText(ScriptFiles.Resolve(path, "Util.GetFileText"), Encoding.UTF8);

        /// <summary>True when the device reports any network reachability.</summary>
        public static bool NetAvailable => Reachability.Current != NetworkReachability.NotReachable;

        /// <summary>True when it is reached through a local area network (Wi-Fi; on a desktop any working interface).</summary>
        public static bool IsWifi => Reachability.Current == NetworkReachability.LocalAreaNetwork;

        public static void OpenUrl(string str) => Application.OpenUrl(str);

        /// <summary>A full Lua collection, then the runtime's own.</summary>
        public static void ClearMemory()
        {
            if (LuaManager.HasInstance)
                LuaManager.Instance.LuaGC();
            GC.Collect();
        }

        // Names from scripts stay inside the data folder.
        private static string DataFile(string name)
        {
            string root = Path.GetFullPath(DataPath);
            string path = Path.GetFullPath(Path.Combine(root, name));
            string rootWithSeparator = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
            if (!path.StartsWith(rootWithSeparator, StringComparison.Ordinal))
                throw new ArgumentException($"The file name '{name}' leaves the data folder.", nameof(name));
            return path;
        }
    }
}
