/*
 * Checks how asset archives are opened, read, unloaded and written. Most tests take bytes from
 * ArchiveFixtures, write them to a file, open that with AssetArchive and compare what loads with
 * what was put in. The failure tests open a LogLines for the path first, because they judge both
 * the null result and the error lines logged. Opening takes a checksum and the offset of the
 * container, 128 for the fixtures, and a checksum of 0 means none is given. Open archives are
 * found through a process-wide search, so tests unload what they open.
 */
using System.IO.Hashing;
using System.Text;
using Quillbox.Engine;

namespace Quillbox.Engine.Tests.Assets;

public sealed class AssetArchiveTests : IDisposable
{
    private readonly ArchiveFixtures _files = new();

    public void Dispose() => _files.Dispose();

    /// <summary>
    /// Turns a null result into a test failure, so callers can use the archive at once. A second
    /// call in the same test writes over the same file, which is why the test that calls it twice
    /// unloads the first archive beforehand.
    /// </summary>
    private AssetArchive OpenSample()
    {
        string path = _files.Write("sample.vessel", ArchiveFixtures.Sample());
        return AssetArchive.Open(path, 0, ArchiveFixtures.LeadingBlock) ?? throw new Xunit.Sdk.XunitException("sample did not open");
    }

    [Fact]
    public void Every_kind_loads_by_name_and_type_and_is_shared_until_unload()
    {
        AssetArchive archive = OpenSample();
        TextAsset text = archive.LoadAsset<TextAsset>("Logic%Game%64")!;
        Assert.Equal("print('hi')", text.text);
        // A repeated load must return the same object, not an equal copy.
        Assert.Same(text, archive.LoadAsset<TextAsset>("Logic%Game%64"));
        Assert.Same(archive, text.Archive);

        Texture2D texture = archive.LoadAsset<Texture2D>("icon")!;
        Assert.Equal((4, 2), (texture.Width, texture.Height));
        // 4 x 2 pixels at 4 bytes each make 32. Byte 5 is the green channel of the second pixel,
        // which Png set to 5 * 7 = 35.
        Assert.Equal(32, texture.Pixels.Length);
        Assert.Equal((byte)(5 * 7), texture.Pixels[5]);
        Sprite sprite = archive.LoadAsset<Sprite>("icon")!;
        Assert.Same(texture, sprite.Texture);
        Assert.Equal(new SpriteRect(1, 0, 2, 2), sprite.Rect);
        Assert.Equal(new System.Numerics.Vector2(0, 1), sprite.Pivot);
        // The base type takes the first asset of the name, the texture.
        Assert.Same(texture, archive.LoadAsset<Asset>("icon"));

        AudioClip clip = archive.LoadAsset<AudioClip>("click")!;
        Assert.Equal(AudioFormat.Wav, clip.Format);
        Assert.Equal([1, 2, 3], clip.Data);
        Assert.Equal("gray", archive.LoadAsset<Material>("UI-DefaultGray")!.Shader);

        TestNames data = archive.LoadAsset<TestNames>("Names")!;
        Assert.Equal(["a", "b"], data.Items);
        Assert.Equal(2, data.Count);
        Assert.True(data.AfterLoadRan);
        Assert.Equal("Names", data.Name);

        ObjectTemplate template = archive.LoadAsset<ObjectTemplate>("Panel")!;
        Assert.Equal("Panel", template.Root.Name);
        TemplateNode child = Assert.Single(template.Root.Children);
        Assert.False(child.Active);
        Assert.Equal([1f, 2f, 3f], child.Position!);
        // The references sit at different depths, one directly in a field and one inside a list,
        // and the second gives no kind. Both must be found, in the order they are written.
        Assert.Equal(["icon", "click"], ObjectTemplate.CollectAssetNames(template.Root));

        // Null covers two cases: the name exists but its asset has another type, and the name does
        // not exist.
        Assert.Null(archive.LoadAsset<Texture2D>("Logic%Game%64"));
        Assert.Null(archive.LoadAsset<Asset>("absent"));
        archive.Unload(true);
    }

    [Fact]
    public void Loading_all_assets_filters_by_type()
    {
        AssetArchive archive = OpenSample();
        // Sample adds seven assets but fewer entries, since the sprite and the material have no
        // entry of their own. The names come back in the order added, with "icon" twice.
        Assert.Equal(7, archive.LoadAllAssets()!.Length);
        Assert.Single(archive.LoadAllAssets<Sprite>()!);
        Assert.Equal(["Logic%Game%64", "icon", "icon", "click", "UI-DefaultGray", "Names", "Panel"], archive.GetAllAssetNames());
        archive.Unload(false);
        Assert.Null(archive.LoadAllAssets());
    }

