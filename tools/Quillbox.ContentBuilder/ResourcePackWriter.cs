using System.Globalization;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;

namespace Quillbox.ContentBuilder;

/// <summary>
/// The resource pack of the CDN folder: "res.zip" (every file of the packaged platform folder at its relative
/// path), "res.zip.crc" ("crc\tsize" of the pack, CRC-32 as eight lower-case hex digits) and "res.lst" (one
/// "path\tcrc\tsize" line per file). Entries go in ordinal order with one fixed time stamp, so unchanged
/// input gives a byte-identical pack.
/// </summary>
internal static class ResourcePackWriter
{
    public const string PackName = "res.zip";
    public const string ChecksumName = "res.zip.crc";
    public const string ListName = "res.lst";

    /// <summary>The time stamp of every entry (ZIP keeps local date and time; this one needs no zone).</summary>
    public static readonly DateTimeOffset EntryTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <param name="files">"/"-separated names relative to <paramref name="sourceRoot"/>, in any order.</param>
    public static void Write(OutputFolder cdn, string sourceRoot, IEnumerable<string> files, PublishProgress progress)
    {
        var list = new StringBuilder();
        string[] ordered = files.Order(StringComparer.Ordinal).ToArray();
        string pack = cdn.WriteStreamed(PackName, stream =>
        {
            using var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true, Encoding.UTF8);
            byte[] buffer = new byte[1 << 20];
            foreach (string name in ordered)
            {
                // Archives are compressed inside already; deflating them again costs time for nothing.
                CompressionLevel level = name.EndsWith(ContentRules.ArchiveExtension, StringComparison.Ordinal)
                    ? CompressionLevel.NoCompression : CompressionLevel.Optimal;
                ZipArchiveEntry entry = zip.CreateEntry(name, level);
                entry.LastWriteTime = EntryTime;
                var crc = new Crc32();
                long size = 0;
                using (FileStream source = File.OpenRead(Path.Combine(sourceRoot, name)))
                using (Stream target = entry.Open())
                {
                    int read;
                    while ((read = source.Read(buffer)) > 0)
                    {
                        crc.Append(buffer.AsSpan(0, read));
                        target.Write(buffer, 0, read);
                        size += read;
                    }
                }
                list.Append(name).Append('\t').Append(Hex(crc.GetCurrentHashAsUInt32())).Append('\t')
                    .Append(size.ToString(CultureInfo.InvariantCulture)).Append('\n');
                progress.FileDone(size);
            }
        });
        (uint packCrc, long packSize) = Checksum(pack);
        cdn.Write(ChecksumName, Encoding.ASCII.GetBytes($"{Hex(packCrc)}\t{packSize.ToString(CultureInfo.InvariantCulture)}\n"));
        cdn.Write(ListName, Encoding.UTF8.GetBytes(list.ToString()));
    }

    private static (uint Crc, long Size) Checksum(string path)
    {
        var crc = new Crc32();
        using FileStream file = File.OpenRead(path);
        crc.Append(file);
        return (crc.GetCurrentHashAsUInt32(), file.Length);
    }

    private static string Hex(uint value) => value.ToString("x8", CultureInfo.InvariantCulture);
}
