/*
 * Covers the parts of live reload: gathering file changes into bursts, finding the working
 * scripts, checking the command-line option, choosing content files and copying rebuilt archives.
 * Burst timing is tested by handing the watcher made-up timestamps, so those tests need no real
 * waiting. Only the test that starts the watcher depends on file system events, and it polls with
 * a time limit. Each test works in its own temporary folder, removed afterwards.
 */
using System.Diagnostics;

namespace Quillbox.Desktop.Tests;

/// <summary>How saved scripts are gathered into restarts, and where a development run finds its working copy of the scripts.</summary>
public sealed class LiveReloadTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("qb-reload-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Converts milliseconds to Stopwatch ticks, the unit the watcher counts in. At 10,000,000
    /// ticks a second, 150 ms becomes 1,500,000.
    /// </summary>
    private static long Ms(double ms) => (long)(ms * Stopwatch.Frequency / 1000);

    private string Script(string name) => Path.Combine(_folder, name);

    [Theory]
    // One save: due once the folder has been quiet for the quiet time.
    [InlineData("0", 100, false)]
    [InlineData("0", 150, true)]
    // Saves 100 ms apart keep the burst open...
    [InlineData("0,100,200", 300, false)]
    [InlineData("0,100,200", 350, true)]
    // ...but never past the longest wait after its first change.
    [InlineData("0,100,200,300,400,490", 500, true)]
    public void Saves_in_a_row_make_one_burst_due_after_a_quiet_moment_or_the_longest_wait(string savesAt, double askedAt, bool due)
    {
        // Built with the constructor and not with Start, so the test feeds it changes through
        // Notice at times of its choosing.
        using var watcher = new ChangeWatcher(_folder, ChangeWatcher.IsScript);
        foreach (string at in savesAt.Split(','))
            watcher.Notice(Script("Main.lua"), Ms(double.Parse(at, System.Globalization.CultureInfo.InvariantCulture)));

        // A burst is due after 150 ms of quiet or 500 ms after its first change. With saves at 0,
        // 100 and 200, asking at 300 finds 100 ms of quiet and at 350 the full 150. With the last
        // save at 490, asking at 500 finds only 10 ms of quiet, but the longest wait has passed.
        Assert.Equal(due, watcher.TryTakeBurst(Ms(askedAt), out IReadOnlyList<string> scripts));
        Assert.Equal(due ? ["Main.lua"] : [], scripts);
        // A burst is taken once.
        Assert.False(due && watcher.TryTakeBurst(Ms(askedAt + 1000), out _));
    }

    [Fact]
    public void A_burst_names_each_changed_script_once_and_other_files_are_ignored()
    {
        using var watcher = new ChangeWatcher(_folder, ChangeWatcher.IsScript);
        watcher.Notice(Script("Logic/Game.lua"), Ms(0));
        watcher.Notice(Script("Logic/Game.lua"), Ms(1));
        // The extension matches in any letter case, and the name is reported as it was written.
        watcher.Notice(Script("Main.LUA"), Ms(2));
        // An editor's swap file contains the script's name but ends differently, so it must not
        // trigger a restart.
        watcher.Notice(Script("Logic/.Game.lua.swp"), Ms(3));
        watcher.Notice(Script("notes.txt"), Ms(4));

        Assert.True(watcher.TryTakeBurst(Ms(1000), out IReadOnlyList<string> scripts));
        // Names are relative to the watched folder, and the script noticed twice appears once.
        Assert.Equal(["Logic/Game.lua", "Main.LUA"], scripts);
        Assert.False(watcher.HasChanges);
    }

    [Fact]
    public void The_watcher_sees_a_script_saved_in_a_subfolder_and_written_through_a_temporary_file()
    {
        Directory.CreateDirectory(Script("Logic"));
        // Written before the watcher starts, so the burst below comes from the later save and not
        // from this one.
        File.WriteAllText(Script("Logic/Game.lua"), "Game = {}");
        using var watcher = ChangeWatcher.Start(_folder, ChangeWatcher.IsScript);
        File.WriteAllText(Script("Logic/Game.lua"), "Game = { v = 2 }");
        Assert.True(WaitForBurst(watcher, out IReadOnlyList<string> saved), "a save was not seen");
        Assert.Equal(["Logic/Game.lua"], saved);

        // An editor's save through a temporary file renamed over the script.
        File.WriteAllText(Script("Logic/Game.lua.tmp"), "Game = { v = 3 }");
        // The script itself is never opened for writing here; only the rename touches its name,
        // and the temporary name must not show up in the burst.
        File.Move(Script("Logic/Game.lua.tmp"), Script("Logic/Game.lua"), overwrite: true);
        Assert.True(WaitForBurst(watcher, out IReadOnlyList<string> renamed), "a rename over the script was not seen");
        Assert.Equal(["Logic/Game.lua"], renamed);
    }

    // Watcher events come from the system: wait for them (bounded), as the frame loop does.
    private static bool WaitForBurst(ChangeWatcher watcher, out IReadOnlyList<string> scripts)
    {
        // Real time is used here, since real events carry real timestamps. The limit is 10
        // seconds, checked every 20 ms.
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            if (watcher.TryTakeBurst(Stopwatch.GetTimestamp(), out scripts))
                return true;
            Thread.Sleep(20);
        }
        // An out parameter needs a value on the timeout path as well.
        scripts = [];
        return false;
    }

    [Fact]
    public void The_repositorys_scripts_are_found_upwards_from_a_folder_inside_it()
    {
        string lua = Path.Combine(_folder, "repo", "content", "Lua");
        string deep = Path.Combine(_folder, "repo", "src", "bin", "Release");
        Directory.CreateDirectory(lua);
        Directory.CreateDirectory(deep);
        // The script folder exists but holds no Main.lua yet, so it does not count as found.
        Assert.Null(DevelopmentScripts.FindInRepository(deep));

        File.WriteAllText(Path.Combine(lua, "Main.lua"), "function Main() end");
        // The search climbs from Release through bin and src to repo, the first folder with
        // content/Lua/Main.lua beneath it.
        Assert.Equal(lua, DevelopmentScripts.FindInRepository(deep));
    }

    [Theory]
    [InlineData(new[] { "--scripts", "{0}" }, true, "")]
    [InlineData(new[] { "--dev", "--scripts", "{0}" }, true, "")]
    [InlineData(new[] { "--release", "--scripts", "{0}" }, false, "--scripts is for development runs")]
    [InlineData(new[] { "--lua-bundles", "--scripts", "{0}" }, false, "--scripts is for development runs")]
    [InlineData(new[] { "--scripts", "{0}/missing" }, false, "does not exist")]
    public void The_scripts_option_is_for_development_runs_and_an_existing_folder(string[] args, bool accepted, string error)
    {
        // Attribute arguments must be constants, so "{0}" stands for the temporary folder until
        // here. Only parsing is done, so the handler is not run.
        var parsed = CommandLine.CreateRootCommand(_ => 0).Parse(args.Select(a => a.Replace("{0}", _folder, StringComparison.Ordinal)).ToArray());
        Assert.Equal(accepted, parsed.Errors.Count == 0);
        if (!accepted)
            Assert.Contains(parsed.Errors, e => e.Message.Contains(error, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("lz4/Round/star.png", true)]
    [InlineData("lz4/UpdatePanel/UpdatePanel.template.json", true)]
    [InlineData("BuiltIn/version.json", true)]
    [InlineData("Lua/Logic/Game.lua", false)]
    [InlineData(".lua-api/global.lua", false)]
    [InlineData(".luacheckrc", false)]
    [InlineData("lz4/Round/.star.png.swp", false)]
    [InlineData("lz4/Round/star.png~", false)]
    [InlineData("README.md", false)]
    public void Content_changes_are_the_contents_own_files(string relative, bool wanted) =>
        Assert.Equal(wanted, LiveReload.IsContent(relative));

    [Fact]
    public void Rebuilt_archives_that_differ_replace_the_installed_ones_and_the_clients_version_record_stays()
    {
        // The published side has one archive that differs, one that is equal and one that is new,
        // so only the first and last should be copied.
        string hot = Path.Combine(_folder, "published", "cdn", "1.0.0", "Android");
        string installed = Path.Combine(_folder, "persistent", "Android");
        Write(hot, "lz4/news.vessel", "new news");
        Write(hot, "lz4/round.vessel", "same round");
        Write(hot, "lz4/added.vessel", "added");
        Write(hot, "version.txt", "{\"version\":\"1.0.1\"}");
        Write(installed, "lz4/news.vessel", "old news");
        Write(installed, "lz4/round.vessel", "same round");
        Write(installed, "version.txt", "the client's own record");

        // Takes the root of the publish output and finds the versioned platform folder below it.
        IReadOnlyList<string> copied = ContentRebuild.Apply(Path.Combine(_folder, "published"), installed);

        Assert.Equal(["lz4/added.vessel", "lz4/news.vessel"], copied);
        Assert.Equal("new news", File.ReadAllText(Path.Combine(installed, "lz4/news.vessel")));
        // The published version.txt differs from the installed one and still must not replace it,
        // because that record belongs to the client.
        Assert.Equal("the client's own record", File.ReadAllText(Path.Combine(installed, "version.txt")));
        // No temporary file may remain beside the installed archives after the copy.
        Assert.Empty(Directory.GetFiles(installed, "*.tmp", SearchOption.AllDirectories));
        // Throws checks the exact type, so an exception derived from IOException would not pass
        // for a missing publish folder.
        Assert.Throws<IOException>(() => ContentRebuild.Apply(Path.Combine(_folder, "nothing"), installed));
    }

    private static void Write(string folder, string relative, string text)
    {
        string path = Path.Combine(folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
