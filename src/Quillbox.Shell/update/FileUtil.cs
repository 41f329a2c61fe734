using System.Collections;
using GameCore;

namespace ResUpdate
{
    /// <summary>File helpers of the download code. They never throw: failures give none or false, with a debug warning.</summary>
    public static class FileUtil
    {
        /// <summary>Opens for writing at the start (not truncated), creating the file and its folder when missing.</summary>
        public static FileStream? ForceOpenFileStream(string path)
        {
            try
            {
                CreateParentDirectory(path);
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read);
            }
            catch (Exception e) when (IsFileError(e))
            {
                if (BaseLogger.isDebug)
                    BaseLogger.LogWarningFormat("Failed to force open file stream: {0}, error {1}!", path, e.Message);
                return null;
            }
        }

        public static FileStream? OpenFileStream(string path)
        {
            try
            {
                return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            }
            catch (Exception e) when (IsFileError(e))
            {
                if (BaseLogger.isDebug)
                    BaseLogger.LogWarningFormat("Failed to open file stream: {0}, error {1}", path, e.Message);
                return null;
            }
        }

        /// <summary>The file's text; empty when it is missing or unreadable.</summary>
        public static string LoadTextFile(string path)
        {
            if (!File.Exists(path))
            {
                if (BaseLogger.isDebug)
                    BaseLogger.LogWarning("Load text file is not exist: " + path);
                return "";
            }
            try
            {
                return File.ReadAllText(path);
            }
            catch (Exception e) when (IsFileError(e))
            {
                if (BaseLogger.isDebug)
                    BaseLogger.LogWarningFormat("Failed to open file stream: {0}, error {1}", path, e.Message);
                return "";
            }
        }

        /// <summary>Replaces the file's content; nothing when it cannot be opened.</summary>
        public static void SaveTextFile(string path, string content)
        {
            using FileStream? stream = ForceOpenFileStream(path);
            if (stream is null)
                return;
            try
            {
                using var writer = new StreamWriter(stream, new System.Text.UTF8Encoding(false));
                writer.Write(content);
                writer.Flush();
                stream.SetLength(stream.Position);
            }
            catch (Exception e) when (IsFileError(e))
            {
                if (BaseLogger.isDebug)
                    BaseLogger.LogWarningFormat("Failed to force open file stream: {0}, error {1}!", path, e.Message);
            }
        }

        public static void CreateDirectory(string dir)
        {
            try
            {
                if (!Directory.Exists(dir))
                    Directory.CreateDirectory(dir);
            }
            catch (Exception e) when (IsFileError(e))
            {
                if (BaseLogger.isDebug)
                    BaseLogger.LogWarning("Failed to create directory " + dir + ": " + e.Message);
            }
        }

        /// <summary>From the last "." to the end, the dot included; empty without a dot.</summary>
        public static string GetFileSuffix(string name)
        {
            int dot = name.LastIndexOf('.');
            return dot < 0 ? "" : name[dot..];
        }

        /// <summary>Up to the last ".", the dot excluded; the whole name without a dot.</summary>
        public static string GetFilePathWithoutSuffix(string name)
        {
            int dot = name.LastIndexOf('.');
            return dot < 0 ? name : name[..dot];
        }

        /// <summary>Moves <paramref name="src"/> over <paramref name="dst"/>; nothing when the source is missing.</summary>
        public static void MoveFile(string src, string dst)
        {
            if (!File.Exists(src))
                return;
            try
            {
                File.Move(src, dst, overwrite: true);
            }
            catch (Exception e) when (IsFileError(e))
            {
                if (BaseLogger.isDebug)
                    BaseLogger.LogWarning("Failed to move file " + src + " to " + dst + ": " + e.Message);
            }
        }

        public static bool DeleteFile(string path)
        {
            if (!File.Exists(path))
                return false;
            try
            {
                File.Delete(path);
                return true;
            }
            catch (Exception e) when (IsFileError(e))
            {
                if (BaseLogger.isDebug)
                    BaseLogger.LogWarningFormat("Failed to deleteFile file {0}: {1}", path, e.Message);
                return false;
            }
        }

        /// <summary>
        /// Copies a file as a routine. A source inside the phone package ("jar:") cannot be read on the
        /// desktop; it logs an error and copies nothing. Any other source is copied, failing when the target exists.
        /// </summary>
        public static IEnumerator CopyFile(string src, string dst)
        {
            if (src.Contains("jar:", StringComparison.Ordinal))
            {
                BaseLogger.LogError("Cannot copy from inside a phone package on this platform: " + src);
                yield break;
            }
            try
            {
                CreateParentDirectory(dst);
                File.Copy(src, dst, overwrite: false);
            }
            catch (Exception e) when (IsFileError(e))
            {
                if (BaseLogger.isDebug)
                    BaseLogger.LogWarning("Failed to copy file " + src + " to " + dst + ": " + e.Message);
            }
            yield return null;
        }

        /// <summary>The file's length; 0 when missing or unreadable.</summary>
        public static long GetFileBytesSize(string path)
        {
            try
            {
                var info = new FileInfo(path);
                return info.Exists ? info.Length : 0;
            }
            catch (Exception e) when (IsFileError(e))
            {
                return 0;
            }
        }

        /// <summary>Every file below <paramref name="root"/>, recursively, as full paths; empty when it is missing.</summary>
        public static List<string> GetAllFiles(string root)
        {
            if (!Directory.Exists(root))
                return new List<string>();
            try
            {
                return Directory.GetFiles(root, "*", SearchOption.AllDirectories).ToList();
            }
            catch (Exception e) when (IsFileError(e))
            {
                return new List<string>();
            }
        }

        private static void CreateParentDirectory(string path)
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir))
                Directory.CreateDirectory(dir);
        }

        private static bool IsFileError(Exception e) =>
            e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;
    }
}
