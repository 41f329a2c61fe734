/*
 * Pins the exit code and message of each kind of failure: 1 when start-up fails, 2 when the
 * command line is refused, 3 when the build settings cannot be used. Script failures are provoked
 * in a private copy of the data folder, made by DataFolderWith and named by --data-path, so the
 * program's own folder stays unchanged. ErrorLines picks out the reports, which lets the tests
 * demand exactly one. A few runs that succeed are checked as well: the version record, the help
 * text and the split between plain and verbose output.
 */
namespace Quillbox.EndToEnd.Tests;

/// <summary>Runs that cannot start the game end with one clear error line and a non-zero exit code.</summary>
public sealed class FailureRunTests : IDisposable
{
    private readonly string _work = Directory.CreateTempSubdirectory("qb-fail-").FullName;

    public void Dispose() => Directory.Delete(_work, recursive: true);

    /// <summary>
    /// Counts a line as a report only if it begins with one of the two prefixes, so further lines
    /// of the same message do not add to the count.
    /// </summary>
    private static string[] ErrorLines(ProgramRun.Result run) =>
        run.Errors.Split('\n').Where(l => l.StartsWith("[error]", StringComparison.Ordinal) || l.StartsWith("quillbox:", StringComparison.Ordinal)).ToArray();

    /// <summary>A data folder holding the program's scripts and built-in records, with one script replaced.</summary>
    private string DataFolderWith(string script, string source)
    {
        // Call this once per test: CopyFolder does not overwrite, so a second call would throw on
        // the first file already there.
        string data = Path.Combine(_work, "data");
        foreach (string folder in new[] { "ManagedResources", "StreamingAssets" })
            CopyFolder(Path.Combine(AppContext.BaseDirectory, folder), Path.Combine(data, folder));
        // The script name may hold a folder, as "Logic/Game" does. WriteAllText does not create
        // folders, so that folder must have come with the copy.
        File.WriteAllText(Path.Combine(data, "ManagedResources", "~Lua", script + ".lua"), source);
        return data;
    }

