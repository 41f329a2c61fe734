/*
 * Checks the arithmetic and parsing behind a resource pack download on plain values, with no
 * server, no files and no frames. The cases follow a pack's way through the updater: cutting it
 * into byte ranges, reading its checksum file and file list, forming the stamp, resolving entry
 * names to paths, and wording the progress text. Each test builds its own objects, so no state
 * passes between them and their order does not matter.
 */
using Veltmark;

namespace Quillbox.Shell.Tests.Update.ResPack;

public class ResZipPlanAndManifestTests
{
    private const long MiB = 1024 * 1024;

    /// <summary>
    /// The rows around 32 MiB pin the tier edge: with 8 threads, exactly 32 MiB gives 8 ranges of 4
    /// MiB, while one byte less gives 2 ranges of 16 MiB. With 3 threads the division leaves a
    /// remainder, 33554432 = 3 * 11184810 + 2, so a fourth range of 2 bytes carries it.
    /// </summary>
    [Theory]
    // size (MiB, fractional allowed), MaxThreads, ranges, range size (bytes), last range (bytes)
    [InlineData(20.0, 8, 2, 16 * MiB, 4 * MiB)]
    [InlineData(100.0, 8, 8, 100 * MiB / 8, 100 * MiB / 8)]
    [InlineData(500.0, 8, 32, 16 * MiB, 4 * MiB)]
    [InlineData(1.0, 8, 1, 2 * MiB, 1 * MiB)]
    [InlineData(32.0, 8, 8, 4 * MiB, 4 * MiB)]
    [InlineData(32.0, 3, 4, 32 * MiB / 3, 32 * MiB - 3 * (32 * MiB / 3))]
    [InlineData(32.0, 0, 2, 16 * MiB, 16 * MiB)]
    [InlineData(31.9999990463, 8, 2, 16 * MiB, 31 * MiB + 1048575 - 16 * MiB)]
    [InlineData(2048.0, 32, 128, 16 * MiB, 16 * MiB)]
    public void Plan_cuts_the_pack_by_size_tier_within_the_range_size_limits(double sizeMiB, int maxThreads, int ranges, long partSize, long lastLength)
    {
        // Rounding matters for the fractional row: 31.9999990463 MiB becomes 33554431 bytes, one
        // short of 32 MiB.
        long size = (long)Math.Round(sizeMiB * MiB);
        var plan = new ResZipRangePlan(size, maxThreads);

        Assert.Equal(ranges, plan.PartTotal);
        Assert.Equal(partSize, plan.PartSize);
        Assert.Equal(lastLength, plan.Length(plan.PartTotal - 1));
        // Walking the ranges shows they neither overlap nor leave a gap: each must start where the
        // lengths before it end. Last is inclusive, hence size - 1.
        long covered = 0;
        for (int i = 0; i < plan.PartTotal; i++)
        {
            Assert.Equal(covered, plan.First(i));
            covered += plan.Length(i);
        }
        Assert.Equal(size, covered);
        Assert.Equal(size - 1, plan.Last(plan.PartTotal - 1));
    }

    /// <summary>
    /// The third row falls through three lines before one counts: a "0x" prefix, non-hex digits and
    /// a non-numeric size each disqualify a line without ending the search. Columns need a tab, so
    /// "12345678 99" is not found, and both outputs are then zero.
    /// </summary>
    [Theory]
    [InlineData("00ab12cd\t1234", true, 0x00AB12CDu, 1234L)]
    [InlineData("# comment\n\n  DEADBEEF\t99\textra  \n00000001\t5", true, 0xDEADBEEFu, 99L)]
    [InlineData("0x12\t5\nzz\t1\n12345678\tbig\n0000000a\t10", true, 0xAu, 10L)]
    [InlineData("12345678 99", false, 0u, 0L)]
    [InlineData("", false, 0u, 0L)]
    [InlineData("<Error><Code>NoSuchKey</Code></Error>", false, 0u, 0L)]
    public void Checksum_file_gives_the_first_line_with_hex_crc_and_decimal_size(string text, bool found, uint crc, long size)
    {
        Assert.Equal(found, ResZipManifest.TryParseChecksum(text, out uint c, out long s));
        Assert.Equal(crc, c);
        Assert.Equal(size, s);
    }

