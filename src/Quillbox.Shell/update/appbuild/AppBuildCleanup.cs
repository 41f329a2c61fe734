using GameLogic;

namespace ResUpdate
{
    /// <summary>Removes the builds a newer running build has replaced. Any thread; file work only.</summary>
    public static class AppBuildCleanup
    {
        /// <summary>
        /// Removes every version folder and cut-short unpack (".partial") under the builds folder whose version is
        /// older than the running build's, except the running build's own folder and the folders in
        /// <paramref name="keep"/> (the builds that started this one and still wait for it). Newer ones are left:
        /// another client may be installing one. A pointer naming a removed folder goes first, so no start ever
        /// looks for it; a folder that cannot be removed now (in use) is left for the next time. Returns the
        /// removed folders.
        /// </summary>
        public static List<string> RemoveOlder(string buildsFolder, string runningFolder, string? runningVersion, IReadOnlyCollection<string> keep)
        {
            var removed = new List<string>();
            if (!Directory.Exists(buildsFolder))
                return removed;
            InstalledAppBuild? recorded = AppBuildPointer.Read(buildsFolder, out _);
            foreach (string folder in Directory.EnumerateDirectories(buildsFolder))
            {
                string name = Path.GetFileName(folder);
                string version = name.EndsWith(AppBuildFolders.StagingSuffix, StringComparison.Ordinal) ? name[..^AppBuildFolders.StagingSuffix.Length] : name;
                if (!AppBuildFolders.IsSafeVersion(version) || Util.CompareGameVersion(version, runningVersion) >= 0
                    || AppBuildSelection.SameFolder(folder, runningFolder) || keep.Any(k => AppBuildSelection.SameFolder(k, folder)))
                    continue;
                try
                {
                    if (recorded is not null && AppBuildSelection.SameFolder(recorded.Folder, folder))
                        AppBuildPointer.Delete(buildsFolder);
                    AppBuildMarker.DeleteBuild(folder);
                    removed.Add(folder);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // In use (a build still running from it) or locked: tried again at the next start.
                }
            }
            return removed;
        }
    }
}
