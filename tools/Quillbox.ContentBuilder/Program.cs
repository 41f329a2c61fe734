/*
 * Command line entry point with two commands, build and publish. Main declares the arguments and
 * options, attaches an action to each command, then parses the arguments and runs the chosen
 * action, whose return value becomes the exit code. Each action copies the parsed values into
 * BuildOptions, hands them to ContentBuild or ContentPublish and prints a summary. A
 * ContentBuildException becomes one line on standard error: code 1 for a failed run, code 2 for a
 * publish address that was refused before any work began.
 */
using System.CommandLine;

namespace Quillbox.ContentBuilder;

internal static class Program
{
    // dotnet run --project tools/Quillbox.ContentBuilder -- build content out/packaged
    // dotnet run --project tools/Quillbox.ContentBuilder -- publish content out/published
    internal static int Main(string[] args)
    {
        // These objects are also the keys the actions read values with, so a command must be given
        // the same instance its action passes to GetValue.
        var contentDir = new Argument<DirectoryInfo>("content-dir") { Description = "The content folder to pack." };
        var outDir = new Argument<DirectoryInfo>("out-dir") { Description = "The packaged folder to write (used as the streaming-assets root)." };
        // Shared by both commands, as is the package version; the default factory supplies a value
        // when the option is absent, which is what the "!" in the actions relies on.
        var resVersion = new Option<string>("--res-version")
        {
            Description = "Resource version for a generated version record (when content has no BuiltIn/version).",
            DefaultValueFactory = _ => "1.0.0",
        };
        var packageVersion = new Option<string>("--package-version")
        {
            Description = "Package version for a generated version record.",
            DefaultValueFactory = _ => "1.0.0",
        };
        var build = new Command("build", "Packs a content folder into archives, the resource path configuration, the file list and the built-in records.")
        {
            contentDir, outDir, resVersion, packageVersion,
        };
        // Runs only when the command line parsed without errors, so both required folders are
        // present here.
        build.SetAction(parsed =>
        {
            // FullName makes the paths absolute against the current directory, so relative
            // arguments work from wherever the tool is started.
            var options = new BuildOptions
            {
                ContentDir = parsed.GetValue(contentDir)!.FullName,
                OutDir = parsed.GetValue(outDir)!.FullName,
                ResVersion = parsed.GetValue(resVersion)!,
                PackageVersion = parsed.GetValue(packageVersion)!,
            };
            try
            {
                // Progress goes to standard output and errors to standard error, so a script can
                // separate them.
                BuildReport report = new ContentBuild(options, Console.Out).Run();
                Console.Out.WriteLine($"Done: {report.Archives} archives, {report.Assets} assets, {report.Files} files listed.");
                return 0;
            }
            catch (ContentBuildException e)
            {
                Console.Error.WriteLine("error: " + e.Message);
                return 1;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // File system failures are reported like build errors, as one line and code 1
                // instead of a stack trace.
                Console.Error.WriteLine("error: the output could not be written: " + e.Message);
                return 1;
            }
        });
        // Separate from build's arguments of the same names because the output folder has another
        // layout here: packaged/ and cdn/ below it.
        var publishContent = new Argument<DirectoryInfo>("content-dir") { Description = "The content folder to publish." };
        var publishOut = new Argument<DirectoryInfo>("out-dir") { Description = "Gets packaged/ (what build writes) and cdn/ (the folder a server serves)." };
        // Has no default, so GetValue gives null when it is left out, and HotUpdateDir then stays
        // null.
        var hotUpdate = new Option<DirectoryInfo?>("--hot-update")
        {
            Description = "A folder laid over the content for the hot-update files (the next content version, with its own BuiltIn/version record); the pack and the packaged folder stay the content's own.",
        };
        var cdnUrl = new Option<string?>("--cdn")
        {
            Description = "The address cdn/ will be served at (http or https): written into the packaged folder as the resource pack's base address and the version record's resUrl.",
            HelpName = "URL",
        };
        var logUrl = new Option<string?>("--log-url")
        {
            Description = "The log collector's address, written as the packaged version record's logUrl.",
            HelpName = "URL",
        };
        // When absent, PublishAddresses.EffectiveConfigUrl falls back to the CDN address; with
        // neither given, no configuration address file is kept in the packaged folder.
        var configUrl = new Option<string?>("--config-url")
        {
            Description = "The folder of the configuration answers (config, appinfo); the CDN's own static answers when not given.",
            HelpName = "URL",
        };
        var publish = new Command("publish", "Builds the packaged folder and the CDN folder: res.zip, res.zip.crc, res.lst and the hot-update files with the server's version record.")
        {
            publishContent, publishOut, resVersion, packageVersion, hotUpdate, cdnUrl, logUrl, configUrl,
        };
        publish.SetAction(parsed =>
        {
            // Declared outside the try so that the options below can use it; the catch returns,
            // which leaves it assigned on the only path that goes on.
            PublishAddresses addresses;
            try
            {
                // The CDN and configuration addresses name folders and gain a trailing "/", so a
                // path "/cdn" becomes "/cdn/"; the log address is an endpoint and stays as given.
                // An omitted option stays null.
                addresses = new PublishAddresses(
                    PublishAddresses.ParseFolder(parsed.GetValue(cdnUrl), "--cdn"),
                    PublishAddresses.ParseAddress(parsed.GetValue(logUrl), "--log-url"),
                    PublishAddresses.ParseFolder(parsed.GetValue(configUrl), "--config-url"));
            }
            catch (ContentBuildException e)
            {
                Console.Error.WriteLine("error: " + e.Message);
                // Differs from the 1 of a failed publish, so a caller can tell a bad address from
                // bad content.
                return 2;
            }
            var options = new BuildOptions
            {
                Addresses = addresses,
                ContentDir = parsed.GetValue(publishContent)!.FullName,
                OutDir = parsed.GetValue(publishOut)!.FullName,
                ResVersion = parsed.GetValue(resVersion)!,
                PackageVersion = parsed.GetValue(packageVersion)!,
                HotUpdateDir = parsed.GetValue(hotUpdate)?.FullName,
            };
            try
            {
                // The terminal flag is false when standard output is redirected to a file or pipe.
                PublishReport report = new ContentPublish(options, Console.Out, terminal: !Console.IsOutputRedirected).Run();
                Console.Out.WriteLine($"Done: {report.Build.Archives} archives, {report.PackedFiles} files packed, package {report.PackageVersion}.");
                return 0;
            }
            catch (ContentBuildException e)
            {
                Console.Error.WriteLine("error: " + e.Message);
                return 1;
            }
        });
        var root = new RootCommand("Builds Quillbox content.") { build, publish };
        // With a malformed command line, Invoke prints the parse errors and neither action runs.
        return root.Parse(args).Invoke();
    }
}
