using System.Globalization;

namespace Veltmark
{
    /// <summary>Readers of the pack's checksum file ("res.zip.crc") and file list ("res.lst").</summary>
    public static class ResZipManifest
    {
        /// <summary>
        /// The pack's CRC-32 and size from the first line that has a hexadecimal CRC and a decimal size separated
        /// by a tab; false when no line does.
        /// </summary>
        public static bool TryParseChecksum(string? text, out uint crc, out long size)
        {
            crc = 0;
            size = 0;
            foreach (string[] fields in Lines(text))
            {
                if (fields.Length >= 2 && TryHex(fields[0], out uint c) && TryDecimal(fields[1], out long s))
                {
                    crc = c;
                    size = s;
                    return true;
                }
            }
            return false;
        }

        /// <summary>
        /// Appends each "path TAB crc TAB size" entry: the path to <paramref name="files"/> (again when repeated) and
        /// its numbers to the maps (the last one wins). Lines whose numbers do not parse are skipped.
        /// </summary>
        public static int ParseList(string text, List<string> files, Dictionary<string, uint> crcs, Dictionary<string, long> sizes)
        {
            int count = 0;
            foreach (string raw in text.Split('\n'))
            {
                if (!TryParseListLine(raw, out string path, out uint crc, out long size))
                    continue;
                files.Add(path);
                crcs[path] = crc;
                sizes[path] = size;
                count++;
            }
            return count;
        }

        /// <summary>
        /// One line of the file list: false for an empty or comment line and for one whose CRC or size does not
        /// parse; otherwise its path, CRC-32 and size.
        /// </summary>
        public static bool TryParseListLine(string raw, out string path, out uint crc, out long size)
        {
            path = "";
            crc = 0;
            size = 0;
            string line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
                return false;
            string[] fields = line.Split('\t');
            if (fields.Length < 3 || !TryHex(fields[1], out crc) || !TryDecimal(fields[2], out size))
                return false;
            path = fields[0];
            return true;
        }

        /// <summary>The install stamp: eight lower-case hex digits of the CRC, a colon, the size in decimal.</summary>
        public static string Stamp(uint crc, long size) =>
            string.Format(CultureInfo.InvariantCulture, "{0:x8}:{1}", crc, size);

        private static IEnumerable<string[]> Lines(string? text)
        {
            if (string.IsNullOrEmpty(text))
                yield break;
            foreach (string raw in text.Split('\n'))
            {
                string line = raw.Trim();
                if (line.Length == 0 || line.StartsWith('#'))
                    continue;
                yield return line.Split('\t');
            }
        }

        private static bool TryHex(string field, out uint value) =>
            uint.TryParse(field, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out value);

        private static bool TryDecimal(string field, out long value) =>
            long.TryParse(field, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }
}
