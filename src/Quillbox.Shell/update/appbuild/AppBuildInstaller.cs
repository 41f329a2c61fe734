using System.Security.Cryptography;
using Quillbox.Engine;

namespace ResUpdate
{
    /// <summary>
    /// Installs a downloaded build archive, on a worker thread. The order is what keeps a crash or a kill at any
    /// moment harmless: the archive is checked (size, SHA-256), unpacked into "&lt;version&gt;.partial/", every
    /// file flushed, the completion marker written last; only then is the folder renamed to "&lt;version&gt;/",
    /// and only then does the pointer name it (replaced atomically). Until that last step the pointer still names
    /// the old build, or nothing; a cut-short unpack leaves a ".partial" folder that the next install or clean-up
    /// removes.
    /// </summary>
    internal static class AppBuildInstaller
    {
        /// <summary>
        /// The build when it is unpacked complete already (an earlier run installed it, then ended before it
        /// restarted): it is recorded as current again and nothing is downloaded. Null otherwise.
        /// </summary>
        public static InstalledAppBuild? RecordIfInstalled(AppBuildOffer offer, string buildsFolder, string archive)
        {
            string final = AppBuildFolders.Build(buildsFolder, offer.Version);
            if (!AppBuildMarker.IsComplete(final, offer.Version) || !File.Exists(Path.Combine(final, AppBuild.ExecutableName)))
                return null;
            var build = new InstalledAppBuild(offer.Version, final, AppBuild.ExecutableName);
            AppBuildPointer.Write(buildsFolder, build);
            EngineLog.Info($"App update: build {offer.Version} is installed already; recorded as current ({final})");
            // The run that installed it may have ended before it removed the download.
            TryDelete(() => File.Delete(archive));
            return build;
        }

        /// <summary>The installed build; throws <see cref="InvalidDataException"/> or an I/O error on failure.</summary>
        public static InstalledAppBuild Install(string archive, AppBuildOffer offer, string buildsFolder, string runningFolder, AppBuildUnpackLimits limits)
        {
            EngineLog.Info($"App update: checking the download of {offer.Version} ({offer.Size} bytes, SHA-256)");
            CheckArchive(archive, offer);
            string staging = AppBuildFolders.Staging(buildsFolder, offer.Version);
            string final = AppBuildFolders.Build(buildsFolder, offer.Version);
            if (AppBuildSelection.SameFolder(final, runningFolder))
                throw new InvalidDataException($"build {offer.Version} is the one running from {final}");
            try
            {
                EngineLog.Info($"App update: unpacking {offer.Version} into {staging}");
                if (Directory.Exists(staging))
                    Directory.Delete(staging, recursive: true);
                Directory.CreateDirectory(staging);
                AppBuildUnpacker.Unpack(archive, staging, limits);
                if (!File.Exists(Path.Combine(staging, AppBuild.ExecutableName)))
                    throw new InvalidDataException($"the build {offer.Version} has no {AppBuild.ExecutableName} in its top folder");
                AppBuildMarker.Write(staging, offer.Version);
            }
            catch
            {
                // The archive passed its checks but cannot be installed: nothing of it is kept, so a corrected
                // publish is downloaded whole.
                TryDelete(() => Directory.Delete(staging, recursive: true));
                TryDelete(() => File.Delete(archive));
                throw;
            }
            if (Directory.Exists(final))
            {
                // An incomplete leftover of that version: a pointer still naming it goes first, so none ever names a
                // folder half removed.
                if (AppBuildPointer.Read(buildsFolder, out _) is { } recorded && AppBuildSelection.SameFolder(recorded.Folder, final))
                    AppBuildPointer.Delete(buildsFolder);
                AppBuildMarker.DeleteBuild(final);
            }
            Directory.Move(staging, final);
            var build = new InstalledAppBuild(offer.Version, final, AppBuild.ExecutableName);
            AppBuildPointer.Write(buildsFolder, build);
            EngineLog.Info($"App update: build {offer.Version} recorded as current ({final})");
            TryDelete(() => File.Delete(archive));
            return build;
        }

        /// <summary>A download of the wrong size or SHA-256 is deleted, never taken for whole.</summary>
        private static void CheckArchive(string archive, AppBuildOffer offer)
        {
            string? problem = null;
            long length = new FileInfo(archive).Length;
            if (length != offer.Size)
                problem = $"{length} bytes where the publish says {offer.Size}";
            else
            {
                using var stream = new FileStream(archive, FileMode.Open, FileAccess.Read, FileShare.Read);
                string sha256 = Convert.ToHexStringLower(SHA256.HashData(stream));
                if (sha256 != offer.Sha256)
                    problem = $"SHA-256 {sha256} where the publish says {offer.Sha256}";
            }
            if (problem is null)
                return;
            File.Delete(archive);
            throw new InvalidDataException($"the download of {offer.FileName} is not the published build: {problem}");
        }

        private static void TryDelete(Action delete)
        {
            try
            {
                delete();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left for the next install or clean-up.
            }
        }
    }
}