    [Fact]
    public void Unloading_with_objects_destroys_them_and_without_keeps_them()
    {
        AssetArchive first = OpenSample();
        TextAsset destroyed = first.LoadAsset<TextAsset>("Logic%Game%64")!;
        first.Unload(true);
        Assert.True(destroyed.IsUnloaded);
        Assert.Empty(destroyed.bytes);
        Assert.False(first.IsOpen);
        Assert.Null(first.LoadAsset<TextAsset>("Logic%Game%64"));

        AssetArchive second = OpenSample();
        TextAsset kept = second.LoadAsset<TextAsset>("Logic%Game%64")!;
        second.Unload(false);
        Assert.False(kept.IsUnloaded);
        // A kept asset loses its link to the closed archive but still holds its content.
        Assert.Null(kept.Archive);
        Assert.Equal("print('hi')", kept.text);
    }

    [Fact]
    public void One_asset_can_be_unloaded_and_comes_back_new_but_templates_cannot()
    {
        AssetArchive archive = OpenSample();
        TextAsset text = archive.LoadAsset<TextAsset>("Logic%Game%64")!;
        AssetArchive.UnloadAsset(text);
        Assert.True(text.IsUnloaded);
        TextAsset again = archive.LoadAsset<TextAsset>("Logic%Game%64")!;
        // Unloading drops the shared object, so the next load has to build another from the
        // archive, which is still open.
        Assert.NotSame(text, again);
        Assert.Equal("print('hi')", again.text);
        Assert.Throws<InvalidOperationException>(() => AssetArchive.UnloadAsset(archive.LoadAsset<ObjectTemplate>("Panel")!));
        archive.Unload(true);
    }

