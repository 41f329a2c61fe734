/*
 * Checks that an app update survives a process death at any stage. One server publishes build
 * 1.0.1, and each trial launches the child through CrashProbe again and again over the same
 * persistent folder, with a kill armed for the first one to three launches. After each launch the
 * pointer and the files it names are compared with the known builds. A trial ends at the first
 * launch that was not killed, which must report success and leave the new build recorded with no
 * leftovers.
 */
using GameCore;
using Quillbox.DevServer;
using Quillbox.DevServer.Hosting;
using ResUpdate;
using Xunit.Abstractions;

namespace Quillbox.Shell.Tests.Update.AppUpdate;

/// <summary>
/// App-update launches in a child process killed with SIGKILL at seeded moments of the download, the checks, the
/// unpack and the recording. After every launch the pointer is absent, or names the old build, or names the new
/// build complete; the launch after the last kill installs the new build.
/// </summary>
public sealed class AppUpdateCrashTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Lets CrashProbe fire a kill whose stage was never reported. If the child goes from the
    /// download straight to "Unpacking", a kill aimed at "Checking" fires there, because
    /// "Unpacking" stands later in this list. The order must therefore follow the order in which
    /// the child enters the stages.
    /// </summary>
    private static readonly string[] StageOrder =
        ["DownLoadGameConfigs", "NeedUpdateApp", "DownLoadAPKProgress", "Checking", "Unpacking", "Recorded", "Success"];

    private const int Trials = 10;

    private readonly TempFolder m_temp = new();

    [Fact]
    public void A_kill_at_any_moment_leaves_a_pointer_that_is_absent_old_or_names_a_complete_build()
    {
        // Different seeds and file counts give the two builds different contents, so comparing the
        // files tells which build a folder holds and whether it is complete.
        var (archive, files) = BuildArchive.Program("1.0.1", files: 300, seed: 7, maxBytes: 40_000);
        var (_, oldFiles) = BuildArchive.Program("0.9.0", files: 5, seed: 8);
        string fileName = BuildArchive.FileName("1.0.1");
        File.WriteAllBytes(m_temp.File("cdn/" + fileName), archive);
        File.WriteAllText(m_temp.File("cdn/1.0.0/Android/version.txt"),
            BuildArchive.Answer("1.0.1", BuildArchive.Builds(fileName, archive.Length, BuildArchive.Sha256(archive))));
        // The fault names the archive alone, and slows it so that a kill during the download has
        // time to land.
        using var server = new AppInfoServer(m_temp.Root, fileName + "=slow:6000000");
        int kills = 0, killsInInstall = 0;

        for (int trial = 0; trial < Trials; trial++)
        {
            // One generator per trial draws the number of kills, their stages and their delays, so
            // the plan repeats from run to run. Where exactly a kill lands still depends on the
            // child's timing.
            var seeded = new Random(7000 + trial);
            string persistent = m_temp.Root + $"t{trial}/persistent";
            string builds = AppBuildFolders.Builds(persistent);
            // Every other trial starts with an older build recorded, which must stay recorded until the new one is.
            bool withOld = trial % 2 == 1;
            if (withOld)
                RecordOldBuild(builds, oldFiles);
            // The upper bound is exclusive, so this is 1, 2 or 3. With 2, launches 0 and 1 carry a
            // kill and launch 2 runs with none.
            int killsLeft = seeded.Next(1, 4);
            for (int launch = 0; ; launch++)
            {
                // At most three launches carry a kill, so a sound trial ends by its fourth launch.
                // The bound stops the loop if launches keep being reported as killed.
                Assert.True(launch < 10, $"trial {trial}: no launch completed");
                (string Stage, int Delay)? kill = killsLeft-- > 0
                    ? seeded.Next(4) switch
                    {
                        0 => ("DownLoadAPKProgress", seeded.Next(1200)),
                        1 => ("Checking", seeded.Next(40)),
                        2 => ("Unpacking", seeded.Next(150)),
                        _ => ("Recorded", seeded.Next(3)),
                    }
                    : null;
                var (lines, killed) = CrashProbe.Launch("app", persistent, m_temp.Root + $"t{trial}/streaming", server.BaseUrl, kill, StageOrder);
                string where = $"trial {trial} launch {launch} (kill {kill}):\n" + string.Join("\n", lines.TakeLast(8));
                // Comes before the killed check, so the pointer is examined after killed and
                // completed launches alike.
                AssertPointerSound(builds, withOld ? oldFiles : null, files, where);
                output.WriteLine($"trial {trial} launch {launch}: kill {kill}, killed {killed}, last stage {lines.LastOrDefault(l => l.StartsWith("STAGE ", StringComparison.Ordinal))}");
                if (killed)
                {
                    kills++;
                    // Counts by the stages the child had reported, so a kill after "Recorded" is
                    // included when one of these two came before it.
                    if (lines.Contains("STAGE Unpacking") || lines.Contains("STAGE Checking"))
                        killsInInstall++;
                    continue;
                }
                // A launch also gets here when its armed kill came too late or never fired; it has
                // to succeed just like one without a kill.
                Assert.True(lines.Contains("RESULT Success"), where);
                break;
            }
            InstalledAppBuild? recorded = AppBuildSelection.Recorded(builds, out string problem);
            Assert.True(recorded is { Version: "1.0.1" }, $"trial {trial}: {problem}");
            Assert.Equal(files.OrderBy(f => f.Key), BuildArchive.Read(recorded.Folder).OrderBy(f => f.Key));
            // Killed launches may leave staging folders and partial downloads behind. The launch
            // that completes must have cleared both.
            Assert.DoesNotContain(Directory.GetDirectories(builds), d => d.EndsWith(AppBuildFolders.StagingSuffix, StringComparison.Ordinal));
            Assert.Empty(Directory.GetFiles(AppBuildFolders.Downloads(persistent)));
        }
        output.WriteLine($"kills {kills}, of which during the install {killsInInstall}");
        // A kill that comes after the child's result does not count, so this keeps the test from
        // passing with hardly any real kills.
        Assert.True(kills >= Trials, "kills: " + kills);
    }

    /// <summary>The pointer after a launch: absent (only when nothing was recorded before), or naming a build that starts, every file of it intact.</summary>
    private static void AssertPointerSound(string builds, Dictionary<string, byte[]>? oldFiles, Dictionary<string, byte[]> newFiles, string where)
    {
        if (!File.Exists(AppBuildFolders.Pointer(builds)))
        {
            Assert.True(oldFiles is null, "the old build's pointer is gone: " + where);
            return;
        }
        InstalledAppBuild? recorded = AppBuildSelection.Recorded(builds, out string problem);
        Assert.True(recorded is not null, $"the pointer names a build that cannot start ({problem}): {where}");
        // A recorded version other than 1.0.1 can only be the old build, so in a trial that
        // started without one it is a failure.
        Dictionary<string, byte[]> expected = recorded.Version == "1.0.1" ? newFiles : oldFiles ?? throw new Xunit.Sdk.XunitException("an old build appeared: " + where);
        Assert.Equal(expected.OrderBy(f => f.Key), BuildArchive.Read(recorded.Folder).OrderBy(f => f.Key));
    }

    /// <summary>
    /// Lays out build 0.9.0 as an installed one: the files first, then the completion marker, and
    /// last the pointer that names the folder.
    /// </summary>
    private static void RecordOldBuild(string builds, Dictionary<string, byte[]> files)
    {
        string folder = AppBuildFolders.Build(builds, "0.9.0");
        foreach (var (name, bytes) in files)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(folder, name))!);
            File.WriteAllBytes(Path.Combine(folder, name), bytes);
        }
        AppBuildMarker.Write(folder, "0.9.0");
        AppBuildPointer.Write(builds, new InstalledAppBuild("0.9.0", folder, ResUpdate.AppBuild.ExecutableName));
    }

    public void Dispose() => m_temp.Dispose();

    /// <summary>The DevServer over the test's "cdn" folder, answering the app information signed with this build's key.</summary>
    private sealed class AppInfoServer : IDisposable
    {
        private readonly DevServerHost m_host;

        public AppInfoServer(string root, params string[] faults) =>
            m_host = DevServerHost.StartAsync(new DevServerOptions
            {
                ContentRoot = root + "cdn",
                DataRoot = root + "data",
                SigningKey = BuildSettings.Current.ConfigSigningKey,
                Faults = faults.Select(FaultRule.Parse).ToList(),
            }).GetAwaiter().GetResult();

        public string BaseUrl => m_host.BaseAddress.ToString();

        /// <summary>
        /// Waits for the server to stop. The test's using statement runs this before the class
        /// deletes the temporary folder that the server reads from.
        /// </summary>
        public void Dispose() => m_host.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
