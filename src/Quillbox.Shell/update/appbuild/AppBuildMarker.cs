using System.Text;

namespace ResUpdate
{
    /// <summary>
    /// The file written last into an unpacked build, after every other file is on disk: a build folder without it
    /// (a crash in the middle of the unpack or of a removal) is never started. It holds the build's version.
    /// </summary>
    public static class AppBuildMarker
    {
        public const string FileName = ".quillbox-build-complete";

        public static void Write(string folder, string version)
        {
            using var stream = new FileStream(Path.Combine(folder, FileName), FileMode.Create, FileAccess.Write, FileShare.None);
            stream.Write(Encoding.UTF8.GetBytes(version));
            stream.Flush(flushToDisk: true);
        }

        /// <summary>True when the folder holds the marker of exactly that version.</summary>
        public static bool IsComplete(string folder, string version)
        {
            try
            {
                string path = Path.Combine(folder, FileName);
                return File.Exists(path) && File.ReadAllText(path, Encoding.UTF8) == version;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }

        /// <summary>Deletes the marker first, so that a removal cut short leaves a folder that is never started.</summary>
        public static void DeleteBuild(string folder)
        {
            string marker = Path.Combine(folder, FileName);
            if (File.Exists(marker))
                File.Delete(marker);
            Directory.Delete(folder, recursive: true);
        }
    }
}