    /// <summary>
    /// Creates folders only as files need them, so empty ones are not carried over.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>
    /// The cases break at three stages: Logic/Game has an unclosed table and does not parse, Main
    /// raises when called, and SocketManager loads but raises in Start. The expected text names the
    /// stage in brackets, then the script and line.
    /// </summary>
    [Theory]
    [InlineData("Logic/Game", "Game = {", "Lua error in start-up (Logic/Game): Logic/Game:1: ")]
    [InlineData("Main", "function Main() error('no main today') end", "Lua error in start-up (Main): Main.lua:1: no main today")]
    [InlineData("Logic/SocketManager", "SocketManager = { Unload = function() end } function SocketManager.Start() error('no network') end",
        "Lua error in start-up (SocketManager.Start): Logic/SocketManager:1: no network")]
    public void A_broken_script_ends_a_headless_run_with_one_error_line_and_exit_code_1(string script, string source, string line)
    {
        string data = DataFolderWith(script, source);

        var run = ProgramRun.Run("quillbox.dll", "--dev", "--headless", "--frames", "10", "--data-path", data,
            "--persistent-path", Path.Combine(_work, "user"));

        Assert.Equal(1, run.ExitCode);
        // Single returns the one report it finds, and only its beginning is compared, so the
        // message may go on after the expected text.
        Assert.StartsWith("[error] " + line, Assert.Single(ErrorLines(run)));
        // Nothing after it points elsewhere: no calls into the tables the broken start-up never made.
        Assert.DoesNotContain("does not exist", run.Errors);
        Assert.DoesNotContain("[warning]", run.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_run_loads_the_version_record_before_the_scripts_start(bool development)
    {
        // This Game does nothing but log the version at Initialize, which makes the record's state
        // at that moment visible in the output.
        string data = DataFolderWith("Logic/Game", """
            Game = {}
            function Game.Initialize() Util.Log("[script] version " .. tostring(App.Instance.VersionMgr:GetLocalVersion())) end
            """);

        string[] args = ["--headless", "--frames", "3", "--data-path", data, "--persistent-path", Path.Combine(_work, "user")];
        var run = ProgramRun.Run("quillbox.dll", development ? ["--dev", .. args] : ["--release", "--no-update", .. args]);

        Assert.Equal(0, run.ExitCode);
        // A version that was not loaded would print as "nil", which has no digit and fails the
        // pattern.
        Assert.Matches(@"\[script\] version \d", run.Output);
    }

    [SkippableFact]
    public void A_window_run_on_a_display_nobody_serves_says_so_and_fails()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "X displays are a Linux matter here.");
        // Takes the first number from 900 to 999 that has neither a socket nor a lock file, so no
        // X server should answer there. First throws if all hundred are taken.
        int free = Enumerable.Range(900, 100).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));

        var run = ProgramRun.Run("quillbox.dll", new Dictionary<string, string> { ["DISPLAY"] = ":" + free },
            "--release", "--frames", "5", "--persistent-path", Path.Combine(_work, "user"));

        Assert.Equal(1, run.ExitCode);
        Assert.Contains($"The display :{free} cannot be opened", run.Errors);
    }

    [Fact]
    public void A_window_run_without_a_display_says_so_before_it_starts_a_server_or_empties_a_folder()
    {
        string user = Path.Combine(_work, "user");
        Directory.CreateDirectory(user);
        // Sits in the folder that --reset-content is to empty, so it survives only if the missing
        // display is noticed first.
        File.WriteAllText(Path.Combine(user, "keep.txt"), "the player's");

        // ProgramRun gives the program an empty DISPLAY.
        var run = ProgramRun.Run("quillbox.dll", "--dev", "--reset-content", "--frames", "5", "--persistent-path", user);

        Assert.Equal(1, run.ExitCode);
        // Compares the whole error stream, so any further line on it fails the test.
        Assert.Equal("No display is available (DISPLAY is not set). Use --headless to run without a window.", run.Errors.Trim());
        Assert.DoesNotContain("DevServer at", run.Output);
        Assert.DoesNotContain("[game] listening", run.Output);
        Assert.True(File.Exists(Path.Combine(user, "keep.txt")));
    }

    [Fact]
    public void A_run_from_archives_that_were_never_built_says_how_to_build_them()
    {
        // The program's own packaged-content folder holds the built-in records but no archives until a build.
        var run = ProgramRun.Run("quillbox.dll", "--release", "--no-update", "--headless", "--frames", "5", "--lua-bundles",
            "--persistent-path", Path.Combine(_work, "user"));

        Assert.Equal(1, run.ExitCode);
        string error = Assert.Single(ErrorLines(run));
        // The run gets no --streaming-path, so the message has to name the folder beside the
        // program.
        Assert.Contains("No built archives in " + Path.Combine(AppContext.BaseDirectory, "StreamingAssets", "Android"), error);
        Assert.Contains("Quillbox.ContentBuilder -- build content", error);
    }

    /// <summary>
    /// The last numeric case exceeds the largest int, 2147483647, and must be refused like text
    /// that is no number. The expected strings are fragments, so "--frames 0" is checked only up to
    /// "whole number".
    /// </summary>
    [Theory]
    [InlineData("--headless --screenshot shot.png", "--screenshot needs a window")]
    [InlineData("--screenshot /", "--screenshot needs a file path, not a folder")]
    [InlineData("--frames 0", "--frames needs a positive whole number")]
    [InlineData("--frames abc", "--frames needs a positive whole number up to 2147483647, not 'abc'")]
    [InlineData("--frames 99999999999", "--frames needs a positive whole number up to 2147483647, not '99999999999'")]
    [InlineData("--data-path /no/such/folder", "--data-path: the folder /no/such/folder does not exist")]
    [InlineData("--no-such-option", "--no-such-option")]
    [InlineData("--dev --release", "--dev and --release cannot be used together")]
    public void A_command_line_that_cannot_run_is_refused_with_exit_code_2(string args, string message)
    {
        // Split at each space, so no argument in the cases above may contain one.
        var run = ProgramRun.Run("quillbox.dll", args.Split(' '));

        Assert.Equal(2, run.ExitCode);
        // Only the first report is checked; a refused command line may print more after it.
        Assert.Contains(message, ErrorLines(run)[0]);
        // A refused run must leave no partly written file beside the program.
        Assert.Empty(Directory.GetFiles(AppContext.BaseDirectory, "*.part"));
    }

    /// <summary>
    /// The fourth case has both a negative MaxServerFrameBytes and no AppKey, and the expected
    /// message is the one about AppKey.
    /// </summary>
    [Theory]
    [InlineData("", "the settings file is empty")]
    [InlineData("{ \"AppKey\": \"c0a0", "is not a complete JSON object of settings")]
    [InlineData("{ \"TeaKey\": \"four\" }", "TeaKey has the wrong type")]
    [InlineData("{ \"MaxServerFrameBytes\": -1 }", "AppKey must be 32 hexadecimal digits")]
    [InlineData(null, "the settings file does not exist")]
    public void A_settings_file_that_cannot_be_used_ends_the_run_with_one_line_naming_it(string? content, string problem)
    {
        string path = Path.Combine(_work, "settings.json");
        // The null case leaves the path without a file, while the empty string creates an empty
        // one; the two have different messages.
        if (content is not null)
            File.WriteAllText(path, content);

        var run = ProgramRun.Run("quillbox.dll", new Dictionary<string, string> { ["QUILLBOX_SETTINGS"] = path }, "--headless", "--frames", "1");

        Assert.Equal(3, run.ExitCode);
        // The error stream may hold one non-empty line only. Cutting at the first " (" removes any
        // detail in brackets after the problem, so the comparison covers just the path and the
        // fixed wording.
        Assert.Equal("quillbox: build settings: " + path + ": " + problem, Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)).Split(" (")[0].TrimEnd());
    }

    [Fact]
    public void Help_lists_every_option_on_a_line_of_its_own()
    {
        var run = ProgramRun.Run("quillbox.dll", "--help");

        Assert.Equal(0, run.ExitCode);
        // The space added after each option keeps a longer option with the same beginning from
        // matching, and Single demands exactly one line for each.
        foreach (string option in new[] { "--headless", "--frames <N>", "--dev", "--release", "--no-update", "--lua-bundles", "--showcase", "--screenshot <PATH>",
                     "--verbose", "--data-path <DIR>", "--persistent-path <DIR>", "--streaming-path <DIR>" })
            Assert.Single(run.Output.Split('\n'), l => l.TrimStart().StartsWith(option + " ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_plain_run_keeps_developer_traces_off_the_console_and_verbose_shows_them()
    {
        string[] args = ["--headless", "--frames", "5", "--persistent-path", Path.Combine(_work, "user")];
        var quiet = ProgramRun.Run("quillbox.dll", args);
        // Uses the same persistent folder as the quiet run, so it starts from what that run left
        // there.
        var verbose = ProgramRun.Run("quillbox.dll", [.. args, "--verbose"]);

        Assert.Equal(0, quiet.ExitCode);
        // A plain run is a development run: it embeds the DevServer and goes through the update flow first.
        Assert.Contains("Quillbox: DevServer at http://127.0.0.1:", quiet.Output);
        Assert.Contains("[script] Game.Initialize", quiet.Output);
        foreach (string trace in new[] { "### GameStart", "AddSearchPath:", "was destroy!", "Lua wrappers raise", "[VNSDK] PopMessage", "Helper : ", "设备信息初始化" })
            Assert.DoesNotContain(trace, quiet.Output);
        // Shows that the traces are hidden in the plain run and not simply gone: two from the list
        // must appear once --verbose is on.
        Assert.Contains("### GameStart", verbose.Output);
        Assert.Contains("was destroy!", verbose.Output);
    }
}
