using System.Text.RegularExpressions;
using Veltmark;
using Xunit.Abstractions;

namespace Quillbox.Shell.Tests.Update.ResPack;

/// <summary>
/// Launches of the pack downloader in a child process, killed with SIGKILL at seeded moments of the download,
/// merge, checksum and unpack; the launch after the last kill must end "ready" with every file intact.
/// </summary>
public sealed partial class ResZipCrashTests(ITestOutputHelper output) : IDisposable
{
    private static readonly string[] s_stages = ["downloading", "merging", "verifying", "unpacking"];
    // How long each stage lasts here, about, so a kill delay drawn below it lands inside the stage. The ranges
    // all arrive near the end of the download, and the merge is over within a few milliseconds of its start.
    private static readonly int[] s_stageMillis = [330, 5, 15, 50];

    private readonly TempFolder m_temp = new();

    private string m_root => m_temp.Root;

    [GeneratedRegex(@"\[TirnResZip\] 片(\d+) 开始：")]
    private static partial Regex RangeStart();

    [Fact]
    public void Every_launch_after_a_kill_ends_ready_without_fetching_complete_ranges_again()
    {
        TestPack pack = TestPack.Random(21, 40, 33L * 1024 * 1024 + 12345);
        pack.Publish(m_root + "cdn");
        var plan = new ResZipRangePlan(pack.Zip.Length, 8);
        // Slow enough per range that the download lasts a few hundred milliseconds on loopback.
        using var server = new CrashServer(m_root, "res.zip=slow:25000000");
        var kills = s_stages.ToDictionary(s => s, _ => 0);
        int fetched = 0, resumed = 0;

        for (int trial = 0; trial < 20; trial++)
        {
            var random = new Random(7000 + trial);
            string persistent = m_root + $"t{trial}/persistent/";
            string streaming = m_root + $"t{trial}/streaming/";
            Directory.CreateDirectory(persistent);
            Directory.CreateDirectory(streaming);
            int killsLeft = random.Next(1, 4);
            for (int launch = 0; ; launch++)
            {
                Assert.True(launch < 10, $"trial {trial}: no launch ended ready");
                HashSet<int> complete = CompleteRanges(persistent + "res-cache/", plan);
                (string Stage, int Delay)? kill = null;
                if (killsLeft-- > 0)
                {
                    int stage = random.Next(s_stages.Length);
                    kill = (s_stages[stage], random.Next(s_stageMillis[stage]));
                }
                var (lines, killed) = CrashProbe.Launch("pack", persistent.TrimEnd('/'), streaming.TrimEnd('/'), server.BaseUrl, kill, s_stages);

                foreach (Match started in lines.Select(l => RangeStart().Match(l)).Where(m => m.Success))
                {
                    Assert.DoesNotContain(int.Parse(started.Groups[1].Value), complete);
                    fetched++;
                }
                resumed += lines.Count(l => l.EndsWith(" 已就绪，跳过"));
                if (killed)
                {
                    kills[kill!.Value.Stage]++;
                    continue;
                }
                Assert.True(lines.Contains("RESULT ready"), $"trial {trial} launch {launch}:\n" + string.Join("\n", lines.TakeLast(15)));
                break;
            }
            pack.AssertUnpacked(persistent + "Android/");
            Assert.Equal(["Android", "res-cache"], Directory.GetFileSystemEntries(persistent).Select(Path.GetFileName).Order());
            Assert.Equal(["installed.crc"], Directory.GetFileSystemEntries(persistent + "res-cache/").Select(Path.GetFileName));
            Assert.Equal(pack.Files.Count, Directory.GetFiles(persistent + "Android/", "*", SearchOption.AllDirectories).Length);
            Assert.Empty(Directory.GetFileSystemEntries(streaming));
        }
        output.WriteLine("kills by stage: " + string.Join(", ", kills.Select(k => $"{k.Key} {k.Value}")) + $"; ranges fetched {fetched}, resumed {resumed}");
        Assert.True(resumed > 0 && fetched >= 20 * plan.PartTotal, $"ranges fetched {fetched}, resumed {resumed}");
        Assert.True(kills.Values.Sum() >= 20, "kills: " + kills.Values.Sum());
    }

    private static HashSet<int> CompleteRanges(string cacheDir, ResZipRangePlan plan)
    {
        var complete = new HashSet<int>();
        for (int i = 0; i < plan.PartTotal; i++)
        {
            var part = new FileInfo(ResZipDownloader.PartPath(cacheDir, i));
            if (part.Exists && part.Length == plan.Length(i))
                complete.Add(i);
        }
        return complete;
    }

    public void Dispose() => m_temp.Dispose();
}
