/*
 * Drives whole runs of the pack downloader, from the checksum fetch to the install stamp, and
 * checks what a launch leaves behind. A test fills the served folder through PackServer, often
 * with a server fault or a failing disk, and PackRun then steps the host until the run calls back.
 * The outcome is read from the reported stages, the tagged log lines, and the files in the cache
 * and unpack folders. Downloader and folder settings are static, so PackServer resets them when
 * built and when disposed, and a test changes them only after building it.
 */
using System.IO.Hashing;
using Quillbox.Engine;
using Veltmark;

namespace Quillbox.Shell.Tests.Update.ResPack;

/// <summary>Whole runs of the pack downloader against the DevServer on loopback.</summary>
public class ResZipDownloaderTests : ShellTest
{
    /// <summary>
    /// Stripped by Lines, so texts compared through it are written without the tag; texts compared
    /// with TakeErrors or raw Log.Lines must put it in front.
    /// </summary>
    private const string Tag = "[TirnResZip] ";
    /// <summary>
    /// Built on first use and shared by the tests, so its bytes must not be changed. At this size
    /// the pack is fetched as a single range, range 0.
    /// </summary>
    private static readonly Lazy<TestPack> s_small = new(() => TestPack.Random(11, 12, 120_000));
    // Over 32 MiB: ranges of a little over 4 MiB.
    private static readonly Lazy<TestPack> s_large = new(() => TestPack.Random(12, 9, 33L * 1024 * 1024 + 4000));

    /// <summary>
    /// Covers the log since the test began, not just the latest run. A test with two launches that
    /// needs the second one's lines alone counts Log.Lines first and skips that many.
    /// </summary>
    private IEnumerable<string> Lines(LogType type) => Log.Of(type).Where(l => l.StartsWith(Tag)).Select(l => l[Tag.Length..]);

    private IEnumerable<string> AllLines => Log.Lines.Where(l => l.Line.StartsWith(Tag)).Select(l => l.Line[Tag.Length..]);

    /// <summary>
    /// Sorted, so it can be compared with a literal list, and exact, so one leftover file of any
    /// kind fails the comparison. The folder must exist, or GetFiles throws.
    /// </summary>
    private static string[] CacheFiles(PackServer server) =>
        Directory.GetFiles(server.CacheDir).Select(Path.GetFileName).OfType<string>().Order().ToArray();

    [Fact]
    public void A_fresh_install_downloads_merges_verifies_unpacks_stamps_and_cleans_up()
    {
        TestPack pack = s_large.Value;
        using var server = new PackServer(pack.Publish);

        PackRun run = PackRun.Complete(Host);

        Assert.True(run.Result);
        Assert.Equal("ready", ResZipDownloader.Instance.Stage);
        Assert.Equal(1f, ResZipDownloader.Instance.Progress);
        pack.AssertUnpacked(server.UnpackDir);
        // The range files and the joined pack are deleted once the install is stamped, so the
        // stamp alone remains.
        Assert.Equal([ResZipInstallCheck.StampFile], CacheFiles(server));
        // The stamp is the pack's CRC as eight lower-case hex digits, a colon and the length in
        // bytes.
        Assert.Equal($"{pack.ZipCrc:x8}:{pack.Zip.Length}", File.ReadAllText(server.CacheDir + "installed.crc"));

        string[] stages = run.Reports.Select(r => r.Stage).ToArray();
        Assert.Equal("checking", stages[0]);
        // Download stages carry changing figures such as "33.0/33.0 MB", so they are filtered out
        // by " MB"; Distinct then folds repeated reports and leaves the order of the fixed stages.
        Assert.Equal(["checking", "merging", "verifying", "unpacking", "ready"], stages.Where(s => !s.Contains(" MB")).Distinct());
        Assert.Contains(stages, s => s.StartsWith("33.0/33.0 MB"));
        // Pairs each report with the one after it; equal neighbours are allowed.
        Assert.True(run.Reports.Zip(run.Reports.Skip(1)).All(p => p.First.Progress <= p.Second.Progress), "progress never goes back");
        // Must cut the pack as the downloader does, because the expected number of ranges comes
        // from it. An eighth of 33 MiB is 4.125 MiB, which is logged as 4.1 MB.
        var plan = new ResZipRangePlan(pack.Zip.Length, 8);
        Assert.Contains(Lines(LogType.Log), l => l == $"分片：{plan.PartTotal} 片 × 4.1 MB（共 33.0 MB）");
        Assert.Contains(Lines(LogType.Log), l => l.StartsWith("需要下载（本地=(无) 远端="));
        Assert.Contains(Lines(LogType.Log), l => l == "文件清单：9 条");
        Assert.Equal(plan.PartTotal, Lines(LogType.Log).Count(l => l.Contains(" 完成 ✓（累计 ")));
        Assert.Contains("全部分片就绪", Lines(LogType.Log));
        Assert.Equal("完成 ✓", Lines(LogType.Log).Last());
        Assert.Empty(Lines(LogType.Warning));
    }