    [Fact]
    public void File_list_skips_comments_and_bad_numbers_and_a_repeated_path_appends_again_with_the_last_numbers()
    {
        // Three of the five data lines count: "bad" has no hex checksum and "short" lacks a
        // column. The repeated path is counted and listed twice, but the dictionaries keep its
        // later values, 0x10 and 4.
        string text = "# head\r\na/b.vessel\t0000000f\t3\r\nbad\tzz\t1\nshort\t1\n c.txt\tFF\t7 \na/b.vessel\t10\t4\n";
        List<string> files = [];
        Dictionary<string, uint> crcs = [];
        Dictionary<string, long> sizes = [];

        int count = ResZipManifest.ParseList(text, files, crcs, sizes);

        Assert.Equal(3, count);
        Assert.Equal(["a/b.vessel", "c.txt", "a/b.vessel"], files);
        Assert.Equal(0x10u, crcs["a/b.vessel"]);
        Assert.Equal(4, sizes["a/b.vessel"]);
        Assert.Equal(0xFFu, crcs["c.txt"]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(4096)]
    public void File_list_read_piece_by_piece_gives_what_the_whole_text_gives(int pieceSize)
    {
        // A byte-order mark, CRLF, comments, bad lines, two- and three-byte characters and no final line break.
        string text = "\uFEFF# head\r\n界面/面板.vessel\t0000000f\t3\r\nbad\tzz\t1\n\n c.txt\tFF\t7 \né/ü.txt\t10\t4";
        // One-byte pieces split the byte-order mark, the CRLF pairs and the multi-byte characters;
        // 4096 delivers everything in one piece.
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(text);
        List<string> files = [];
        Dictionary<string, uint> crcs = [];
        Dictionary<string, long> sizes = [];
        ResZipManifest.ParseList(text.TrimStart('\uFEFF'), files, crcs, sizes);
        var reader = new ResZipListReader();

        for (int i = 0; i < bytes.Length; i += pieceSize)
            reader.Add(bytes.AsSpan(i, Math.Min(pieceSize, bytes.Length - i)));
        // The last line has no line break, so only this call tells the reader that it is complete.
        reader.Finish();

        Assert.Equal(["界面/面板.vessel", "c.txt", "é/ü.txt"], reader.Files);
        Assert.Equal(files, reader.Files);
        Assert.Equal(crcs, reader.Crcs);
        Assert.Equal(sizes, reader.Sizes);
    }

    [Theory]
    [InlineData(0x00AB12CDu, 1234L, "00ab12cd:1234")]
    [InlineData(0xFFFFFFFFu, 0L, "ffffffff:0")]
    public void Stamp_is_eight_lower_case_hex_digits_a_colon_and_the_size(uint crc, long size, string stamp) =>
        Assert.Equal(stamp, ResZipManifest.Stamp(crc, size));

    /// <summary>
    /// Both slash styles separate folders. Any ".." segment is refused, even in "a/../b.txt", which
    /// would stay inside, and "." is refused because it is the folder itself.
    /// </summary>
    [Theory]
    [InlineData("lz4/ui/panel.vessel", true)]
    [InlineData("a\\b\\c.txt", true)]
    [InlineData("./a.txt", true)]
    [InlineData("../evil.txt", false)]
    [InlineData("a/../../evil.txt", false)]
    [InlineData("a/../b.txt", false)]
    [InlineData("a\\..\\..\\evil.txt", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("\\etc\\passwd", false)]
    [InlineData("C:/Windows/x", false)]
    [InlineData("", false)]
    [InlineData(".", false)]
    [InlineData("a\0b", false)]
    public void Pack_names_resolve_only_to_paths_strictly_inside_the_unpack_folder(string name, bool accepted)
    {
        string root = Path.Combine(Path.GetTempPath(), "qbx-unpack-root") + "/";
        string? full = ResZipEntryPath.Resolve(root, name, out string? refusal);

        Assert.Equal(accepted, full is not null);
        Assert.Equal(accepted, refusal is null);
        if (full is not null)
            Assert.StartsWith(Path.GetFullPath(root), full);
    }

    /// <summary>
    /// Fractions round up, 4.2 to 5 s; from an hour on the seconds are dropped, so 3725 s reads "1
    /// h 2 min".
    /// </summary>
    [Theory]
    [InlineData(0.0, "0 s")]
    [InlineData(4.2, "5 s")]
    [InlineData(59.0, "59 s")]
    [InlineData(125.0, "2 min 5 s")]
    [InlineData(3725.0, "1 h 2 min")]
    public void Time_left_reads_in_seconds_minutes_or_hours(double seconds, string text) =>
        Assert.Equal(text, ResZipRate.TimeLeft(seconds));

    [Fact]
    public void Stage_text_adds_speed_and_time_left_once_bytes_move()
    {
        var rate = new ResZipRate();
        // A single sample gives no speed, so the text shows amounts alone.
        rate.Sample(10.0, 0);
        Assert.Equal("0.0/256.0 MB", rate.Text(0, 256 * MiB));
        rate.Sample(11.0, 40 * MiB);
        rate.Sample(12.0, 80 * MiB);
        // 80 MiB in 2 s is 40 MB/s, and the remaining 176 MiB take 4.4 s, shown as 5 s.
        Assert.Equal("80.0/256.0 MB · 40.0 MB/s · 5 s left", rate.Text(80 * MiB, 256 * MiB));
        // The speed follows the last few seconds, not the average since the start.
        rate.Sample(16.0, 100 * MiB);
        rate.Sample(17.0, 101 * MiB);
        // Only the last second's 1 MiB counts here; measured from the sample at 12 s it would be
        // 21 MiB in 5 s.
        Assert.Equal(1.0 * MiB, rate.BytesPerSecond, 3);
    }
}