    [Fact]
    public void A_checksum_is_checked_only_when_given()
    {
        byte[] file = ArchiveFixtures.Sample();
        string path = _files.Write("crc.vessel", file);
        // The checksum covers the container alone; including the leading block would give another
        // value and the first open would fail.
        uint crc = Crc32.HashToUInt32(file.AsSpan(ArchiveFixtures.LeadingBlock));
        using var log = new LogLines(path);
        AssetArchive? good = AssetArchive.Open(path, crc, ArchiveFixtures.LeadingBlock);
        Assert.NotNull(good);
        good.Unload(true);
        // Flipping the lowest bit gives a checksum that is sure to differ from the right one.
        Assert.Null(AssetArchive.Open(path, crc ^ 1, ArchiveFixtures.LeadingBlock));
        Assert.Contains(log.Errors, e => e.Contains("CRC mismatch", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row gives a label, a builder for the bytes and the offset to open at. "Wrong offset" is
    /// a sound archive opened at 0 instead of 128. The rows with a bad index or a bad entry name
    /// use RawContainer, and those with a bad entry name carry a valid empty index, so the name
    /// alone must cause the refusal.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, ulong> BadFiles() => new()
    {
        { "truncated", () => ArchiveFixtures.Sample()[..^40], 128 },
        { "cut inside the leading block", () => ArchiveFixtures.Sample()[..100], 128 },
        { "wrong header", () => [.. new byte[128], .. Encoding.ASCII.GetBytes("this is no archive at all, just text")], 128 },
        { "wrong offset", () => ArchiveFixtures.Sample(), 0 },
        { "missing index", () => ArchiveFixtures.RawContainer([("a.txt", [1])]), 128 },
        { "index not json", () => ArchiveFixtures.RawContainer([("~index.json", "{{{"u8.ToArray())]), 128 },
        { "index names missing entry", () => ArchiveFixtures.RawContainer([("~index.json", """{"format":1,"assets":[{"name":"a","kind":"text","entry":"gone.txt"}]}"""u8.ToArray())]), 128 },
        { "unknown kind", () => ArchiveFixtures.RawContainer([("~index.json", """{"format":1,"assets":[{"name":"a","kind":"mesh"}]}"""u8.ToArray())]), 128 },
        { "entry leaving the folder", () => ArchiveFixtures.RawContainer([("../../evil.txt", [1]), ("~index.json", """{"format":1,"assets":[]}"""u8.ToArray())]), 128 },
        { "absolute entry", () => ArchiveFixtures.RawContainer([("/etc/evil", [1]), ("~index.json", """{"format":1,"assets":[]}"""u8.ToArray())]), 128 },
        { "empty file", () => [], 128 },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_damaged_archive_fails_to_open_with_an_error_line(string label, Func<byte[]> content, ulong offset)
    {
        string path = _files.Write(label.Replace(' ', '-') + ".vessel", content());
        using var log = new LogLines(path);
        AssetArchive? archive = AssetArchive.Open(path, 0, offset);
        Assert.Null(archive);
        // Exactly one line is expected: a silent failure and a fault reported twice both fail
        // here.
        Assert.Single(log.Errors);
    }

    [Fact]
    public void A_missing_file_fails_to_open_with_an_error_line()
    {
        string path = Path.Combine(_files.Folder, "none.vessel");
        using var log = new LogLines(path);
        Assert.Null(AssetArchive.Open(path, 0, 128));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void A_damaged_entry_costs_only_that_asset()
    {
        var writer = new AssetArchiveWriter();
        // Four bytes that are no PNG. The writer stores them without decoding, so the fault shows
        // only when the texture is loaded.
        writer.AddEntry("bad.png", [1, 2, 3, 4]);
        writer.AddAsset(new ArchiveIndexEntry { Name = "bad", Kind = AssetKinds.Texture, Entry = "bad.png" });
        writer.AddEntry("ok.txt", "fine"u8.ToArray());
        writer.AddAsset(new ArchiveIndexEntry { Name = "ok", Kind = AssetKinds.Text, Entry = "ok.txt" });
        string path = _files.Write("partly-bad.vessel", writer.ToArray(128));
        using var log = new LogLines(path);
        AssetArchive archive = AssetArchive.Open(path, 0, 128)!;
        Assert.Null(archive.LoadAsset<Texture2D>("bad"));
        Assert.Null(archive.LoadAsset<Sprite>("bad"));
        Assert.Equal("fine", archive.LoadAsset<TextAsset>("ok")!.text);
        // The two failed loads of "bad" may log one line between them, and the sound text none.
        Assert.Single(log.Errors);
        archive.Unload(true);
    }

    private static byte[] StoredTextArchive(string text)
    {
        // Without compression the text lies in the file as plain bytes, so a test can find and
        // change it there.
        var writer = new AssetArchiveWriter { Compression = System.IO.Compression.CompressionLevel.NoCompression };
        writer.AddEntry("note.txt", Encoding.UTF8.GetBytes(text));
        writer.AddAsset(new ArchiveIndexEntry { Name = "note", Kind = AssetKinds.Text, Entry = "note.txt" });
        return writer.ToArray(128);
    }

    [Fact]
    public void An_index_declaring_an_impossible_size_is_refused_before_anything_is_allocated()
    {
        byte[] file = StoredTextArchive("small");
        ArchiveFixtures.DeclareSize(file, ArchiveFormat.IndexEntryName, int.MaxValue);
        string path = _files.Write("huge-index.vessel", file);
        using var log = new LogLines(path);
        // The counter belongs to this thread, so it sees what Open allocates here. The declared
        // size is nearly 2 GiB and the limit is 64 MiB, which leaves ample room for normal work.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(AssetArchive.Open(path, 0, 128));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 << 20, "the declared size was allocated");
        Assert.Contains("those sizes cannot be right", Assert.Single(log.Errors));
    }

    /// <summary>
    /// "stored text" is 11 bytes long. The first row changes its "s" to "S" and leaves the recorded
    /// CRC-32 alone; the others record 40 bytes, more than there are, and 4, fewer than there are.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> DamagedEntries() => new()
    {
        { "changed byte", () => { byte[] f = StoredTextArchive("stored text"); int at = f.AsSpan().IndexOf("stored text"u8); f[at] ^= 0x20; return f; }, "is damaged: its CRC-32" },
        { "declared longer", () => { byte[] f = StoredTextArchive("stored text"); ArchiveFixtures.DeclareSize(f, "note.txt", 40); return f; }, "ends after" },
        { "declared shorter", () => { byte[] f = StoredTextArchive("stored text"); ArchiveFixtures.DeclareSize(f, "note.txt", 4); return f; }, "holds more than the 4 bytes" },
    };

    [Theory]
    [MemberData(nameof(DamagedEntries))]
    public void An_entry_whose_bytes_do_not_match_its_record_is_not_served(string label, Func<byte[]> content, string reason)
    {
        string path = _files.Write(label.Replace(' ', '-') + ".vessel", content());
        using var log = new LogLines(path);
        // Opening must succeed, as the index is intact; the damage comes to light when the entry
        // is read.
        AssetArchive archive = AssetArchive.Open(path, 0, 128)!;
        Assert.Null(archive.LoadAsset<TextAsset>("note"));
        Assert.Contains(reason, Assert.Single(log.Errors));
        archive.Unload(true);
        // The same archive undamaged serves the text, so the checks refuse only real damage.
        string good = _files.Write(label.Replace(' ', '-') + "-good.vessel", StoredTextArchive("stored text"));
        AssetArchive whole = AssetArchive.Open(good, 0, 128)!;
        Assert.Equal("stored text", whole.LoadAsset<TextAsset>("note")!.text);
        whole.Unload(true);
    }

    [Fact]
    public void Asynchronous_open_and_load_complete_on_a_later_poll()
    {
        string path = _files.Write("async.vessel", ArchiveFixtures.Sample());
        ArchiveOpenRequest open = AssetArchive.OpenAsync(path, 0, 128);
        // SpinUntil returns false after ten seconds, so a request that never completes fails the
        // test instead of hanging it.
        Assert.True(SpinWait.SpinUntil(() => open.IsDone, TimeSpan.FromSeconds(10)));
        Assert.Equal(1f, open.Progress);
        AssetArchive archive = open.Archive!;
        AssetLoadRequest load = archive.LoadAssetAsync<TextAsset>("Logic%Game%64");
        Assert.True(SpinWait.SpinUntil(() => load.IsDone, TimeSpan.FromSeconds(10)));
        // Both ways of loading must share one object.
        Assert.Same(archive.LoadAsset<TextAsset>("Logic%Game%64"), load.Asset);

        // A failed request also has to reach IsDone; its null Archive is what tells the caller.
        ArchiveOpenRequest missing = AssetArchive.OpenAsync(path + ".none", 0, 128);
        Assert.True(SpinWait.SpinUntil(() => missing.IsDone, TimeSpan.FromSeconds(10)));
        Assert.Null(missing.Archive);
        archive.Unload(true);
    }

    /// <summary>
    /// Anything that varies from one call to the next, such as a random id, would break this
    /// equality.
    /// </summary>
    [Fact]
    public void Writing_the_same_content_twice_gives_the_same_bytes()
        => Assert.Equal(ArchiveFixtures.Sample(), ArchiveFixtures.Sample());

    [Fact]
    public void Open_archives_are_searched_for_references_by_name()
    {
        AssetArchive archive = OpenSample();
        // Other tests may have archives of the same content open, so only the newest one is certain.
        Assert.Same(archive, AssetArchive.FindInOpenArchives("click", typeof(AudioClip))!.Archive);
        archive.Unload(true);
        // The search may now find nothing or another archive's clip; either is right as long as it
        // is not this one.
        Assert.NotSame(archive, AssetArchive.FindInOpenArchives("click", typeof(AudioClip))?.Archive);
    }

    /// <summary>
    /// What counts is where the path ends up: "a/../b.txt" resolves to "b.txt" and passes, while
    /// "a/../../b.txt" climbs above the folder. Backslashes are treated as separators, rooted and
    /// drive paths are refused, and so are names that point to no file.
    /// </summary>
    [Theory]
    [InlineData("a.txt", true)]
    [InlineData("dir/a.txt", true)]
    [InlineData("a/../b.txt", true)]
    [InlineData("../a.txt", false)]
    [InlineData("a/../../b.txt", false)]
    [InlineData("/abs.txt", false)]
    [InlineData("c:/x.txt", false)]
    [InlineData("a\\..\\..\\b.txt", false)]
    [InlineData("..", false)]
    [InlineData("", false)]
    [InlineData(".", false)]
    public void Entry_names_must_stay_inside_their_folder(string name, bool safe)
        => Assert.Equal(safe, ArchiveFormat.IsSafeEntryName(name));

    [Fact]
    public void The_writer_refuses_unsafe_and_duplicate_names()
    {
        var writer = new AssetArchiveWriter();
        Assert.Throws<ArgumentException>(() => writer.AddEntry("../x", []));
        // The index name is reserved, because the writer adds that entry itself.
        Assert.Throws<ArgumentException>(() => writer.AddEntry(ArchiveFormat.IndexEntryName, []));
        writer.AddEntry("x", []);
        Assert.Throws<ArgumentException>(() => writer.AddEntry("x", []));
        // Only the entry "x" exists, so this asset points to nothing. AddAsset accepts it and
        // ToArray refuses it, which lets assets be added before their entries.
        writer.AddAsset(new ArchiveIndexEntry { Name = "y", Kind = AssetKinds.Text, Entry = "y" });
        Assert.Throws<InvalidOperationException>(() => writer.ToArray(128));
    }
}
