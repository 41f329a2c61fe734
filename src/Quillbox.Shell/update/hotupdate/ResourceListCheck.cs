using System.Globalization;
using Veltmark;

namespace ResUpdate
{
    /// <summary>What makes a server's file list unusable: a name twice, a name outside the resource folder, a bad checksum.</summary>
    internal static class ResourceListCheck
    {
        /// <summary>Null when every entry is usable; otherwise the first reason, with the entry's name.</summary>
        public static string? Refusal(string root, IReadOnlyList<ResourceFile> files)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (ResourceFile file in files)
            {
                if (ResZipEntryPath.Resolve(root, file.fileName, out string? unsafeName) is null)
                    return $"unsafe name ({unsafeName}): {file.fileName}";
                if (file.fileName.Contains('\\'))
                    return "a name with a backslash: " + file.fileName;
                if (!seen.Add(file.fileName))
                    return "a name listed twice: " + file.fileName;
                if (file.crc != "-" && !uint.TryParse(file.crc, NumberStyles.None, CultureInfo.InvariantCulture, out _))
                    return $"a checksum that is not a number ({file.crc}): {file.fileName}";
                if (file.size < 0)
                    return "a negative size: " + file.fileName;
            }
            return null;
        }
    }
}