    [Fact]
    public void A_second_launch_finds_the_stamp_and_the_files_and_downloads_nothing()
    {
        TestPack pack = s_small.Value;
        using var server = new PackServer(pack.Publish);
        Assert.True(PackRun.Complete(Host).Result);
        // Marks where the second launch's lines begin; the first launch did log range starts,
        // which would break the check at the end.
        int before = Log.Lines.Count;

        PackRun again = PackRun.Complete(Host);

        Assert.True(again.Result);
        // After the opening report there is exactly one more, straight to ready, with no download,
        // merge or unpack stage between.
        Assert.Equal([(1f, "ready")], again.Reports.Skip(1));
        var lines = Log.Lines.Skip(before).Select(l => l.Line).ToList();
        Assert.Contains(Tag + "本地已就绪（CRC 命中 + 12 个文件齐备），无需下载", lines);
        Assert.DoesNotContain(lines, l => l.Contains("开始："));
    }

    /// <summary>
    /// The first install is complete, so its stamp and unpacked files are valid; only the cache
    /// gets leftovers. These are 100 zero bytes each, no usable pack or range, so the launch has to
    /// delete them rather than resume from them. The second case has leftover ranges but no pack
    /// beside them.
    /// </summary>
    [Theory]
    [InlineData("res.zip", "res.zip.part0", "res.zip.part3")]
    [InlineData("res.zip.part0", "res.zip.part3")]
    public void A_launch_after_an_install_interrupted_in_its_clean_up_deletes_what_was_left(params string[] left)
    {
        TestPack pack = s_small.Value;
        using var server = new PackServer(pack.Publish);
        Assert.True(PackRun.Complete(Host).Result);
        foreach (string name in left)
            File.WriteAllBytes(server.CacheDir + name, new byte[100]);

        PackRun again = PackRun.Complete(Host);

        Assert.True(again.Result);
        Assert.Equal([ResZipInstallCheck.StampFile], CacheFiles(server));
    }

    /// <summary>
    /// Emptying the files leaves their number and the stamp as they were, so a check that only
    /// counted files would accept the folder. The launch has to notice the missing bytes and
    /// install again.
    /// </summary>
    [Fact]
    public void A_stamp_whose_unpacked_files_were_emptied_gets_the_pack_again()
    {
        TestPack pack = s_small.Value;
        using var server = new PackServer(pack.Publish);
        Assert.True(PackRun.Complete(Host).Result);
        foreach (string file in Directory.GetFiles(server.UnpackDir, "*", SearchOption.AllDirectories))
            File.WriteAllBytes(file, []);

        PackRun again = PackRun.Complete(Host);

        Assert.True(again.Result);
        Assert.Contains("标记说已安装，但解包目录不齐 → 重新下载", Lines(LogType.Warning));
        pack.AssertUnpacked(server.UnpackDir);
    }

