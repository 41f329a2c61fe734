using GameLogic;

namespace ResUpdate
{
    /// <summary>What a start found in the builds folder: the build to start instead of this one, or why none.</summary>
    public sealed record AppBuildChoice(InstalledAppBuild? Target, string? Note);

    /// <summary>Decides at start whether the recorded build is one to start instead of the running one.</summary>
    public static class AppBuildSelection
    {
        /// <summary>
        /// The recorded build when it is complete (its marker names its version, its executable is there), lies in
        /// the builds folder, is not the running build and is newer than it. Otherwise no target, and a note saying
        /// why for anything but the running build itself.
        /// </summary>
        public static AppBuildChoice Choose(string buildsFolder, string runningFolder, string? runningVersion)
        {
            InstalledAppBuild? build = Recorded(buildsFolder, out string problem);
            if (build is null)
                return new AppBuildChoice(null, problem);
            if (SameFolder(build.Folder, runningFolder))
                return new AppBuildChoice(null, null);
            if (Util.CompareGameVersion(build.Version, runningVersion) <= 0)
                return new AppBuildChoice(null, $"the recorded build {build.Version} is not newer than this build {runningVersion}");
            return new AppBuildChoice(build, null);
        }

        /// <summary>The pointer's build when it is one that can start; null with the reason otherwise.</summary>
        public static InstalledAppBuild? Recorded(string buildsFolder, out string problem)
        {
            InstalledAppBuild? build = AppBuildPointer.Read(buildsFolder, out problem);
            if (build is null)
                return null;
            string builds = Path.TrimEndingDirectorySeparator(Path.GetFullPath(buildsFolder));
            string folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(build.Folder));
            // Only the version's own folder: never a folder being unpacked, nor anything outside the builds folder.
            if (!AppBuildFolders.IsSafeVersion(build.Version) || !SameFolder(folder, AppBuildFolders.Build(builds, build.Version)))
                problem = $"the recorded build {build.Folder} is not the folder of version {build.Version} in {builds}";
            else if (!Directory.Exists(folder))
                problem = $"the recorded build {folder} is missing";
            else if (!AppBuildMarker.IsComplete(folder, build.Version))
                problem = $"the recorded build {folder} is incomplete";
            else if (Path.IsPathRooted(build.Executable) || build.Executable.Replace('\\', '/').Split('/').Contains("..")
                     || !File.Exists(Path.Combine(folder, build.Executable)))
                problem = $"the recorded build {folder} has no executable {build.Executable}";
            else
                return build with { Folder = folder };
            return null;
        }

        internal static bool SameFolder(string a, string b) =>
            string.Equals(Path.TrimEndingDirectorySeparator(Path.GetFullPath(a)), Path.TrimEndingDirectorySeparator(Path.GetFullPath(b)),
                OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
    }
}
