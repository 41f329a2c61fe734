using System.Formats.Tar;
using System.IO.Compression;
using System.Security.Cryptography;

namespace Quillbox.Ship;

/// <summary>
/// Packs one platform's build into the archive its players unpack: a gzip-compressed tar (Linux, macOS) that keeps the
/// programs' executable bits, or a zip (Windows); either holds the build under one top folder. Entries are in a fixed
/// order with one modification time, and owner and group are left out. The archive and its ".sha256" file (sha256sum's
/// form) are written under temporary names and moved into place.
/// </summary>
internal static class ReleaseArchive
{
    /// <summary>What was written: the archive's size in bytes and its SHA-256 as lower-case hexadecimal.</summary>
    public sealed record Written(string Path, long Size, string Sha256);

    private const UnixFileMode Executable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
        | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    private const UnixFileMode Readable = UnixFileMode.UserRead | UnixFileMode.UserWrite
        | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    public static Written Write(string buildFolder, ShipPlatform platform, string topFolder, string archivePath, DateTimeOffset time)
    {
        string temporary = archivePath + ".partial";
        try
        {
            using (FileStream file = File.Create(temporary))
            {
                if (platform.Archive == ArchiveKind.Zip)
                    WriteZip(buildFolder, topFolder, file, time);
                else
                    WriteTarGz(buildFolder, platform, topFolder, file, time);
            }
            string sha256;
            long size;
            using (FileStream file = File.OpenRead(temporary))
            {
                size = file.Length;
                sha256 = Convert.ToHexStringLower(SHA256.HashData(file));
            }
            File.Move(temporary, archivePath, overwrite: true);
            string sumFile = archivePath + ".sha256";
            File.WriteAllText(sumFile + ".partial", $"{sha256}  {Path.GetFileName(archivePath)}\n");
            File.Move(sumFile + ".partial", sumFile, overwrite: true);
            return new Written(archivePath, size, sha256);
        }
        finally
        {
            File.Delete(temporary);
            File.Delete(archivePath + ".sha256.partial");
        }
    }

    private static void WriteTarGz(string buildFolder, ShipPlatform platform, string topFolder, Stream output, DateTimeOffset time)
    {
        using var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true);
        using var tar = new TarWriter(gzip, TarEntryFormat.Pax, leaveOpen: true);
        tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, topFolder + "/") { Mode = Executable, ModificationTime = time });
        foreach ((string relative, bool isFolder) in Entries(buildFolder))
        {
            string name = topFolder + "/" + relative;
            if (isFolder)
            {
                tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, name + "/") { Mode = Executable, ModificationTime = time });
                continue;
            }
            string source = Path.Combine(buildFolder, relative);
            using FileStream data = File.OpenRead(source);
            tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, name)
            {
                Mode = IsExecutable(source, relative, platform) ? Executable : Readable,
                ModificationTime = time,
                DataStream = data,
            });
        }
    }

    private static void WriteZip(string buildFolder, string topFolder, Stream output, DateTimeOffset time)
    {
        using var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true);
        zip.CreateEntry(topFolder + "/").LastWriteTime = time;
        foreach ((string relative, bool isFolder) in Entries(buildFolder))
        {
            ZipArchiveEntry entry = zip.CreateEntry(topFolder + "/" + relative + (isFolder ? "/" : ""), CompressionLevel.Optimal);
            entry.LastWriteTime = time;
            if (isFolder)
                continue;
            using FileStream data = File.OpenRead(Path.Combine(buildFolder, relative));
            using Stream target = entry.Open();
            data.CopyTo(target);
        }
    }

    /// <summary>Every folder and file below the build, as '/'-separated relative paths in ordinal order.</summary>
    private static IEnumerable<(string Relative, bool IsFolder)> Entries(string buildFolder)
    {
        var root = new DirectoryInfo(buildFolder);
        return root.EnumerateFileSystemInfos("*", SearchOption.AllDirectories)
            .Select(info => (Relative: Path.GetRelativePath(buildFolder, info.FullName).Replace(Path.DirectorySeparatorChar, '/'),
                             IsFolder: info is DirectoryInfo))
            .OrderBy(e => e.Relative, StringComparer.Ordinal);
    }

    /// <summary>
    /// The program is always executable; any other file is where the build made it so (the runtime's helpers). On a
    /// Windows machine, which keeps no such bits, the program alone is.
    /// </summary>
    private static bool IsExecutable(string source, string relative, ShipPlatform platform)
    {
        if (relative == platform.Executable)
            return true;
        if (OperatingSystem.IsWindows())
            return false;
        return (File.GetUnixFileMode(source) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0;
    }
}