    [Fact]
    public void Without_a_file_list_the_run_succeeds_unchecked_and_later_launches_expect_no_files()
    {
        TestPack pack = s_small.Value;
        using var server = new PackServer(cdn =>
        {
            // Publish writes the list along with the pack, so it is deleted afterwards. The pack
            // and its checksum stay, and the whole-pack check still works.
            pack.Publish(cdn);
            File.Delete(cdn + "res.lst");
        });

        Assert.True(PackRun.Complete(Host).Result);
        Assert.Contains("无 res.lst，解压后跳过逐文件校验", Lines(LogType.Warning));
        pack.AssertUnpacked(server.UnpackDir);

        Assert.True(PackRun.Complete(Host).Result);
        // With no list the expected count is 0, so the stamp and an existing unpack folder are
        // enough for the second launch.
        Assert.Contains("本地已就绪（CRC 命中 + 0 个文件齐备），无需下载", Lines(LogType.Log));
    }

    [Fact]
    public void A_listed_crc_mismatch_fails_the_unpack_and_keeps_the_pack_so_the_next_launch_does_not_download()
    {
        TestPack pack = s_small.Value;
        string wrong = pack.Files[5].Name;
        using var server = new PackServer(cdn =>
        {
            pack.Publish(cdn);
            uint right = Crc32.HashToUInt32(pack.Files[5].Bytes);
            // Flips the lowest bit of one file's listed CRC, for example 1a2b3c40 to 1a2b3c41. The
            // pack and its own checksum stay right, so the run gets through download and merge and
            // fails only in the unpack.
            File.WriteAllText(cdn + "res.lst", pack.ListText.Replace($"{wrong}\t{right:x8}", $"{wrong}\t{right ^ 1:x8}"));
        });

        PackRun failed = PackRun.Complete(Host);

        Assert.False(failed.Result);
        Assert.Equal("failed", ResZipDownloader.Instance.Stage);
        List<string> errors = TakeErrors();
        Assert.Contains(errors, e => e.StartsWith(Tag + "解压失败: 文件 CRC 不符: " + wrong));
        Assert.Equal(Tag + "解压失败", errors.Last());
        // The joined pack passed its checksum and is kept for the next launch; its ranges are
        // gone, and there is no stamp because the unpack failed.
        Assert.Equal(["res.zip"], CacheFiles(server));

        // Puts the correct list back, so the next launch can unpack the pack it already has.
        pack.Publish(server.Cdn);
        int before = Log.Lines.Count;
        Assert.True(PackRun.Complete(Host).Result);
        var lines = Log.Lines.Skip(before).Select(l => l.Line).ToList();
        Assert.Contains(lines, l => l.EndsWith("→ 跳过下载"));
        Assert.DoesNotContain(lines, l => l.Contains("开始："));
        pack.AssertUnpacked(server.UnpackDir);
    }

    /// <summary>
    /// Needs a pack of several ranges: the server sends the whole pack for range 0, which is then
    /// more than the range should hold. With the small pack, whose one range is the whole file, the
    /// same answer would have the right length.
    /// </summary>
    [Fact]
    public void A_server_that_ignores_range_gets_each_attempt_cut_short_and_the_run_fails()
    {
        TestPack pack = s_large.Value;
        using var server = new PackServer(pack.Publish, "res.zip=ignore-range");
        ResZipDownloader.Instance.MaxThreads = 1;

        PackRun run = PackRun.Complete(Host);

        Assert.False(run.Result);
        Assert.Equal("failed", run.Reports.Last().Stage);
        Assert.Equal(3, Lines(LogType.Warning).Count(l => l == "片0 响应超过期望长度（服务端未按 Range 切，返回整包）→ 立即重试"));
        Assert.Contains(Tag + "片0 重试 3 次仍失败", TakeErrors());
        // The surplus bodies must leave neither a finished range file nor a temporary one, which a
        // later launch might resume from.
        Assert.DoesNotContain(Directory.GetFiles(server.CacheDir), f => f.Contains(".part"));
    }

