/*
 * Exercises the launcher that decides at start whether a newer installed build should run instead
 * of this one. Tests lay out fake builds under the builds folder, write the pointer that records
 * one of them, and call the launcher with string writers standing for the console. A result of
 * null means the current build runs on, and a number is the exit code of the build that ran in its
 * place. The later tests cover restarting after an install, removing older builds, and a content
 * reset that must leave builds alone.
 */
using Quillbox.Engine;
using ResUpdate;

namespace Quillbox.Desktop.Tests;

/// <summary>
/// A start of an installed build: forwarding to the recorded newer build (fake builds whose executable is a shell
/// script), the restart after an app update, and the removal of older builds once the game is reached.
/// </summary>
public sealed class AppBuildLauncherTests : DesktopTest
{
    private readonly StringWriter m_out = new();
    private readonly StringWriter m_err = new();

    private string Builds => AppBuildFolders.Builds(Persistent);

    /// <summary>
    /// Lies beside the builds folder, not in it, like a build that was installed by hand.
    /// </summary>
    private string EntryFolder => Path.Combine(Persistent, "installed");

    /// <summary>
    /// By default the running build is 1.0.0 and nothing has forwarded to it, so a recorded 1.0.1
    /// counts as newer.
    /// </summary>
    private AppBuildStart Start(IReadOnlyList<string>? forwardedFrom = null) =>
        new(Builds, new RunningBuild(EntryFolder, "1.0.0"), forwardedFrom ?? []);

    /// <summary>
    /// Empty entries are dropped, so the final line break does not add to the count that tests
    /// compare with 0 or 1.
    /// </summary>
    private string[] OutLines => m_out.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void A_start_runs_the_newer_recorded_build_with_its_arguments_and_passes_on_its_output_and_exit_code()
    {
        AppBuildPointer.Write(Builds, FakeBuild.Create(Builds, "1.0.1", exitCode: 7));

        int? exitCode = AppBuildLauncher.Forward(Start(), ["--headless", "two words"], m_out, m_err);

        Assert.Equal(7, exitCode);
        // The script prints its version and its arguments joined by spaces, which shows that both
        // arguments reached it.
        Assert.Contains("build 1.0.1: --headless two words", OutLines);
        // The script reads this folder from its environment and prints it on standard error, so
        // the line proves both the variable and the forwarding of that stream.
        Assert.Equal("forwarded from " + EntryFolder, m_err.ToString().Trim());
    }

    [Theory]
    [InlineData("absent", "no build is recorded")]
    [InlineData("not JSON", "is broken")]
    [InlineData("a missing folder", "is missing")]
    [InlineData("an incomplete folder", "is incomplete")]
    [InlineData("another version's marker", "is incomplete")]
    [InlineData("no executable", "has no executable")]
    [InlineData("a folder outside the builds", "is not the folder of version 1.0.1")]
    [InlineData("an older build", "is not newer than this build 1.0.0")]
    [InlineData("this build", null)]
    public void A_start_that_finds_no_newer_complete_build_runs_on_with_one_line_saying_why(string recorded, string? line)
    {
        AppBuildStart start = Start();
        // The "absent" case has no branch here: nothing is written, so not even the builds folder
        // exists.
        switch (recorded)
        {
            case "not JSON":
                Directory.CreateDirectory(Builds);
                File.WriteAllText(AppBuildFolders.Pointer(Builds), "{\"version\":\"1.0.1\",");
                break;
            case "a missing folder":
                // No fake build creates the builds folder in this case, so it is made here before
                // the pointer is written; the folder the pointer names stays absent.
                AppBuildPointer.Write(Directory.CreateDirectory(Builds).FullName, new InstalledAppBuild("1.0.1", AppBuildFolders.Build(Builds, "1.0.1"), AppBuild.ExecutableName));
                break;
            case "an incomplete folder":
                AppBuildPointer.Write(Builds, FakeBuild.Create(Builds, "1.0.1", complete: false));
                break;
            case "another version's marker":
                InstalledAppBuild other = FakeBuild.Create(Builds, "1.0.1", complete: false);
                // The marker is present but says 1.0.2 while the pointer says 1.0.1, so a check
                // for the marker's existence alone would not pass this case.
                AppBuildMarker.Write(other.Folder, "1.0.2");
                AppBuildPointer.Write(Builds, other);
                break;
            case "no executable":
                InstalledAppBuild bare = FakeBuild.Create(Builds, "1.0.1");
                File.Delete(bare.ExecutablePath);
                AppBuildPointer.Write(Builds, bare);
                break;
            case "a folder outside the builds":
                // This build is complete and newer; only its place outside the builds folder makes
                // it unacceptable.
                InstalledAppBuild elsewhere = FakeBuild.Create(Path.Combine(Persistent, "elsewhere"), "1.0.1");
                AppBuildPointer.Write(Directory.CreateDirectory(Builds).FullName, elsewhere);
                break;
            case "an older build":
                AppBuildPointer.Write(Builds, FakeBuild.Create(Builds, "0.9.0"));
                break;
            case "this build":
                InstalledAppBuild self = FakeBuild.Create(Builds, "1.0.1");
                AppBuildPointer.Write(Builds, self);
                // The recorded build is the one already running, which is the normal state after
                // an update, so no line is expected.
                start = start with { Running = new RunningBuild(self.Folder, "1.0.1") };
                break;
        }

        int? exitCode = AppBuildLauncher.Forward(start, ["--headless"], m_out, m_err);

        Assert.Null(exitCode);
        Assert.Equal(line is null ? 0 : 1, OutLines.Length);
        if (line is not null)
            Assert.Contains(line, OutLines[0], StringComparison.Ordinal);
        // A line starting this way would come from a fake build's script, meaning that a build was
        // run after all.
        Assert.DoesNotContain(OutLines, l => l.StartsWith("build ", StringComparison.Ordinal));
        Assert.Equal("", m_err.ToString());
    }

