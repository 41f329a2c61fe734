/*
 * Checks that a hot update survives being killed at arbitrary moments. One server directory with
 * 80 listed files is built once, then 20 trials each start from an empty persistent folder and
 * relaunch the client process on it until a launch ends without being killed. Before each launch
 * the test notes which files are already intact, and afterwards it checks that none of them was
 * requested again. At the end of a trial the folder must match the server list exactly.
 */
using GameCore;
using ResUpdate;
using Xunit.Abstractions;

namespace Quillbox.Shell.Tests.Update.HotUpdate;

/// <summary>
/// Hot-update launches in a child process killed with SIGKILL at seeded moments of the comparison and the file
/// downloads; the launch after the last kill must end in Success with every listed file intact and nothing else.
/// </summary>
public sealed class HotUpdateCrashTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolder m_temp = new();

    private string m_root => m_temp.Root;

    [Fact]
    public void Every_launch_after_a_kill_completes_without_fetching_finished_files_again()
    {
        string serverDir = m_root + "cdn/1.0.0/Android/";
        Directory.CreateDirectory(serverDir);
        // Fixed seeds make file contents, kill stages and delays the same on every run, although
        // the exact point a kill hits still depends on timing.
        var random = new Random(99);
        var files = new List<(string Name, byte[] Bytes)>();
        for (int i = 0; i < 80; i++)
        {
            byte[] bytes = new byte[random.Next(4096, 40_000)];
            random.NextBytes(bytes);
            // Names are spread over six folders; i = 7 gives "res/d1/f007.vessel".
            files.Add(($"res/d{i % 6}/f{i:D3}.vessel", bytes));
            Directory.CreateDirectory(Path.GetDirectoryName(serverDir + files[^1].Name)!);
            File.WriteAllBytes(serverDir + files[^1].Name, bytes);
        }
        File.WriteAllBytes(serverDir + UpdateConfigs.FILES, HotUpdateSite.ListArchive(files.Select(f => HotUpdateSite.Entry(f.Name, f.Bytes)).ToArray()));
        File.WriteAllText(serverDir + "version.txt", "{\"packageVersion\":\"1.0.0\",\"version\":\"1.0.1\",\"sdkLodingUrl\":\"\"}");
        var crcs = files.ToDictionary(f => f.Name, f => FileToCRC32.GetCRC32(f.Bytes));
        // The slow rule stretches the transfers of the listed files, which gives the kills time to
        // land in the middle of a download.
        using var server = new CrashServer(m_root, "1.0.0/Android/res/**=slow:1500000");
        int kills = 0, fetched = 0;

        for (int trial = 0; trial < 20; trial++)
        {
            var seeded = new Random(4000 + trial);
            string persistent = m_root + $"t{trial}/persistent";
            string streaming = m_root + $"t{trial}/streaming";
            Directory.CreateDirectory(persistent);
            // The upper bound is exclusive, so a trial plans one to three kills.
            int killsLeft = seeded.Next(1, 4);
            for (int launch = 0; ; launch++)
            {
                Assert.True(launch < 10, $"trial {trial}: no launch completed");
                string folder = persistent + "/Android/";
                // Taken before the launch: the files whose checksum on disk already matches.
                // Missing and half-written files do not match and may be fetched.
                var current = crcs.Where(c => FileToCRC32.GetFileCRC32(folder + c.Key) == c.Value).Select(c => c.Key).ToHashSet();
                (string Stage, int Delay)? kill = killsLeft-- > 0
                    ? seeded.Next(3) == 0 ? ("DownLoadVersionFiles", seeded.Next(40)) : ("DownLoadWithWifi", seeded.Next(600))
                    : null;
                // With killsLeft at 2, the first two launches get a kill and the third gets null.
                // About one kill in three is aimed at the list comparison, the others at the
                // downloads. A launch may finish before its kill arrives; it then counts as
                // completed and the trial ends.
                var (lines, killed) = CrashProbe.Launch("hot", persistent, streaming, server.BaseUrl, kill);
                foreach (string line in lines.Where(l => l.Contains("url :")))
                {
                    // Cuts the URL down to the part after "/Android/", the same form as the keys
                    // of crcs, for example "res/d1/f007.vessel".
                    string name = line[(line.IndexOf("/Android/", StringComparison.Ordinal) + "/Android/".Length)..];
                    Assert.DoesNotContain(name, current);
                    fetched++;
                }
                if (killed)
                {
                    kills++;
                    continue;
                }
                Assert.True(lines.Contains("RESULT Success"), $"trial {trial} launch {launch}:\n" + string.Join("\n", lines.TakeLast(12)));
                break;
            }
            string unpacked = persistent + "/Android/";
            foreach (var (name, crc) in crcs)
                Assert.Equal(crc, FileToCRC32.GetFileCRC32(unpacked + name));
            var present = Directory.GetFiles(unpacked, "*", SearchOption.AllDirectories).Select(p => p[unpacked.Length..]).Order().ToList();
            // The comparison is exact, so a temporary or partial file left behind by a killed
            // launch fails the test.
            Assert.Equal(crcs.Keys.Append(UpdateConfigs.FILES).Order(), present);
            Assert.Equal(["Android"], Directory.GetFileSystemEntries(persistent).Select(Path.GetFileName).Where(n => n != "playersettings.json"));
        }
        output.WriteLine($"kills {kills}, files fetched {fetched}");
        // Kills that arrive too late are not counted, so this bound guards against a test that
        // passes because hardly any launch was interrupted.
        Assert.True(kills >= 20, "kills: " + kills);
        // Each trial starts empty and so needs all 80 files at least once: 20 * 80 = 1600
        // requests.
        Assert.True(fetched >= 20 * files.Count, "fetched: " + fetched);
    }

    public void Dispose() => m_temp.Dispose();
}