    [Fact]
    public void A_206_one_byte_short_is_retried_and_never_accepted()
    {
        TestPack pack = s_small.Value;
        using var server = new PackServer(pack.Publish, "res.zip=short:1");

        PackRun run = PackRun.Complete(Host);

        Assert.False(run.Result);
        // The small pack is one range, so range 0 should be as long as the pack, and each of the
        // three attempts brings one byte less.
        int want = pack.Zip.Length;
        Assert.Equal(3, Lines(LogType.Warning).Count(l => l == $"片0 长度不符（期望 {want} 实得 {want - 1}）"));
        Assert.Equal([Tag + "片0 重试 3 次仍失败"], TakeErrors());
        Assert.False(File.Exists(server.CacheDir + "res.zip.part0"));
    }

    [Fact]
    public void Complete_range_files_from_an_interrupted_launch_are_kept_and_the_rest_downloaded()
    {
        TestPack pack = s_large.Value;
        using var server = new PackServer(pack.Publish);
        var plan = new ResZipRangePlan(pack.Zip.Length, 8);
        Directory.CreateDirectory(server.CacheDir);
        // Ranges 0, 2 and 3 complete; range 1 one byte short; range 4 only as a temporary file.
        foreach (int i in new[] { 0, 2, 3 })
            File.WriteAllBytes(server.CacheDir + "res.zip.part" + i, pack.Zip.AsSpan((int)plan.First(i), (int)plan.Length(i)).ToArray());
        // A range counts as complete by its length, so one missing byte is enough to have it
        // fetched again.
        File.WriteAllBytes(server.CacheDir + "res.zip.part1", pack.Zip.AsSpan((int)plan.First(1), (int)plan.Length(1) - 1).ToArray());
        File.WriteAllBytes(server.CacheDir + "res.zip.part4.tmp", new byte[1000]);

        PackRun run = PackRun.Complete(Host);

        Assert.True(run.Result);
        List<string> info = Lines(LogType.Log).ToList();
        // Three are counted: ranges 0, 2 and 3. The short range 1 and the temporary file of range
        // 4 do not count.
        Assert.Contains($"断点续传：已有 3/{plan.PartTotal} 片，跳过", info);
        Assert.Equal(["片0 已就绪，跳过", "片2 已就绪，跳过", "片3 已就绪，跳过"], info.Where(l => l.EndsWith("已就绪，跳过")));
        // The number lies between the first character and the first space, so "片12 开始：bytes="
        // gives 12. Range starts are expected in rising order: 1, then 4 and up.
        Assert.Equal(new[] { 1 }.Concat(Enumerable.Range(4, plan.PartTotal - 4)), info.Where(l => l.Contains(" 开始：bytes=")).Select(l => int.Parse(l[1..l.IndexOf(' ')])));
        pack.AssertUnpacked(server.UnpackDir);
        Assert.Equal([ResZipInstallCheck.StampFile], CacheFiles(server));
    }

    [Fact]
    public void A_download_failing_after_the_first_ranges_were_joined_leaves_no_partial_pack_and_keeps_every_range()
    {
        TestPack pack = s_large.Value;
        using var server = new PackServer(pack.Publish, "res.zip=ignore-range");
        var plan = new ResZipRangePlan(pack.Zip.Length, 8);
        Directory.CreateDirectory(server.CacheDir);
        // Ranges 0 and 1 are joined while the others are fetched, and every fetch fails.
        foreach (int i in new[] { 0, 1 })
            File.WriteAllBytes(server.CacheDir + "res.zip.part" + i, pack.Zip.AsSpan((int)plan.First(i), (int)plan.Length(i)).ToArray());

        PackRun run = PackRun.Complete(Host);

        Assert.False(run.Result);
        Assert.Contains(Tag + "片2 重试 3 次仍失败", TakeErrors());
        // As the list is exact, it also rules out temporary files of the merge or of the failed
        // ranges. The two ranges stay, so the next launch need not fetch them.
        Assert.Equal(["res.zip.part0", "res.zip.part1"], CacheFiles(server));
        Assert.False(File.Exists(server.CacheDir + "res.zip"));
    }

