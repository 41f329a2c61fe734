using System.Formats.Tar;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using ResUpdate;

namespace Quillbox.Shell.Tests.Update.AppUpdate;

/// <summary>Build archives made in memory: hand-written entries for the unpack checks, or a plausible build of the program.</summary>
public static class BuildArchive
{
    public const UnixFileMode Executable = (UnixFileMode)0b111_101_101;
    public const UnixFileMode Plain = (UnixFileMode)0b110_100_100;

    public sealed record Entry(string Name, TarEntryType Type = TarEntryType.RegularFile, byte[]? Data = null, UnixFileMode Mode = Plain, string? LinkName = null);

    public static Entry File(string name, string text, UnixFileMode mode = Plain) => new(name, Data: Encoding.UTF8.GetBytes(text), Mode: mode);

    public static Entry Folder(string name) => new(name, TarEntryType.Directory, Mode: Executable);

    public static Entry Link(string name, string target) => new(name, TarEntryType.SymbolicLink, LinkName: target);

    public static byte[] TarGz(IEnumerable<Entry> entries)
    {
        using var bytes = new MemoryStream();
        using (var gzip = new GZipStream(bytes, CompressionLevel.Fastest, leaveOpen: true))
        using (var writer = new TarWriter(gzip, TarEntryFormat.Pax))
        {
            foreach (Entry e in entries)
            {
                var entry = new PaxTarEntry(e.Type, e.Name) { Mode = e.Mode };
                if (e.LinkName is not null)
                    entry.LinkName = e.LinkName;
                if (e.Data is not null)
                    entry.DataStream = new MemoryStream(e.Data);
                writer.WriteEntry(entry);
            }
        }
        return bytes.ToArray();
    }

    public static byte[] Zip(IEnumerable<(string Name, string? Text)> entries)
    {
        using var bytes = new MemoryStream();
        using (var zip = new ZipArchive(bytes, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, text) in entries)
            {
                ZipArchiveEntry entry = zip.CreateEntry(name);
                if (text is not null)
                {
                    using Stream data = entry.Open();
                    data.Write(Encoding.UTF8.GetBytes(text));
                }
            }
        }
        return bytes.ToArray();
    }

    /// <summary>The archive name the publish gives a build of this platform.</summary>
    public static string FileName(string version) => $"quillbox-{version}-{AppBuildPlatform.RuntimeIdentifier}.tar.gz";

    /// <summary>
    /// A build of the program: the executable (a shell script printing its version and arguments) and
    /// <paramref name="files"/> files of random bytes, under the top folder. Returns the archive and the files by
    /// their path inside the build.
    /// </summary>
    public static (byte[] Archive, Dictionary<string, byte[]> Files) Program(string version, int files = 3, int seed = 1, int maxBytes = 4000)
    {
        var random = new Random(seed);
        string top = $"quillbox-{version}-{AppBuildPlatform.RuntimeIdentifier}/";
        var content = new Dictionary<string, byte[]>
        {
            [AppBuild.ExecutableName] = Encoding.UTF8.GetBytes($"#!/bin/sh\necho \"build {version} $*\"\n"),
        };
        for (int i = 0; i < files; i++)
        {
            byte[] data = new byte[random.Next(1, maxBytes)];
            random.NextBytes(data);
            content[$"lib/part{i % 7}/file{i:D4}.bin"] = data;
        }
        var entries = new List<Entry> { Folder(top) };
        entries.AddRange(content.Select(f => new Entry(top + f.Key, Data: f.Value,
            Mode: f.Key == AppBuild.ExecutableName ? Executable : Plain)));
        return (TarGz(entries), content);
    }

    public static string Sha256(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    /// <summary>The app-information answer publishing <paramref name="version"/> with a "builds" member.</summary>
    public static string Answer(string version, string builds) => $"{{\"packageVersion\":\"{version}\",\"version\":\"{version}\",\"builds\":{builds}}}";

    /// <summary>A "builds" member with one entry for this platform.</summary>
    public static string Builds(string url, long size, string sha256) =>
        $"{{\"{AppBuildPlatform.RuntimeIdentifier}\":{{\"url\":\"{url}\",\"size\":{size},\"sha256\":\"{sha256}\"}}}}";

    /// <summary>Every file under the folder by its path inside it, links and the completion marker left out.</summary>
    public static Dictionary<string, byte[]> Read(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Where(p => new FileInfo(p).LinkTarget is null && Path.GetFileName(p) != AppBuildMarker.FileName)
            .ToDictionary(p => Path.GetRelativePath(folder, p).Replace('\\', '/'), System.IO.File.ReadAllBytes);
}
