using System.Globalization;
using System.IO.Hashing;
using System.Text;
using Quillbox.Lua;

namespace GameCore
{
    /// <summary>
    /// The checksum of the content update: standard CRC-32 (reflected polynomial 0xEDB88320, initial and
    /// final value 0xFFFFFFFF) as unsigned decimal text. Computed with the vectorised hasher; the lookup
    /// table is kept for code that walks bytes itself. Safe from any thread.
    /// </summary>
    [LuaExport]
    public static class FileToCRC32
    {
        /// <summary>Files of this size or larger are not read and get "-".</summary>
        public const long MaxFileBytes = 52428800;

        /// <summary>The standard 256-entry table: entry n is the CRC register after shifting in byte n.</summary>
        public static readonly uint[] CRC32Table = BuildTable();

        /// <summary>CRC-32 of the bytes as unsigned decimal text; "0" for no bytes.</summary>
        public static string GetCRC32(byte[]? bytes) =>
            Crc32.HashToUInt32(bytes ?? []).ToString(CultureInfo.InvariantCulture);

        /// <summary>"-" for an empty path, a missing file or one of 50 MiB or more; otherwise the file's checksum.</summary>
        public static string GetFileCRC32(string? path)
        {
            if (string.IsNullOrEmpty(path))
                return "-";
            var info = new FileInfo(path);
            if (!info.Exists || info.Length >= MaxFileBytes)
                return "-";
            try
            {
                return GetCRC32(File.ReadAllBytes(path));
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                return "-";
            }
        }

        /// <summary>Checksum of the text's bytes in the platform's default encoding.</summary>
        public static string GetStrCRC32(string? text) => GetCRC32(Encoding.Default.GetBytes(text ?? ""));

        private static uint[] BuildTable()
        {
            var table = new uint[256];
            for (uint n = 0; n < 256; n++)
            {
                uint c = n;
                for (int k = 0; k < 8; k++)
                    c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                table[n] = c;
            }
            return table;
        }
    }
}