    [Fact]
    public void A_forwarded_start_never_forwards_again()
    {
        AppBuildPointer.Write(Builds, FakeBuild.Create(Builds, "1.0.1", exitCode: 7));

        // The recorded build is newer and complete, yet a non-empty list of forwarders is enough
        // to stop. This prevents two builds from starting each other without end, and it happens
        // without a line of output.
        Assert.Null(AppBuildLauncher.Forward(Start(forwardedFrom: ["/another/build"]), [], m_out, m_err));
        Assert.Equal("", m_out.ToString() + m_err.ToString());
    }

    [Fact]
    public void A_build_installed_during_the_run_ends_the_run_and_then_runs_in_its_place()
    {
        AppBuildLauncher.Prepare(Start(), ["--headless"]);
        // Nothing has been installed yet, so the exit code passed in comes back unchanged.
        Assert.Equal(3, AppBuildLauncher.RestartIntoInstalled(3));
        InstalledAppBuild installed = FakeBuild.Create(Builds, "1.0.1", exitCode: 5);
        AppBuildPointer.Write(Builds, installed);

        // Prepare has to run first, since this delegate is called here as already set.
        AppBuild.RestartInto!(installed);

        Assert.True(Application.QuitRequested);
        // The installed build now runs and its exit code 5 replaces the 0 passed in. The next call
        // returns its own 0, because the request is used up by the first.
        Assert.Equal(5, AppBuildLauncher.RestartIntoInstalled(0));
        Assert.Equal(0, AppBuildLauncher.RestartIntoInstalled(0));
    }

    [Fact]
    public async Task Older_builds_are_removed_only_once_this_build_has_reached_the_game()
    {
        // Measured against the running 1.0.2, build 0.9.0 and the 1.0.0 staging folder are older
        // and may go. 1.0.1 is older too but forwarded to this run, and 1.0.3 is newer, so both
        // must stay.
        FakeBuild.Create(Builds, "0.9.0");
        Directory.CreateDirectory(AppBuildFolders.Staging(Builds, "1.0.0"));
        InstalledAppBuild forwarder = FakeBuild.Create(Builds, "1.0.1");
        InstalledAppBuild running = FakeBuild.Create(Builds, "1.0.2");
        FakeBuild.Create(Builds, "1.0.3");
        AppBuildPointer.Write(Builds, running);
        string[] before = Directory.GetFileSystemEntries(Builds).Order().ToArray();

        AppBuildLauncher.Prepare(new AppBuildStart(Builds, new RunningBuild(running.Folder, "1.0.2"), [forwarder.Folder]), []);
        // Frames alone must not start the removal: the game has not been booted yet, so the folder
        // listing has to be unchanged.
        Host.Step(10);
        Assert.Null(AppBuildLauncher.Cleanup);
        Assert.Equal(before, Directory.GetFileSystemEntries(Builds).Order());

        RegisterPlatform();
        BootSampleGame();
        Assert.True(Host.StepUntil(() => AppBuildLauncher.Cleanup is not null, 30), "the game did not start");
        // Waits without stepping frames, so the removal has to finish without help from the frame
        // loop.
        Assert.True(SpinWait.SpinUntil(() => AppBuildLauncher.Cleanup!.IsCompleted, TimeSpan.FromSeconds(30)), "the removal did not end");
        // Complete already: the await goes on in this thread, which owns the engine.
        List<string> removed = await AppBuildLauncher.Cleanup!;

        Assert.Equal([AppBuildFolders.Build(Builds, "0.9.0"), AppBuildFolders.Staging(Builds, "1.0.0")], removed.Order());
        // The pointer survives because it names the running build.
        Assert.Equal(["1.0.1", "1.0.2", "1.0.3", AppBuildFolders.PointerFileName], Directory.GetFileSystemEntries(Builds).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_removed_build_that_the_pointer_names_takes_the_pointer_with_it()
    {
        AppBuildPointer.Write(Builds, FakeBuild.Create(Builds, "0.9.0"));

        // The running build is 1.0.0 and there are no forwarders to protect, so 0.9.0 is removed.
        // A pointer left behind would name a missing folder, hence the check that the builds
        // folder ends up empty.
        List<string> removed = AppBuildCleanup.RemoveOlder(Builds, EntryFolder, "1.0.0", []);

        Assert.Equal([AppBuildFolders.Build(Builds, "0.9.0")], removed);
        Assert.Empty(Directory.GetFileSystemEntries(Builds));
    }

    [Fact]
    public void Resetting_the_content_keeps_the_installed_builds()
    {
        // Stands for downloaded content, which the reset must delete while the builds folder next
        // to it stays.
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(Persistent, "Android")).FullName, "res.vessel"), "x");
        AppBuildPointer.Write(Builds, FakeBuild.Create(Builds, "1.0.1"));

        ContentReset.Run(Persistent);

        Assert.Equal([AppBuildFolders.BuildsFolderName], Directory.GetFileSystemEntries(Persistent).Select(Path.GetFileName));
        // Reading the pointer back shows that the recorded build is still accepted, not just that
        // its folder remains.
        Assert.NotNull(AppBuildSelection.Recorded(Builds, out _));
    }

    public override void Dispose()
    {
        // The launcher's state is static, and the base class ends with an assertion that can
        // throw, so the reset comes first.
        AppBuildLauncher.Reset();
        base.Dispose();
    }
}
