using System.IO.Compression;
using System.IO.Hashing;
using System.Text;

namespace Quillbox.Shell.Tests.Update.ResPack;

/// <summary>
/// A small resource pack written the way the content builder publishes one: "res.zip" with fixed entries,
/// "res.zip.crc" ("crc TAB size") and "res.lst" ("path TAB crc TAB size" per file). Contents come from a seed.
/// </summary>
internal sealed class TestPack
{
    public TestPack(IReadOnlyList<(string Name, byte[] Bytes)> files, CompressionLevel level = CompressionLevel.NoCompression)
    {
        Files = files;
        using var zip = new MemoryStream();
        using (var archive = new ZipArchive(zip, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, bytes) in files)
            {
                ZipArchiveEntry entry = archive.CreateEntry(name, level);
                entry.LastWriteTime = new DateTimeOffset(2024, 1, 1, 0, 0, 0, TimeSpan.Zero);
                using Stream stream = entry.Open();
                stream.Write(bytes);
            }
        }
        Zip = zip.ToArray();
    }

    public IReadOnlyList<(string Name, byte[] Bytes)> Files { get; }

    public byte[] Zip { get; }

    public uint ZipCrc => Crc32.HashToUInt32(Zip);

    public string CrcText => $"# pack checksum\n{ZipCrc:x8}\t{Zip.Length}\n";

    public string ListText
    {
        get
        {
            var text = new StringBuilder("# path\tcrc\tsize\n");
            foreach (var (name, bytes) in Files)
                text.Append(name).Append('\t').Append(Crc32.HashToUInt32(bytes).ToString("x8")).Append('\t').Append(bytes.Length).Append('\n');
            return text.ToString();
        }
    }

    /// <summary><paramref name="count"/> files of random bytes (incompressible) adding up to about <paramref name="totalBytes"/>.</summary>
    public static TestPack Random(int seed, int count, long totalBytes, string prefix = "lz4/")
    {
        var random = new Random(seed);
        var files = new List<(string, byte[])>();
        for (int i = 0; i < count; i++)
        {
            byte[] bytes = new byte[Math.Max(1, totalBytes / count + random.Next(-16, 16))];
            random.NextBytes(bytes);
            files.Add(($"{prefix}{i % 7}/file{i:D4}.vessel", bytes));
        }
        return new TestPack(files);
    }

    /// <summary>Writes the three published files into <paramref name="folder"/>.</summary>
    public void Publish(string folder)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "res.zip"), Zip);
        File.WriteAllText(Path.Combine(folder, "res.zip.crc"), CrcText);
        File.WriteAllText(Path.Combine(folder, "res.lst"), ListText);
    }

    /// <summary>Every file of the pack is below <paramref name="unpackDir"/> with its bytes.</summary>
    public void AssertUnpacked(string unpackDir)
    {
        foreach (var (name, bytes) in Files)
        {
            string path = Path.Combine(unpackDir, name);
            Assert.True(File.Exists(path), "missing " + name);
            Assert.Equal(Crc32.HashToUInt32(bytes), Crc32.HashToUInt32(File.ReadAllBytes(path)));
        }
    }
}
