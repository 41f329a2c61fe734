using Quillbox.Engine;
using Quillbox.Lua;
using ResMgr;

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

        public override byte[]? ReadFile(string fileName)
        {
            string name = fileName.Replace(".lua", "");
            // The switch is read at every call: scripts and tests may flip it while the runtime lives.
            if (AppConst.luaBundleMode)
                return LuaArchiveScripts.Read(name);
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
        /// Opens the archive file <c>Util.DataPath + bundleName</c> (lower case) past its leading block and, if
        /// it opened, registers it with the reader under the bundle name without "lua/" and without the
        /// archive extension, lower case. Used by the scripts.
        /// </summary>
        public void AddBundle(string bundleName)
        {
            // Resolved inside the data folder: a name such as "../x" opens nothing.
            string? file = ResolveInside(Util.DataPath, bundleName.ToLowerInvariant());
            if (file is null || !File.Exists(file))
                return;
            AssetArchive? archive = AssetArchive.Open(file, 0, AppConst.EncyptBytesLength);
            if (archive is null)
                return;
            string key = bundleName.Replace("lua/", "").Replace(AppConst.ExtName, "").ToLowerInvariant();
            AddArchive(key, new ArchiveScripts(archive));
        }

        public void InitConfigs()
        {
        }
    }
}
