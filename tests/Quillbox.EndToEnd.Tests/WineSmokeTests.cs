using System.Diagnostics;
using System.Text;
using StbImageSharp;

namespace Quillbox.EndToEnd.Tests;

/// <summary>
/// The Windows build (win-x64, self-contained) run under Wine in a Wine prefix of its own: a headless development
/// run must install the pack and reach the game, a second one must find it installed, and a window must draw its
/// text with fonts from the Windows font folders. Wine answers 0 even for a program that died of an unhandled
/// exception, so the runs are judged by what they print and leave on the drive. What passes here is evidence for
/// Windows where Wine behaves as Windows does (file sharing and renames, the C runtime of the Lua library, the
/// Windows folders); the fonts are Wine's own Latin face and a CJK face standing in for a Windows one.
/// </summary>
public sealed class WineSmokeTests(WineSmokeTests.WindowsBuild build) : IClassFixture<WineSmokeTests.WindowsBuild>
{
    [SkippableFact]
    public void A_headless_development_run_installs_the_pack_and_reaches_the_game_and_the_next_run_finds_it_installed()
    {
        build.Need();
        string user = build.DriveC("qb", "headless");

        ProgramRun.Result first = build.Run(null, "--headless", "--reset-content", "--persistent-path", @"C:\qb\headless");

        AssertRanWell(first);
        Assert.Contains("[VeltZip] 完成 ok=True", first.Output, StringComparison.Ordinal);
        Assert.Contains("[script] Main", first.Output, StringComparison.Ordinal);
        Assert.Contains("[script] Game.Initialize", first.Output, StringComparison.Ordinal);
        Assert.Contains("[script] logged in as", first.Output, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(user, "res-cache", "installed.crc")), "no install stamp\n" + first.Output);
        Assert.True(File.Exists(Path.Combine(user, "Android", "files.vessel")), "the pack is not unpacked\n" + first.Output);
        // The pack, its merge file and its ranges are all gone once it is installed: each was closed before its
        // rename or deletion, which Windows refuses otherwise.
        Assert.Empty(Directory.GetFiles(Path.Combine(user, "res-cache"), "res.zip*"));

        ProgramRun.Result second = build.Run(null, "--headless", "--persistent-path", @"C:\qb\headless");

