using GameCore;

namespace ResUpdate
{
    /// <summary>Every file under the resource folder with its CRC-32 as decimal text, computed in parallel. Worker thread.</summary>
    internal static class LocalResourceScan
    {
        public static List<ResourceFile> Scan(string root)
        {
            List<string> paths = FileUtil.GetAllFiles(root);
            var found = new ResourceFile[paths.Count];
            Parallel.For(0, paths.Count, i =>
            {
                string name = paths[i].Substring(root.Length).Replace('\\', '/');
                found[i] = new ResourceFile(name, FileToCRC32.GetFileCRC32(paths[i]));
            });
            return found.ToList();
        }
    }
}
