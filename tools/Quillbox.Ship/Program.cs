/*
 * Command-line entry of the tool that builds installable Quillbox packages. Main parses the
 * arguments, and only a command line without errors reaches the action, which settles the
 * repository folder, has ShipRequest.Check turn the raw values into a request and gives that to
 * ShipRun. Expected failures become one "ship: error:" line on the error stream and a non-zero
 * exit code.
 */
using System.CommandLine;

namespace Quillbox.Ship;

internal static class Program
{
    /// <summary>Exit code of a ship that failed (its error line is on the console).</summary>
    public const int FailedExitCode = 1;

    /// <summary>Exit code of a command line that cannot run.</summary>
    public const int BadCommandLineExitCode = 2;

    // dotnet run --project tools/Quillbox.Ship -- --published out/published --rid linux-x64 --rid win-x64 --settings release.settings.json --out out/ship
    internal static int Main(string[] args)
    {
        var published = new Option<DirectoryInfo>("--published")
        {
            Description = "A content publish (what 'quillbox-content publish content DIR' writes); its packaged/ ships beside the program.",
            Required = true,
        };
        // The help text takes its list from ShipPlatform.All, so it follows that table. Each
        // platform needs its own --rid, as in "--rid linux-x64 --rid win-x64".
        var rids = new Option<string[]>("--rid")
        {
            Description = "A platform to ship for: " + string.Join(", ", ShipPlatform.All.Select(p => p.Rid)) + " (repeat for several).",
            Required = true,
            AllowMultipleArgumentsPerToken = false,
        };
        // Optional to the parser, as is --development-settings; an absent file reads as null, and
        // both values go on to ShipRequest.Check together.
        var settings = new Option<FileInfo?>("--settings") { Description = "The release build settings file, shipped as quillbox.settings.json." };
        var developmentSettings = new Option<bool>("--development-settings")
        {
            Description = "Ship the repository's development settings (keys anyone with the source knows) instead of --settings.",
        };
        var outFolder = new Option<DirectoryInfo>("--out")
        {
            Description = "Gets <rid>/ (each build), the archives with their .sha256 files, and appinfo.json.",
            Required = true,
        };
        var repository = new Option<DirectoryInfo?>("--repository")
        {
            Description = "The repository to build (default: the one holding the current folder or this tool).",
        };
        var root = new RootCommand("Builds what a player installs: a self-contained Quillbox build per platform, its archive and the app information.")
        {
            published, rids, settings, developmentSettings, outFolder, repository,
        };
        // The work runs synchronously and only its exit code is wrapped in a task, because the
        // overload that supplies a cancellation token expects one. The token is passed on to the
        // run.
        root.SetAction((parsed, cancel) =>
        {
            try
            {
                // A folder named with --repository is taken without searching. The search stays
                // inside the try so that its ShipException is reported like any other failure.
                string repo = parsed.GetValue(repository)?.FullName ?? FindRepository();
                ShipRequest request = ShipRequest.Check(repo, parsed.GetValue(published)!.FullName, parsed.GetValue(rids) ?? [],
                    parsed.GetValue(settings)?.FullName, parsed.GetValue(developmentSettings), parsed.GetValue(outFolder)!.FullName);
                new ShipRun(request, Console.Out).Run(cancel);
                return Task.FromResult(0);
            }
            catch (ShipException e)
            {
                Console.Error.WriteLine("ship: error: " + e.Message);
                return Task.FromResult(FailedExitCode);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // File system errors get the same prefix and exit code as a ShipException; other
                // exception types are not handled here.
                Console.Error.WriteLine("ship: error: " + e.Message);
                return Task.FromResult(FailedExitCode);
            }
        });
        // Parsing is kept apart from invoking so that a bad command line is reported in this
        // tool's own format and returns 2, distinct from the 1 of a ship that failed.
        ParseResult parse = root.Parse(args);
        if (parse.Errors.Count == 0)
            return parse.Invoke();
        foreach (System.CommandLine.Parsing.ParseError error in parse.Errors)
            Console.Error.WriteLine("ship: error: " + error.Message);
        return BadCommandLineExitCode;
    }

    /// <summary>The repository holding the current folder, else the one holding this tool's build.</summary>
    private static string FindRepository()
    {
        // Walks from each start up to the file system root, where Parent is null. From
        // "/work/quillbox/tools/x" it tests that folder, then "/work/quillbox/tools", then
        // "/work/quillbox". Both files must exist in the same folder, and the project file is the
        // one DesktopPublish builds. The current folder is searched completely first, so it wins
        // when the tool was built in another checkout.
        foreach (string start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
            for (var folder = new DirectoryInfo(start); folder is not null; folder = folder.Parent)
                if (File.Exists(Path.Combine(folder.FullName, "Quillbox.slnx"))
                    && File.Exists(Path.Combine(folder.FullName, "src", "Quillbox.Desktop", "Quillbox.Desktop.csproj")))
                    return folder.FullName;
        throw new ShipException("the Quillbox repository was not found above the current folder or this tool; name it with --repository");
    }
}
