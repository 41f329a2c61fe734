using System.IO.Compression;
using System.IO.Hashing;
using System.Text;
using Quillbox.Engine;
using Veltmark;

namespace Quillbox.Shell.Tests.Update.ResPack;

/// <summary>
/// A CDN that sends what no pack would hold: huge checksum files and lists, entries the list does not name,
/// entries larger than listed, a pack that needs more room than the drive has, ranges that stop moving. Each
/// run ends, as failed where the pack cannot be trusted, and writes nothing it should not.
/// </summary>
public sealed class ResZipHostileServerTests : ShellTest
{
    private const string Tag = "[TirnResZip] ";
    private static readonly Lazy<TestPack> s_small = new(() => TestPack.Random(21, 6, 60_000));

    private IEnumerable<string> Lines(LogType type) => Log.Of(type).Where(l => l.StartsWith(Tag)).Select(l => l[Tag.Length..]);

    /// <summary>A pack of small files plus one entry of zeros that inflates to <paramref name="bombBytes"/>.</summary>
    private static TestPack WithBomb(long bombBytes) =>
        new([.. s_small.Value.Files, ("lz4/bomb.bin", new byte[bombBytes])], CompressionLevel.SmallestSize);

    [Theory]
    [InlineData("res.zip.crc", 65536)]
    [InlineData("res.lst", 16 * 1024 * 1024)]
    public void A_checksum_file_or_list_larger_than_its_bound_fails_the_run_at_once_without_retrying(string file, int bound)
    {
        TestPack pack = s_small.Value;
        using var server = new PackServer(cdn =>
        {
            pack.Publish(cdn);
            // The real lines first, then comment lines past the bound: read whole, the file was accepted.
            string real = file == "res.zip.crc" ? pack.CrcText : pack.ListText;
            var padded = new StringBuilder(real);
            string comment = "# " + new string('x', 1000) + "\n";
            while (padded.Length <= bound)
                padded.Append(comment);
            File.WriteAllText(cdn + file, padded.ToString());
        });

        PackRun run = PackRun.Complete(Host);

        Assert.False(run.Result);
        Assert.Equal("failed", ResZipDownloader.Instance.Stage);
        Assert.Equal([Tag + $"取 {server.BaseUrl}{file} 被拒：应答超过 {bound} 字节，不是这个文件"], TakeErrors());
        Assert.DoesNotContain(Lines(LogType.Warning), l => l.StartsWith("取 "));
        Assert.False(Directory.Exists(server.UnpackDir) && Directory.EnumerateFiles(server.UnpackDir, "*", SearchOption.AllDirectories).Any());
    }

    [Fact]
    public void An_entry_the_list_does_not_name_stays_in_the_pack_and_the_listed_ones_are_installed()
    {
        TestPack bomb = WithBomb(40L * 1024 * 1024);
        using var server = new PackServer(cdn =>
        {
            bomb.Publish(cdn);
            // The list the pack was meant to have: without the extra entry.
            File.WriteAllText(cdn + "res.lst", s_small.Value.ListText);
        });

        PackRun run = PackRun.Complete(Host);

        Assert.True(run.Result);
        s_small.Value.AssertUnpacked(server.UnpackDir);
        Assert.False(File.Exists(server.UnpackDir + "lz4/bomb.bin"));
        Assert.Contains("res.zip 中有 1 个条目不在 res.lst 里，未解压（如 lz4/bomb.bin）", Lines(LogType.Warning));
    }

    [Fact]
    public void A_listed_entry_larger_than_its_listed_size_fails_the_unpack_before_it_is_written()
    {
        TestPack bomb = WithBomb(40L * 1024 * 1024);
        using var server = new PackServer(cdn =>
        {
            bomb.Publish(cdn);
            // The list says ten bytes; the pack's entry inflates to 40 MiB.
            File.WriteAllText(cdn + "res.lst", s_small.Value.ListText + $"lz4/bomb.bin\t{Crc32.HashToUInt32(new byte[10]):x8}\t10\n");
        });

        PackRun run = PackRun.Complete(Host);

        Assert.False(run.Result);
        List<string> errors = TakeErrors();
        Assert.Contains(errors, e => e.StartsWith(Tag + "解压失败: 文件大小与清单不符: lz4/bomb.bin（清单 10 B，包内 41943040 B）"));
        Assert.False(File.Exists(server.UnpackDir + "lz4/bomb.bin") && new FileInfo(server.UnpackDir + "lz4/bomb.bin").Length > 10);
        Assert.False(File.Exists(server.CacheDir + "installed.crc"));
    }

    [Fact]
    public void A_pack_that_needs_more_room_than_the_drive_has_fails_before_anything_is_unpacked()
    {
        TestPack pack = s_small.Value;
        using var server = new PackServer(pack.Publish);
        long needed = pack.Files.Sum(f => (long)f.Bytes.Length);
        ResZipFreeSpace.Probe = _ => needed - 1;
        try
        {
            PackRun run = PackRun.Complete(Host);

            Assert.False(run.Result);
            Assert.Contains(TakeErrors(), e => e.StartsWith(Tag + "解压失败: 磁盘空间不足: 解压需要 "));
            Assert.False(Directory.Exists(server.UnpackDir) && Directory.EnumerateFiles(server.UnpackDir, "*", SearchOption.AllDirectories).Any());
            // The pack stays for a launch with room on the drive, which unpacks it without downloading.
            Assert.True(File.Exists(server.CacheDir + "res.zip"));
        }
        finally
        {
            ResZipFreeSpace.Probe = null;
        }
    }

    [Fact]
    public void A_range_that_stops_moving_is_tried_again_at_once_and_fails_after_its_attempts()
    {
        TestPack pack = s_small.Value;
        using var cdn = new StallingRangeServer(pack);
        using var server = new PackServer();
        ResZipDownloader.ResBaseUrl = cdn.BaseUrl;
        TimeSpan limit = ResZipDownloader.RangeStallLimit;
        ResZipDownloader.RangeStallLimit = TimeSpan.FromSeconds(1);
        try
        {
            PackRun run = PackRun.Start();
            // Three attempts of one second each and no pause between them; the range's own time-out is 180 s.
            Assert.True(PackRun.StepUntil(Host, () => run.Result is not null, 20), "still " + ResZipDownloader.Instance.Stage);

            Assert.False(run.Result);
            Assert.Equal(3, cdn.RangeRequests);
            Assert.Equal(3, Lines(LogType.Warning).Count(l => l.StartsWith("片0 失败(第") && l.EndsWith("HTTP=206 nothing arrived for 1 s → 立即重试")));
            Assert.Equal([Tag + "片0 重试 3 次仍失败"], TakeErrors());
        }
        finally
        {
            ResZipDownloader.RangeStallLimit = limit;
        }
    }

    [Fact]
    public void A_range_that_arrives_slowly_but_keeps_moving_outlasts_the_stall_limit()
    {
        var pack = TestPack.Random(22, 4, 1024 * 1024);
        using var server = new PackServer(pack.Publish, "res.zip=slow:300000");
        TimeSpan limit = ResZipDownloader.RangeStallLimit;
        ResZipDownloader.RangeStallLimit = TimeSpan.FromSeconds(1);
        try
        {
            // About 3.5 s for the pack at that rate, well past the stall limit, with a piece every 50 ms.
            PackRun run = PackRun.Complete(Host);

            Assert.True(run.Result);
            pack.AssertUnpacked(server.UnpackDir);
            Assert.Empty(Lines(LogType.Warning));
        }
        finally
        {
            ResZipDownloader.RangeStallLimit = limit;
        }
    }
}
