/*
 * Checks how a build treats the folders it reads and writes, mostly by running it in-process
 * through the fixture. A build works in a ".staging-" folder below the output and holds a ".lock"
 * file there; the next build removes such folders unless their lock is still held. One test starts
 * the builder as a separate process, because only a process can be killed halfway. The last test
 * reads the built file list back and recomputes its checksums with the client's own code. The
 * dotnet and mkfifo commands must be on the path.
 */
using System.Diagnostics;
using GameCore;
using Quillbox.Engine;
using ResUpdate;

namespace Quillbox.ContentBuilder.Tests;

/// <summary>
/// What a build may not do to its folders: pack its own output, leave the staging folders of killed builds for
/// good, hang on a FIFO, or list a checksum for a large file that the client will never compute.
/// </summary>
public sealed class OutputSafetyTests : IDisposable
{
    private readonly BuildFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Theory]
    [InlineData("lz4/News")]
    [InlineData("")]
    public void An_output_folder_inside_the_content_folder_is_refused(string inside)
    {
        // Combining with "" gives the content folder itself, so the two cases cover an output
        // below the content and one equal to it.
        string output = Path.Combine(_fixture.Content, inside);
        var before = BuildFixture.Snapshot(_fixture.Content);

        var refused = Assert.Throws<ContentBuildException>(() => _fixture.Build(output));

        Assert.Contains("lies inside the content folder", refused.Message);
        // The same file names as before show that the refused build wrote no file into the
        // content.
        Assert.Equal(before.Keys, BuildFixture.Snapshot(_fixture.Content).Keys);
        // Publishing is a separate entry point, so it has to refuse the same folder too.
        var publish = new ContentPublish(new BuildOptions { ContentDir = _fixture.Content, OutDir = output }, _fixture.Progress, terminal: false);
        Assert.Throws<ContentBuildException>(() => publish.Run());
    }

    [Fact]
    public void Staging_folders_of_builds_that_ended_without_cleaning_up_go_at_the_next_build()
    {
        Directory.CreateDirectory(_fixture.Out);
        string killed = Path.Combine(_fixture.Out, ".staging-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(killed, "Android"));
        File.WriteAllBytes(Path.Combine(killed, "Android", "big.vessel"), new byte[1 << 20]);
        // A lock file that exists but is not held, as a killed process leaves it.
        File.WriteAllText(Path.Combine(killed, ".lock"), "");
        string older = Path.Combine(_fixture.Out, ".staging-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(older);
        // This folder has no lock file; its time is set two hours back so that it does not look
        // like one just created.
        Directory.SetLastWriteTimeUtc(older, DateTime.UtcNow.AddHours(-2));
        // A build still running holds its lock: its folder stays.
        string running = Path.Combine(_fixture.Out, ".staging-" + Guid.NewGuid().ToString("N"));
        using FileLock held = FileLock.TryAcquire(Path.Combine(running, ".lock"))!;

        // The lock is released only when the method ends, so it is held during the build and the
        // checks below.
        _fixture.Build();

        Assert.False(Directory.Exists(killed));
        Assert.False(Directory.Exists(older));
        Assert.True(Directory.Exists(running));
        Assert.Equal([Path.GetFileName(running)], Directory.GetDirectories(_fixture.Out, ".staging-*").Select(Path.GetFileName));
        Assert.Contains("left by a build that did not finish", _fixture.Progress.ToString());
    }

    [Fact]
    public void A_killed_build_leaves_nothing_that_outlives_the_next_build()
    {
        // A build process killed while it writes: its staging folder keeps a lock file nobody holds.
        string builder = Path.Combine(AppContext.BaseDirectory, "quillbox-content.dll");
        int caught = 0;
        // Catching a build is a race, since it may finish between two polls; one catch in three
        // attempts is enough.
        for (int attempt = 0; attempt < 3; attempt++)
        {
            using var process = Process.Start(new ProcessStartInfo("dotnet", [builder, "build", _fixture.Content, _fixture.Out])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            })!;
            var clock = Stopwatch.StartNew();
            // Waits until the build exits, 30 seconds pass or a staging folder appears. The output
            // folder is tested first because GetDirectories throws when it does not exist.
            while (!process.HasExited && clock.Elapsed < TimeSpan.FromSeconds(30)
                && !(Directory.Exists(_fixture.Out) && Directory.GetDirectories(_fixture.Out, ".staging-*").Length > 0))
                Thread.Sleep(5);
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                caught++;
            }
            Assert.True(process.WaitForExit(30_000));
        }
        Assert.True(caught > 0, "no build was caught while it wrote");
        // Without a leftover here, the empty result after the next build would prove nothing.
        Assert.NotEmpty(Directory.GetDirectories(_fixture.Out, ".staging-*"));

        _fixture.Build();

        Assert.Empty(Directory.GetDirectories(_fixture.Out, ".staging-*"));
    }

    [Fact]
    public void A_fifo_in_the_content_is_refused_at_once()
    {
        string fifo = Path.Combine(_fixture.Content, "lz4", "ui", "pipe.txt");
        // Opening a FIFO for reading blocks until a writer opens it, and here none ever does.
        using (var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [fifo]) { UseShellExecute = false })!)
            Assert.True(mkfifo.WaitForExit(10_000) && mkfifo.ExitCode == 0);
        ContentBuildException? refused = null;
        // The build gets its own thread so that a hang fails the test after 60 seconds; a
        // background thread does not keep the test process alive.
        var build = new Thread(() =>
        {
            try { _fixture.Build(); }
            catch (ContentBuildException e) { refused = e; }
        }) { IsBackground = true };
        build.Start();
        Assert.True(build.Join(TimeSpan.FromSeconds(60)), "the build waited on the FIFO");
        Assert.NotNull(refused);
        Assert.Contains("'lz4/ui/pipe.txt' is not a regular file", refused.Message);
    }

    [Fact]
    public void A_file_of_50_MiB_or_more_is_listed_with_the_checksum_the_client_computes()
    {
        // 50 << 20 is 52,428,800 bytes, exactly the lower limit; the fixed seed gives the same
        // bytes on each run.
        byte[] large = new byte[50 << 20];
        new Random(7).NextBytes(large);
        File.WriteAllBytes(Path.Combine(_fixture.Content, "lzma", "configs", "large.bytes"), large);

        _fixture.Build();

        AssetArchive archive = AssetArchive.Open(Path.Combine(_fixture.Platform, "files.vessel"))!;
        ResourceFiles list = archive.LoadAsset<ResourceFiles>("game")!;
        archive.Unload(true);
        // The size is that of the built file. Random bytes hardly compress, so the archive holding
        // them stays above the limit.
        ResourceFile listed = Assert.Single(list.files, f => f.size >= 50 << 20);
        Assert.Equal("-", listed.crc);
        // Covers the large file as well: the client's function must itself return "-" for it.
        Assert.All(list.files, f => Assert.Equal(FileToCRC32.GetFileCRC32(Path.Combine(_fixture.Platform, f.fileName)), f.crc));
    }
}