        AssertRanWell(second);
        Assert.Contains("无需下载", second.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("开始并发下载", second.Output, StringComparison.Ordinal);
        Assert.Contains("[script] logged in as", second.Output, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_window_draws_the_update_panels_text_with_fonts_from_the_windows_font_folders()
    {
        build.Need();
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        Skip.If(string.IsNullOrEmpty(display), "No display (DISPLAY is not set): this test opens a window; .ci/run starts Xvfb for it.");
        // A screen larger than the window: Wine without a window manager fits a decorated 1280x720 window into a
        // 1280x720 screen by cutting the top rows of its picture.
        using PrivateDisplay screen = PrivateDisplay.StartOr(display!, "1920x1080x24");

        ProgramRun.Result run = build.Run(screen.Name, "--reset-content", "--frames", "300",
            "--screenshot", @"C:\qb\window.png", "--persistent-path", @"C:\qb\window");

        AssertRanWell(run);
        Assert.Contains("[VeltZip] 完成 ok=True", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("No face of font", run.Output, StringComparison.Ordinal);
        // At frame 300 the panel asks to confirm the hot update: its title, message and button are Chinese, its
        // progress figure Latin.
        ImageResult shot = PanelScreen.Load(build.DriveC("qb", "window.png"));
        AssertNear(shot, 640, 400, 0xF7, 0xF7, 0xF2);
        AssertNear(shot, 530, 460, 0x33, 0x80, 0xD9);
        Assert.True(CountIn(shot, 560, 195, 720, 245, IsInk) > 80, "the dialog's title is not drawn");
        Assert.True(CountIn(shot, 310, 255, 970, 405, IsInk) > 300, "the dialog's message is not drawn");
        Assert.True(CountIn(shot, 520, 450, 760, 510, p => p.R > 200 && p.G > 200 && p.B > 200) > 60, "the button's caption is not drawn");
    }

    private static void AssertRanWell(ProgramRun.Result run)
    {
        string all = run.Output + run.Errors;
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{all}");
        Assert.DoesNotContain("Unhandled exception", all, StringComparison.Ordinal);
        Assert.DoesNotContain("Start-up failed", all, StringComparison.Ordinal);
        Assert.DoesNotContain("[error]", all, StringComparison.Ordinal);
    }

    private static bool IsInk((int R, int G, int B) p) => p.R + p.G + p.B < 300;

    private static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        int components = (int)image.Comp, at = (y * image.Width + x) * components;
        return (image.Data[at], image.Data[at + 1], image.Data[at + 2]);
    }

    private static int CountIn(ImageResult image, int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (test(Pixel(image, x, y)))
                    n++;
        return n;
    }

    private static void AssertNear(ImageResult image, int x, int y, int r, int g, int b)
    {
        (int R, int G, int B) p = Pixel(image, x, y);
        Assert.True(Math.Abs(p.R - r) <= 12 && Math.Abs(p.G - g) <= 12 && Math.Abs(p.B - b) <= 12,
            $"pixel ({x},{y}) is {p}, expected about ({r},{g},{b})");
    }

    /// <summary>
    /// The win-x64 build (published here into the test's output, or the one <see cref="BuildVariable"/> names) and
    /// a Wine prefix of its own, made once for the tests of the class; the prefix's Wine server is stopped and the
    /// prefix deleted at the end.
    /// </summary>
    public sealed class WindowsBuild : IDisposable
    {
        /// <summary>A folder holding a win-x64 build of the desktop program to use instead of publishing one.</summary>
        public const string BuildVariable = "QUILLBOX_WIN_X64_BUILD";

        private const string CjkFont = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc";
        private const string WineLatinFont = "/usr/share/wine/fonts/tahoma.ttf";
        private static readonly TimeSpan s_publishTimeOut = TimeSpan.FromMinutes(6);
        private static readonly TimeSpan s_runTimeOut = TimeSpan.FromMinutes(2);

        private readonly string _prefix = Directory.CreateTempSubdirectory("qb-wine-").FullName;
        private readonly Lazy<string> _build;
        private bool _prefixMade;

        public WindowsBuild() => _build = new Lazy<string>(PublishOrFind);

        /// <summary>Skips without Wine or the fonts; publishes the build and makes the prefix on first use.</summary>
        public void Need()
        {
            Skip.IfNot(OperatingSystem.IsLinux(), "The Windows build is run under Wine, on Linux.");
            // Where the peers are required (CI), a missing Wine is a missing install step, not a skip.
            if (Environment.GetEnvironmentVariable("QUILLBOX_REQUIRE_PEERS") is { Length: > 0 })
                Assert.True(FindOnPath("wine") is not null && File.Exists(WineLatinFont) && File.Exists(CjkFont),
                    "Wine, fonts-wine and the CJK font are required (QUILLBOX_REQUIRE_PEERS is set) but not installed");
            Skip.If(FindOnPath("wine") is null, "Wine is not installed (Debian: apt-get install wine wine64 fonts-wine); the Windows build is not run.");
            Skip.IfNot(File.Exists(WineLatinFont) && File.Exists(CjkFont),
                $"Needs {WineLatinFont} (fonts-wine) and {CjkFont} (fonts-wqy-microhei) for the Windows font folders.");
            string? given = Environment.GetEnvironmentVariable(BuildVariable);
            Skip.If(!string.IsNullOrEmpty(given) && !File.Exists(Path.Combine(given, "quillbox.exe")),
                $"{BuildVariable} names {given}, which holds no quillbox.exe.");
            _ = _build.Value;
            if (!_prefixMade)
            {
                MakePrefix();
                _prefixMade = true;
            }
        }

        /// <summary>A path under the prefix's drive C.</summary>
        internal string DriveC(params string[] parts) => Path.Combine([_prefix, "drive_c", .. parts]);

        /// <summary>Runs quillbox.exe under Wine; <paramref name="display"/> null runs it without a display.</summary>
        internal ProgramRun.Result Run(string? display, params string[] args) =>
            Wine(Path.Combine(_build.Value, "quillbox.exe"), display, s_runTimeOut, args);

        private string PublishOrFind()
        {
            string? given = Environment.GetEnvironmentVariable(BuildVariable);
            if (!string.IsNullOrEmpty(given))
                return given;
            string output = Path.Combine(AppContext.BaseDirectory, "win-x64-build");
            string project = Path.Combine(Directory.GetParent(ProgramRun.ContentFolder())!.FullName, "src", "Quillbox.Desktop");
            // Built and restored in a folder of its own: the repository's bin and obj folders stay those of the
            // build the tests run from.
            string artifacts = Path.Combine(AppContext.BaseDirectory, "win-x64-artifacts");
            ProgramRun.Result publish = Start("dotnet", null, s_publishTimeOut,
                ["publish", project, "-c", "Release", "-r", "win-x64", "--self-contained", "-o", output,
                 "--artifacts-path", artifacts, "--disable-build-servers", "-nologo"]);
            Assert.True(publish.ExitCode == 0 && File.Exists(Path.Combine(output, "quillbox.exe")),
                "dotnet publish -r win-x64 failed:\n" + publish.Output + publish.Errors);
            return output;
        }

        /// <summary>
        /// The prefix, with Wine's own Latin face in the system's fonts folder and a CJK collection under a Windows
        /// file name in the per-user fonts folder, where the program looks for them.
        /// </summary>
        private void MakePrefix()
        {
            ProgramRun.Result boot = Wine("wineboot", null, s_runTimeOut, "--init");
            Assert.True(boot.ExitCode == 0, "wineboot failed:\n" + boot.Output + boot.Errors);
            string system = Directory.CreateDirectory(DriveC("windows", "Fonts")).FullName;
            File.Copy(WineLatinFont, Path.Combine(system, "tahoma.ttf"), overwrite: true);
            string users = DriveC("users");
            string profile = Directory.GetDirectories(users).FirstOrDefault(d => Directory.Exists(Path.Combine(d, "AppData")))
                ?? throw new DirectoryNotFoundException("wineboot made no user profile under " + users);
            string own = Directory.CreateDirectory(Path.Combine(profile, "AppData", "Local", "Microsoft", "Windows", "Fonts")).FullName;
            File.Copy(CjkFont, Path.Combine(own, "msyh.ttc"), overwrite: true);
        }

        private ProgramRun.Result Wine(string program, string? display, TimeSpan timeOut, params string[] args)
        {
            var environment = new Dictionary<string, string>
            {
                ["WINEPREFIX"] = _prefix,
                ["WINEDEBUG"] = "-all",
                // Wine cannot give .NET memory that is writable and executable by turns.
                ["DOTNET_EnableWriteXorExecute"] = "0",
                ["DISPLAY"] = display ?? "",
            };
            if (program != "wineboot")
                return Start("wine", environment, timeOut, [program, .. args]);
            // A new prefix offers to install Wine Mono and Gecko: there is nothing to download them from, and the
            // program needs neither. Only while the prefix is made: Wine loads .NET assemblies through mscoree.
            environment["WINEDLLOVERRIDES"] = "mscoree=d;mshtml=d";
            return Start("wineboot", environment, timeOut, args);
        }

        private static ProgramRun.Result Start(string file, IReadOnlyDictionary<string, string>? environment, TimeSpan timeOut, string[] args)
        {
            var start = new ProcessStartInfo(file)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                RedirectStandardInput = true,
                StandardOutputEncoding = Encoding.UTF8,
                StandardErrorEncoding = Encoding.UTF8,
                UseShellExecute = false,
                WorkingDirectory = AppContext.BaseDirectory,
            };
            foreach (string arg in args)
                start.ArgumentList.Add(arg);
            foreach ((string name, string value) in environment ?? new Dictionary<string, string>())
                start.Environment[name] = value;
            using Process process = Process.Start(start) ?? throw new InvalidOperationException(file + " did not start");
            process.StandardInput.Close();
            Task<string> output = process.StandardOutput.ReadToEndAsync();
            Task<string> errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(timeOut))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish within {timeOut.TotalSeconds} s");
            }
            Assert.True(Task.WaitAll([output, errors], TimeSpan.FromSeconds(10)));
            return new ProgramRun.Result(process.ExitCode, output.Result, errors.Result);
        }

        private static string? FindOnPath(string name) =>
            (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
                .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);

        public void Dispose()
        {
            if (_prefixMade)
            {
                // The prefix's own Wine server (and anything left running in it), then the prefix.
                try
                {
                    Start("wineserver", new Dictionary<string, string> { ["WINEPREFIX"] = _prefix }, TimeSpan.FromSeconds(30), ["--kill"]);
                    Start("wineserver", new Dictionary<string, string> { ["WINEPREFIX"] = _prefix }, TimeSpan.FromSeconds(30), ["--wait"]);
                }
                catch (Exception e) when (e is TimeoutException or System.ComponentModel.Win32Exception)
                {
                    // The prefix is deleted all the same; a server left behind ends by itself once idle.
                }
            }
            try
            {
                Directory.Delete(_prefix, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A temporary folder: the system clears it in the end.
            }
        }
    }
}
