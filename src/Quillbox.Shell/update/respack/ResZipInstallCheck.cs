namespace Veltmark
{
    /// <summary>The install stamp and the quick check that an unpacked folder still holds a whole pack.</summary>
    internal static class ResZipInstallCheck
    {
        public const string StampFile = "installed.crc";

        /// <summary>The trimmed stamp text, or null when there is none or it cannot be read.</summary>
        public static string? ReadStamp(string cacheDir)
        {
            string path = cacheDir + StampFile;
            try
            {
                return File.Exists(path) ? File.ReadAllText(path).Trim() : null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }

        /// <summary>Writes the stamp under a temporary name and renames it; false when that fails.</summary>
        public static bool WriteStamp(string cacheDir, string stamp)
        {
            string path = cacheDir + StampFile;
            string temp = path + ".tmp";
            try
            {
                using (Stream output = ResZipFileIo.CreateForWrite(temp))
                {
                    output.Write(System.Text.Encoding.ASCII.GetBytes(stamp));
                    ResZipFileIo.FlushToDisk(output);
                }
                File.Move(temp, path, overwrite: true);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ResZipFileIo.TryDelete(temp);
                return false;
            }
        }

        /// <summary>
        /// False when the folder is missing or holds fewer files than <paramref name="expected"/>; true when it holds
        /// none and none is expected; otherwise true when every sampled file (about three, spread over the folder's
        /// listing) has bytes in it.
        /// </summary>
        public static bool IsComplete(string unpackDir, int expected)
        {
            try
            {
                if (!Directory.Exists(unpackDir))
                    return false;
                string[] files = Directory.GetFiles(unpackDir, "*", SearchOption.AllDirectories);
                if (files.Length < expected)
                    return false;
                if (files.Length == 0)
                    return true;
                int step = Math.Max(1, files.Length / 3);
                for (int i = 0; i < files.Length; i += step)
                {
                    if (new FileInfo(files[i]).Length <= 0)
                        return false;
                }
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ResZipLog.Warning("校验解包目录失败: " + e.Message);
                return false;
            }
        }
    }
}
