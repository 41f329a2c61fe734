/*
 * Calls the merge, checksum, unpack and install check directly, each test on files in its own
 * temporary folder. Merge tests first cut a pack into range files with WriteRanges, under the
 * names the downloader uses, and unpack tests write a finished pack themselves. Failures come from
 * a simulated full drive, a wrong CRC or an unsafe name, and the tests then check which files
 * exist. Paths are made by plain concatenation, so the folder root has to end in a separator.
 */
using System.IO.Compression;
using System.IO.Hashing;
using Veltmark;

namespace Quillbox.Shell.Tests.Update.ResPack;

/// <summary>Merge, checksum, unpack and the install check on local files, without a server.</summary>
public class ResZipLocalStepsTests
{
    private const long MiB = 1024 * 1024;

    /// <summary>
    /// Returns the plan it cut by, because the merge must be given the same one to find and order
    /// the ranges.
    /// </summary>
    private static ResZipRangePlan WriteRanges(string cacheDir, byte[] pack, int maxThreads)
    {
        var plan = new ResZipRangePlan(pack.Length, maxThreads);
        for (int i = 0; i < plan.PartTotal; i++)
            File.WriteAllBytes(ResZipDownloader.PartPath(cacheDir, i), pack.AsSpan((int)plan.First(i), (int)plan.Length(i)).ToArray());
        return plan;
    }

