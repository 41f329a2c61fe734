/*
 * Builds the archives the asset tests open, first as bytes and then as files. Sample makes a
 * well-formed one through AssetArchiveWriter, RawContainer zips whatever entries it is given, and
 * DeclareSize falsifies a size inside finished bytes. Write puts such bytes into the folder the
 * constructor created and returns the path to open. Dispose deletes that folder, so a path is good
 * only while its fixture lives. TestNames is the data type that Sample's "Names" asset loads as.
 */
using System.IO.Compression;
using Quillbox.Engine;
using StbImageWriteSharp;

namespace Quillbox.Engine.Tests.Assets;

/// <summary>Builds archive files for tests in a private temporary folder.</summary>
internal sealed class ArchiveFixtures : IDisposable
{
    /// <summary>
    /// Bytes in front of the zip container. Whoever opens the file must pass the same number as the
    /// offset.
    /// </summary>
    public const int LeadingBlock = 128;

    public ArchiveFixtures()
    {
        // The fresh GUID keeps tests that reuse a file name out of each other's way.
        Folder = Path.Combine(Path.GetTempPath(), "qbx-archive-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    public string Write(string name, byte[] bytes)
    {
        string path = Path.Combine(Folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public static byte[] Png(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        // Byte i is i * 7 modulo 256, so a test can predict any channel: byte 5 is 35, and byte 37
        // would wrap to 3.
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = (byte)(i * 7);
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(pixels, width, height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>An archive with one asset of every kind.</summary>
    public static byte[] Sample()
    {
        var writer = new AssetArchiveWriter();
        writer.AddEntry("Game.lua", "print('hi')"u8.ToArray());
        writer.AddAsset(new ArchiveIndexEntry { Name = "Logic%Game%64", Kind = AssetKinds.Text, Entry = "Game.lua" });
        writer.AddEntry("icon.png", Png(4, 2));
        writer.AddAsset(new ArchiveIndexEntry { Name = "icon", Kind = AssetKinds.Texture, Entry = "icon.png" });
        // Shares its name with the texture and must stay behind it: a test loads "icon" by the
        // base type and expects the first asset added.
        writer.AddAsset(new ArchiveIndexEntry { Name = "icon", Kind = AssetKinds.Sprite, Texture = "icon", Rect = [1, 0, 2, 2], Pivot = [0, 1] });
        writer.AddEntry("click.wav", [1, 2, 3]);
        writer.AddAsset(new ArchiveIndexEntry { Name = "click", Kind = AssetKinds.Audio, Entry = "click.wav", Format = "wav" });
        writer.AddAsset(new ArchiveIndexEntry { Name = "UI-DefaultGray", Kind = AssetKinds.Material, Shader = "gray" });
        writer.AddEntry("Names.asset.json", """{"Items":["a","b"],"Count":2}"""u8.ToArray());
        writer.AddAsset(new ArchiveIndexEntry { Name = "Names", Kind = AssetKinds.Data, Entry = "Names.asset.json", Type = "TestNames" });
        writer.AddEntry("Panel.template.json", """
            {"name":"Panel","components":[{"type":"T","fields":{"icon":{"$asset":"icon","kind":"sprite"},"list":[{"$asset":"click"}]}}],
             "children":[{"name":"Child","id":"c","active":false,"position":[1,2,3]}]}
            """u8.ToArray());
        writer.AddAsset(new ArchiveIndexEntry { Name = "Panel", Kind = AssetKinds.Template, Entry = "Panel.template.json" });
        return writer.ToArray(LeadingBlock);
    }

    /// <summary>A container written by hand, for damaged archives the writer refuses to make.</summary>
    public static byte[] RawContainer(IEnumerable<(string Name, byte[] Bytes)> entries, int leadingBlock = LeadingBlock)
    {
        using var container = new MemoryStream();
        // Disposing the ZipArchive writes the central directory, so this block has to end before
        // the container's bytes are taken.
        using (var zip = new ZipArchive(container, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach ((string name, byte[] bytes) in entries)
            {
                using Stream stream = zip.CreateEntry(name).Open();
                stream.Write(bytes);
            }
        }
        return [.. new byte[leadingBlock], .. container.ToArray()];
    }

    /// <summary>
    /// Sets the unpacked size the central directory and the local header record for one entry, as a damaged
    /// or hostile archive would.
    /// </summary>
    public static void DeclareSize(byte[] file, string entryName, uint size)
    {
        byte[] name = System.Text.Encoding.UTF8.GetBytes(entryName);
        int patched = 0;
        for (int i = 0; i + 46 + name.Length <= file.Length; i++)
        {
            // A central header keeps the unpacked size at byte 24 and the name at 46; a local
            // header keeps them at 22 and 30. The loop bound uses the larger 46, so both reads
            // stay inside the file.
            bool central = file.AsSpan(i, 4).SequenceEqual<byte>([0x50, 0x4B, 0x01, 0x02]) && file.AsSpan(i + 46, name.Length).SequenceEqual(name);
            bool local = file.AsSpan(i, 4).SequenceEqual<byte>([0x50, 0x4B, 0x03, 0x04]) && file.AsSpan(i + 30, name.Length).SequenceEqual(name);
            if (central || local)
            {
                BitConverter.TryWriteBytes(file.AsSpan(i + (central ? 24 : 22), 4), size);
                patched++;
            }
        }
        // Any other count throws, so a test cannot go on with an archive that was not damaged as
        // intended.
        if (patched != 2)
            throw new InvalidOperationException($"entry '{entryName}' found {patched} times, expected its two headers");
    }

    public void Dispose()
    {
        // A folder already gone or a file still in use raises IOException, which must not fail a
        // test that has passed.
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>
/// Has to equal the Type that Sample writes in its index entry for "Names".
/// </summary>
[StableTypeName("TestNames")]
public sealed class TestNames : DataAsset, ISerializationHooks
{
    public string[] Items = [];
    public int Count;

    public bool AfterLoadRan { get; private set; }

    public void OnBeforeSerialize()
    {
    }

    /// <summary>
    /// The flag is not in Sample's JSON, so finding it true shows that this hook ran.
    /// </summary>
    public void OnAfterDeserialize() => AfterLoadRan = true;
}
