using System.Globalization;
using GameCore;
using Quillbox.Engine;

namespace Veltmark
{
    /// <summary>
    /// Brings the full resource set as one pack: downloads "res.zip" in parallel byte ranges with resume, merges
    /// the ranges, checks the whole-file CRC-32, unpacks with a CRC-32 per listed file and stamps the install so
    /// later launches skip all of it. The work runs as routines on <see cref="ResZipHost"/> (main thread) with the
    /// transfers, merge, checksum and unpack on worker threads that the routines poll.
    /// </summary>
    public sealed partial class ResZipDownloader
    {
        public const string DEFAULT_RES_BASE_PATH = "/tirn/res/1.2.1/";
        public const string RES_CDN_FILE = "tirn-res-cdn.txt";
        public const string LIST_FILE = "res.lst";
        public const string CRC_FILE = "res.zip.crc";
        public const string ZIP_NAME = "res.zip";
        public const long SEG_MIN = 2 * 1024 * 1024;
        public const long SEG_MAX = 16 * 1024 * 1024;

        private const double MiB = 1024.0 * 1024.0;

        private static ResZipDownloader? s_instance;
        private static readonly object s_instanceLock = new();
        private static string? s_ResBaseUrl;

        /// <summary>The standard CRC-32 table (the checksum itself is computed by the vectorised hasher).</summary>
        public static readonly uint[] CrcTable = FileToCRC32.CRC32Table;

        public int MaxThreads = 8;
        public int MaxRetry = 3;

        private uint m_ZipCrc;
        private long m_ZipSize;
        private readonly List<string> m_Files = [];
        private readonly Dictionary<string, uint> m_FileCrc = [];
        private readonly Dictionary<string, long> m_FileSize = [];
        private readonly Dictionary<int, long> m_PartDone = [];
        private int m_PartTotal;
        private long m_PartSize;
        private float m_UnpackProgress;

        /// <summary>The one shared downloader, created on first use.</summary>
        public static ResZipDownloader Instance
        {
            get
            {
                lock (s_instanceLock)
                    return s_instance ??= new ResZipDownloader();
            }
        }

        /// <summary>
        /// The base address used when nothing else is configured: HTTPS on the resource CDN host of the build
        /// settings, path "/tirn/res/1.2.1/".
        /// </summary>
        public static string DEFAULT_RES_BASE_URL => "https://" + BuildSettings.Current.ResCdnHost + DEFAULT_RES_BASE_PATH;

        /// <summary>The configured base address, or <see cref="DEFAULT_RES_BASE_URL"/> when none is set.</summary>
        public static string ResBaseUrl
        {
            get => s_ResBaseUrl ?? DEFAULT_RES_BASE_URL;
            set => s_ResBaseUrl = value;
        }

        public static string UnpackDir => Folders.PersistentDataPath + "/Android/";

        public static string CacheDir => Folders.PersistentDataPath + "/res-cache/";

        public bool IsRunning { get; private set; }

        public float Progress { get; private set; }

        public string Stage { get; private set; } = "";

        public long DoneBytes { get; private set; }

        public long TotalBytes { get; private set; }

        /// <summary>Fraction of archive entries unpacked; written by the unpack worker.</summary>
        public float UnpackProgress => Volatile.Read(ref m_UnpackProgress);

        /// <summary>Number of ranges of the last plan.</summary>
        internal int PartTotal => m_PartTotal;

        internal static string PartPath(string cacheDir, int index) =>
            cacheDir + ZIP_NAME + ".part" + index.ToString(CultureInfo.InvariantCulture);

        /// <summary>Deletes the download cache folder with everything in it.</summary>
        public static void ClearCache()
        {
            try
            {
                if (Directory.Exists(CacheDir))
                    Directory.Delete(CacheDir, recursive: true);
                ResZipLog.Info("已清空下载缓存");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ResZipLog.Warning("清缓存失败: " + e.Message);
            }
        }

        /// <summary>Forgets the shared instance and the configured address (tests).</summary>
        internal static void ResetForTests()
        {
            lock (s_instanceLock)
                s_instance = null;
            s_ResBaseUrl = null;
        }

        private void Report(float progress, string stage, Action<float, string>? onProgress)
        {
            Stage = stage;
            Progress = Math.Clamp(progress, 0f, 1f);
            onProgress?.Invoke(Progress, stage);
        }

        /// <summary>Deletes the pack and every range file and range temporary file the cache holds.</summary>
        private static void CleanUp(string cacheDir)
        {
            ResZipFileIo.TryDelete(cacheDir + ZIP_NAME);
            DeleteRangeFiles(cacheDir);
        }

        /// <summary>The pack or a range file is still in the cache.</summary>
        private static bool HasLeftovers(string cacheDir)
        {
            try
            {
                return File.Exists(cacheDir + ZIP_NAME) || Directory.EnumerateFiles(cacheDir, ZIP_NAME + ".part*").Any();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }

        private static void DeleteRangeFiles(string cacheDir)
        {
            string[] parts;
            try
            {
                parts = Directory.GetFiles(cacheDir, ZIP_NAME + ".part*");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return;
            }
            foreach (string part in parts)
                ResZipFileIo.TryDelete(part);
        }

        private static string Mb(long bytes) => (bytes / MiB).ToString("F1", CultureInfo.InvariantCulture);

        private static string F(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
    }
}