    /// <summary>
    /// The same seed gives the same bytes on each run, so a failure can be repeated.
    /// </summary>
    private static byte[] RandomBytes(int seed, long length)
    {
        byte[] bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    [Fact]
    public void Merge_joins_the_ranges_in_order_and_returns_the_crc_of_what_it_wrote()
    {
        using var temp = new TempFolder();
        byte[] pack = RandomBytes(1, 33 * MiB + 17);
        ResZipRangePlan plan = WriteRanges(temp.Root, pack, 8);
        // 33 MiB and 17 bytes do not divide evenly by eight, so a ninth range holds the remainder
        // and a short last range is covered.
        Assert.Equal(9, plan.PartTotal);

        uint crc = ResZipMerger.Merge(temp.Root, plan, null);

        Assert.Equal(Crc32.HashToUInt32(pack), crc);
        Assert.Equal(pack, File.ReadAllBytes(temp.Root + "res.zip"));
        // The CRC gathered while merging, the CRC of the source bytes and the CRC read back from
        // the file must agree.
        Assert.Equal(crc, ResZipChecksum.OfFile(temp.Root + "res.zip", null));
        Assert.False(File.Exists(temp.Root + "res.zip" + ResZipMerger.TempSuffix));
    }

    [Fact]
    public void A_merge_that_fails_half_way_leaves_no_pack_and_every_range_file_in_place()
    {
        using var temp = new TempFolder();
        byte[] pack = RandomBytes(2, 40 * MiB);
        ResZipRangePlan plan = WriteRanges(temp.Root, pack, 8);

        // Three full ranges and 10 bytes fit, so the write fails inside the fourth range, index 3.
        // The block ends the shortage before the second merge below.
        using (new FailingWrites(allowedBytes: 3 * plan.PartSize + 10))
        {
            var failure = Assert.Throws<ResZipMergeException>(() => ResZipMerger.Merge(temp.Root, plan, null));
            Assert.Equal(3, failure.Index);
            Assert.Contains("No space left", failure.Message);
        }

        Assert.False(File.Exists(temp.Root + "res.zip"));
        Assert.False(File.Exists(temp.Root + "res.zip" + ResZipMerger.TempSuffix));
        for (int i = 0; i < plan.PartTotal; i++)
            Assert.Equal(plan.Length(i), new FileInfo(ResZipDownloader.PartPath(temp.Root, i)).Length);
        // A second merge with room on the drive needs nothing downloaded.
        Assert.Equal(Crc32.HashToUInt32(pack), ResZipMerger.Merge(temp.Root, plan, null));
    }

    /// <summary>
    /// Covers stored entries with one worker and compressed entries with four.
    /// </summary>
    [Theory]
    [InlineData(1, CompressionLevel.NoCompression)]
    [InlineData(4, CompressionLevel.Optimal)]
    public void Unpack_writes_every_file_at_its_path_and_checks_listed_crcs(int parallelism, CompressionLevel level)
    {
        using var temp = new TempFolder();
        var pack = new TestPack(TestPack.Random(3, 40, 200_000).Files, level);
        File.WriteAllBytes(temp.Root + "res.zip", pack.Zip);
        var crcs = pack.Files.ToDictionary(f => f.Name, f => Crc32.HashToUInt32(f.Bytes));

        ResZipUnpacker.Unpack(temp.Root + "res.zip", temp.Root + "out/", crcs, null, parallelism);

        pack.AssertUnpacked(temp.Root + "out/");
        // Rules out extra files, such as temporary ones left beside the 40 unpacked.
        Assert.Equal(40, Directory.GetFiles(temp.Root + "out/", "*", SearchOption.AllDirectories).Length);
    }

    [Fact]
    public void A_listed_crc_that_differs_fails_the_unpack_with_the_path()
    {
        using var temp = new TempFolder();
        var pack = TestPack.Random(4, 6, 6000);
        File.WriteAllBytes(temp.Root + "res.zip", pack.Zip);
        var crcs = pack.Files.ToDictionary(f => f.Name, f => Crc32.HashToUInt32(f.Bytes));
        string wrong = pack.Files[3].Name;
        // Flips the lowest bit, so the listed value surely differs from the real CRC while the
        // file's bytes stay intact.
        crcs[wrong] ^= 1;

        var failure = Assert.Throws<InvalidDataException>(() => ResZipUnpacker.Unpack(temp.Root + "res.zip", temp.Root + "out/", crcs, null, 1));
        Assert.Equal("文件 CRC 不符: " + wrong, failure.Message);
    }

    /// <summary>
    /// The names climb out directly, climb out after an ordinary folder, start at the root, or use
    /// a backslash. The bad entry stands between two good ones, so an unpacker that checked names
    /// as it went would already have written first.txt.
    /// </summary>
    [Theory]
    [InlineData("../escaped.txt")]
    [InlineData("ok/../../escaped.txt")]
    [InlineData("/tmp/escaped-abs.txt")]
    [InlineData("..\\escaped.txt")]
    public void An_unsafe_entry_name_fails_the_unpack_before_any_file_is_written(string evil)
    {
        using var temp = new TempFolder();
        var pack = new TestPack([("first.txt", [1, 2, 3]), (evil, [4, 5, 6]), ("last.txt", [7])]);
        File.WriteAllBytes(temp.Root + "res.zip", pack.Zip);
        // Two levels deep, so a name that climbs one or two levels still lands inside the
        // temporary folder, where the checks below look for it.
        string outDir = temp.Root + "deep/out/";

        var failure = Assert.Throws<InvalidDataException>(() =>
            ResZipUnpacker.Unpack(temp.Root + "res.zip", outDir, new Dictionary<string, uint>(), null, 1));

        Assert.Contains(evil, failure.Message);
        // The folder may be missing or empty; either shows that nothing was written.
        Assert.False(Directory.Exists(outDir) && Directory.EnumerateFileSystemEntries(outDir).Any());
        Assert.False(File.Exists(temp.Root + "deep/escaped.txt"));
        Assert.False(File.Exists(temp.Root + "escaped.txt"));
        Assert.False(File.Exists("/tmp/escaped-abs.txt"));
    }

    [Fact]
    public void An_unsafe_path_in_the_file_list_fails_the_unpack_too()
    {
        using var temp = new TempFolder();
        var pack = new TestPack([("a.txt", [1])]);
        File.WriteAllBytes(temp.Root + "res.zip", pack.Zip);
        // The pack and the CRC of a.txt are right; only the list names a path outside the folder,
        // with no such entry in the pack. That alone must stop the unpack before a.txt is written.
        var crcs = new Dictionary<string, uint> { ["a.txt"] = Crc32.HashToUInt32([1]), ["../../x"] = 5 };

        var failure = Assert.Throws<InvalidDataException>(() => ResZipUnpacker.Unpack(temp.Root + "res.zip", temp.Root + "out/", crcs, null, 1));
        Assert.Contains("../../x", failure.Message);
        Assert.False(File.Exists(temp.Root + "out/a.txt"));
    }

    [Fact]
    public void Install_check_fails_on_a_missing_folder_too_few_files_or_an_empty_sampled_file()
    {
        using var temp = new TempFolder();
        string dir = temp.Root + "unpacked/";
        // A missing folder fails even when no files are expected, while an existing empty one
        // passes.
        Assert.False(ResZipInstallCheck.IsComplete(dir, 0));
        Directory.CreateDirectory(dir);
        Assert.True(ResZipInstallCheck.IsComplete(dir, 0));
        for (int i = 0; i < 6; i++)
            temp.File($"unpacked/d{i % 2}/f{i}.bin", [1]);
        Assert.True(ResZipInstallCheck.IsComplete(dir, 6));
        Assert.False(ResZipInstallCheck.IsComplete(dir, 7));

        // Every file the sampling looks at (the first of each third of the listing) must hold bytes.
        string[] listed = Directory.GetFiles(dir, "*", SearchOption.AllDirectories);
        // With six files the thirds start at indexes 0, 2 and 4, so an empty file at index 2 is
        // seen.
        File.WriteAllBytes(listed[2], []);
        Assert.False(ResZipInstallCheck.IsComplete(dir, 6));
        File.WriteAllBytes(listed[2], [1]);
        // Index 1 is not the first of its third, so the check does not look at it and still
        // passes.
        File.WriteAllBytes(listed[1], []);
        Assert.True(ResZipInstallCheck.IsComplete(dir, 6));
    }

    /// <summary>
    /// Reading trims the white space around the text; writing replaces an older stamp with exactly
    /// the given text, without a newline, and returns true on success.
    /// </summary>
    [Fact]
    public void Stamp_round_trips_and_a_missing_stamp_reads_as_none()
    {
        using var temp = new TempFolder();
        Assert.Null(ResZipInstallCheck.ReadStamp(temp.Root));
        File.WriteAllText(temp.Root + "installed.crc", "  00ab12cd:1234\n");
        Assert.Equal("00ab12cd:1234", ResZipInstallCheck.ReadStamp(temp.Root));
        Assert.True(ResZipInstallCheck.WriteStamp(temp.Root, "ffffffff:1"));
        Assert.Equal("ffffffff:1", File.ReadAllText(temp.Root + "installed.crc"));
    }
}
