using System.Formats.Tar;
using System.IO.Compression;

namespace ResUpdate
{
    /// <summary>
    /// Unpacks a build archive (".tar.gz" / ".tgz" or ".zip") into a folder, through the checks of
    /// <see cref="AppBuildEntryWriter"/>. A tar entry's Unix permissions are kept on Linux and macOS, so the
    /// program stays executable. Worker thread; throws <see cref="InvalidDataException"/> on a refused archive.
    /// </summary>
    internal static class AppBuildUnpacker
    {
        public static void Unpack(string archive, string target, AppBuildUnpackLimits limits)
        {
            var writer = new AppBuildEntryWriter(target, limits);
            if (archive.EndsWith(".zip", StringComparison.OrdinalIgnoreCase))
                ReadZip(archive, writer);
            else
                ReadTarGz(archive, writer);
            writer.Finish();
        }

        private static void ReadTarGz(string archive, AppBuildEntryWriter writer)
        {
            using var file = new FileStream(archive, FileMode.Open, FileAccess.Read, FileShare.Read);
            using var gzip = new GZipStream(file, CompressionMode.Decompress);
            using var reader = new TarReader(gzip);
            while (reader.GetNextEntry() is { } entry)
            {
                switch (entry.EntryType)
                {
                    case TarEntryType.Directory:
                        writer.MakeFolder(entry.Name);
                        break;
                    case TarEntryType.RegularFile or TarEntryType.V7RegularFile or TarEntryType.ContiguousFile:
                        writer.WriteFile(entry.Name, entry.DataStream, entry.Length, entry.Mode);
                        break;
                    case TarEntryType.SymbolicLink:
                        writer.AddLink(entry.Name, entry.LinkName);
                        break;
                    case TarEntryType.GlobalExtendedAttributes:
                        // Attributes for the whole archive (a pax header); nothing to write.
                        break;
                    default:
                        AppBuildEntryWriter.Refuse(entry.Name, "not a file, a folder or a symbolic link: " + entry.EntryType);
                        break;
                }
            }
        }

        private static void ReadZip(string archive, AppBuildEntryWriter writer)
        {
            using ZipArchive zip = ZipFile.OpenRead(archive);
            foreach (ZipArchiveEntry entry in zip.Entries)
            {
                if (entry.FullName.EndsWith('/') || entry.FullName.EndsWith('\\'))
                {
                    writer.MakeFolder(entry.FullName);
                    continue;
                }
                using Stream data = entry.Open();
                writer.WriteFile(entry.FullName, data, entry.Length, mode: null);
            }
        }
    }
}
