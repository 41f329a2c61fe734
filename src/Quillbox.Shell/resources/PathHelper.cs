using System.Text;

namespace ResMgr
{
    /// <summary>Locates archive files: a downloaded copy shadows the packaged one. Main thread only (one shared builder).</summary>
    public static class PathHelper
    {
        private static readonly StringBuilder s_builder = new(256);

        /// <summary>The writable root + name when that file exists, otherwise the packaged root + name (not tested).</summary>
        public static string GetFullPath(string keyPath)
        {
            s_builder.Clear();
            s_builder.Append(ResConfig.PersistentDataPath).Append(keyPath);
            string persistent = s_builder.ToString();
            if (File.Exists(persistent))
                return persistent;
            s_builder.Clear();
            s_builder.Append(ResConfig.StreamPath).Append(keyPath);
            return s_builder.ToString();
        }
    }
}
