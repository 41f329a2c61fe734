using Quillbox.Lua;

namespace GameLogic
{
    /// <summary>
    /// The reader every script of the runtime goes through: files below the search folders in a development
    /// run, text assets of the resource archives otherwise. Creating one makes it the binding layer's current
    /// reader. Main thread only.
    /// </summary>
    [LuaExport]
    public sealed class LuaLoader : LuaFileReader
    {
        public LuaLoader()
        {
            ReadFromArchives = AppConst.luaBundleMode;
        }

        /// <summary>
        /// Finds the text asset of a script by its archive name and returns its bytes, or null when there is
        /// none. Set by the resources facade; while it is unset, scripts in archives cannot be read.
        /// </summary>
        [LuaHidden]
        public static Func<string, byte[]?>? TextAssetSource { get; set; }

        /// <summary>
        /// The text asset a script is stored as in the archives: "Logic/Game" is "Logic%Game%64" in a 64-bit
        /// process, since the archives hold chunks compiled for the process's word size.
        /// </summary>
        public static string ArchiveAssetName(string scriptName)
        {
            string name = scriptName.Replace("/", "%");
            return Environment.Is64BitProcess ? name + "%64" : name;
        }

        public override byte[]? ReadFile(string fileName)
        {
            string name = fileName.Replace(".lua", "");
            // The switch is read at every call: scripts and tests may flip it while the runtime lives.
            if (AppConst.luaBundleMode)
                return TextAssetSource?.Invoke(ArchiveAssetName(name));
            foreach (string folder in SearchFolders)
            {
                // A name that climbs out of its folder ("../x") is not looked up at all.
                string? path = ResolveInside(folder, name + ".lua");
                if (path is not null && File.Exists(path))
                    return File.ReadAllBytes(path);
            }
            return null;
        }

        /// <summary>
        /// Registers the archive file <c>Util.DataPath + bundleName</c> (lower case) with the reader, under the
        /// bundle name without "lua/" and without the archive extension.
        /// </summary>
        public void AddBundle(string bundleName)
        {
            string file = Util.DataPath + bundleName.ToLowerInvariant();
            if (!File.Exists(file))
                return;
            // Opening an archive at the leading-block offset needs the engine's asset archives, which this
            // build does not have yet; the bundle stays unregistered until they exist.
        }

        public void InitConfigs()
        {
        }
    }
}