    [Fact]
    public void A_range_whose_flush_fails_after_its_body_arrived_is_fetched_again_and_the_pack_comes_out_whole()
    {
        // The early merge may already have copied range 1 from its temporary file when the flush fails.
        TestPack pack = s_large.Value;
        using var server = new PackServer(pack.Publish);
        // Fails one flush only, and only for the temporary file of range 1, so the second attempt
        // at that range can succeed.
        using var drive = new FailingFlushes(1, path => path.EndsWith(".part1.tmp"));

        PackRun run = PackRun.Complete(Host);

        Assert.True(run.Result);
        Assert.Equal(1, drive.Failures);
        Assert.Equal(["片1 写盘失败: Input/output error"], Lines(LogType.Warning));
        // The attempt whose flush failed must not be reported as complete, so range 1 logs
        // completion once, for the second attempt.
        Assert.Single(Lines(LogType.Log), l => l.StartsWith("片1 完成 ✓"));
        pack.AssertUnpacked(server.UnpackDir);
        Assert.Equal([ResZipInstallCheck.StampFile], CacheFiles(server));
    }

    [Fact]
    public void A_second_call_during_a_run_is_ignored_and_never_calls_back()
    {
        TestPack pack = s_small.Value;
        using var server = new PackServer(pack.Publish);
        PackRun first = PackRun.Start();
        PackRun second = PackRun.Start();

        Assert.True(PackRun.StepUntil(Host, () => first.Result is not null));
        // Ten more frames give a late callback from the ignored call the chance to show up before
        // it is ruled out.
        Host.Step(10);

        Assert.True(first.Result);
        Assert.Equal(0, second.DoneCalls);
        Assert.Empty(second.Reports);
        Assert.Contains("已在运行，忽略重复调用", Lines(LogType.Warning));
    }

    [Fact]
    public void A_whole_pack_crc_mismatch_deletes_the_pack_and_its_ranges()
    {
        TestPack pack = s_small.Value;
        using var server = new PackServer(pack.Publish, "res.zip=wrong-checksum");

        PackRun run = PackRun.Complete(Host);

        Assert.False(run.Result);
        // Rebuilds what the server sent: the pack with all bits of its last byte flipped. The
        // length is still right, so the range is accepted and only the CRC of the whole pack shows
        // the damage.
        uint actual = Crc32.HashToUInt32(pack.Zip[..^1].Append((byte)(pack.Zip[^1] ^ 0xFF)).ToArray());
        Assert.Equal([Tag + $"整包 CRC 不符！期望 {pack.ZipCrc:X8} 实际 {actual:X8} —— 删除重下"], TakeErrors());
        Assert.Empty(CacheFiles(server));
        Assert.False(File.Exists(server.CacheDir + "installed.crc"));
    }

    /// <summary>
    /// The served folder is empty, so all three attempts at the checksum fail. The run still
    /// reports success, because a build may carry its resources inside the package.
    /// </summary>
    [Fact]
    public void No_checksum_file_anywhere_ends_well_on_the_packaged_resources()
    {
        using var server = new PackServer();

        PackRun run = PackRun.Complete(Host);

        Assert.True(run.Result);
        Assert.Equal(3, Lines(LogType.Warning).Count(l => l.StartsWith("取 " + server.BaseUrl + "res.zip.crc 失败(第")));
        Assert.Contains("取不到 res.zip.crc —— 若资源已全在包内，这是正常的", Lines(LogType.Warning));
    }

    [Fact]
    public void Text_fetches_retry_after_server_errors_and_the_packaged_base_address_is_used()
    {
        TestPack pack = s_small.Value;
        using var server = new PackServer(pack.Publish, "res.zip.crc=status:503:2");
        // Drops the address that PackServer set, so it has to come from the text file in the
        // packaged folder. That text has spaces, a newline and no final slash, yet the logged
        // address must be trimmed and end in one.
        ResZipDownloader.ResetForTests();
        File.WriteAllText(server.Streaming + "tirn-res-cdn.txt", "  " + server.BaseUrl.TrimEnd('/') + "\n");

        PackRun run = PackRun.Complete(Host);

        Assert.True(run.Result);
        Assert.Contains("资源根 = " + server.BaseUrl, Lines(LogType.Log));
        List<string> warnings = Lines(LogType.Warning).ToList();
        // The fault covers the first two requests; the third attempt succeeds and logs no warning.
        Assert.Equal(2, warnings.Count);
        Assert.StartsWith($"取 {server.BaseUrl}res.zip.crc 失败(第1/3次): ", warnings[0]);
        Assert.StartsWith($"取 {server.BaseUrl}res.zip.crc 失败(第2/3次): ", warnings[1]);
    }

    [Fact]
    public void An_unwritable_cache_folder_ends_failed_with_a_clear_line()
    {
        using var server = new PackServer(s_small.Value.Publish);
        // A plain file under the folder's name makes creating the folder fail.
        File.WriteAllText(server.Persistent + "res-cache", "a file where the folder should be");

        PackRun run = PackRun.Complete(Host);

        Assert.False(run.Result);
        Assert.Equal("failed", ResZipDownloader.Instance.Stage);
        Assert.Contains(TakeErrors(), e => e.StartsWith(Tag + "无法创建缓存或解包目录: "));
        // A failed run must clear this flag, or later calls would be ignored as repeats.
        Assert.False(ResZipDownloader.Instance.IsRunning);
    }

    /// <summary>
    /// The path ending picks the step that runs out of room: writing a range, joining the ranges or
    /// unpacking a file.
    /// </summary>
    [Theory]
    [InlineData(".part0.tmp", "片0 写盘失败: No space left on device")]
    [InlineData(".merging", "合并片0 失败: No space left on device")]
    [InlineData(".vessel", "解压失败: No space left on device")]
    public void A_full_disk_at_any_step_ends_failed_with_a_clear_line(string writing, string line)
    {
        TestPack pack = s_small.Value;
        using var server = new PackServer(pack.Publish);
        using var disk = new FailingWrites(0, path => path.EndsWith(writing));

        PackRun run = PackRun.Complete(Host);

        Assert.False(run.Result);
        Assert.Equal("failed", ResZipDownloader.Instance.Stage);
        // Proves that the ending matched a file really being written.
        Assert.True(disk.Failures > 0);
        var lines = Log.Lines.Where(l => l.Line.StartsWith(Tag)).Select(l => l.Line[Tag.Length..]).ToList();
        // Searches all log levels, as the expected line may be a warning or an error depending on
        // the step.
        Assert.Contains(lines, l => l.StartsWith(line));
        TakeErrors();
        // Without a stamp, the next launch cannot take the broken install for a finished one.
        Assert.False(File.Exists(server.CacheDir + "installed.crc"));
    }

    [Fact]
    public void Unsafe_names_in_the_pack_fail_the_run_and_nothing_lands_outside_the_unpack_folder()
    {
        var pack = new TestPack([("ok.txt", [1, 2]), ("../escaped.txt", [3])]);
        using var server = new PackServer(pack.Publish);

        PackRun run = PackRun.Complete(Host);

        Assert.False(run.Result);
        Assert.Contains(TakeErrors(), e => e.Contains("文件名不安全") && e.Contains("../escaped.txt"));
        // The unpack folder lies directly in the persistent folder, so "../escaped.txt" would land
        // here.
        Assert.False(File.Exists(server.Persistent + "escaped.txt"));
        // The good entry comes first in the pack, so its absence shows that names are checked
        // before anything is written.
        Assert.False(File.Exists(server.UnpackDir + "ok.txt"));
    }

    [Fact]
    public void Progress_counts_bytes_still_arriving_and_the_stage_shows_speed_and_time_left()
    {
        var pack = TestPack.Random(13, 4, 3 * 1024 * 1024);
        using var server = new PackServer(pack.Publish, "res.zip=slow:6000000");

        PackRun run = PackRun.Complete(Host);

        Assert.True(run.Result);
        // Leaves out both ends of the progress scale, so a match has to be a report made part-way
        // through the slowed download.
        var during = run.Reports.Where(r => r.Stage.Contains(" MB") && r.Progress is > 0.05f and < 0.95f).ToList();
        Assert.NotEmpty(during);
        Assert.Contains(during, r => r.Stage.Contains(" MB/s · ") && r.Stage.EndsWith(" left"));
    }
}
