using Quillbox.Engine;
using ResUpdate;

namespace Quillbox.Desktop;

/// <summary>
/// Starts the newest installed build of the program. The player always starts the build they installed; an app
/// update unpacks newer builds under the persistent folder's "app-builds/" and records the current one in
/// "app-builds/current.json" (see <see cref="AppBuildFolders"/>). First thing at every start of an installed
/// build, <see cref="ForwardIfNewer"/> reads that pointer and, when it names a complete build newer than this
/// one, runs that build in its place and passes its output and exit code on. After an app update has installed
/// a build during this run, <see cref="RestartIntoInstalled"/> does the same once the run has ended.
/// </summary>
internal static class AppBuildLauncher
{
    private static string[] s_args = [];
    private static AppBuildStart? s_start;
    private static InstalledAppBuild? s_restart;
    private static bool s_cleanupArmed;

    /// <summary>The removal of older builds, once started (tests wait for it).</summary>
    internal static Task<List<string>>? Cleanup { get; private set; }

    /// <summary>
    /// First call of the program. Null when this build runs on (not an installed build, a forwarded start, no
    /// newer complete build recorded: one console line says which); otherwise the exit code of the newer build,
    /// which has run to its end, for this process to exit with.
    /// </summary>
    public static int? ForwardIfNewer(string[] args)
    {
        if (!AppBuild.CanSelfUpdate)
            return null;
        var start = new AppBuildStart(AppBuildFolders.Builds(PersistentFolder(args)), RunningBuild.Current, ForwardedFrom());
        int? exitCode = Forward(start, args, Console.Out, Console.Error);
        if (exitCode is null)
            Prepare(start, args);
        return exitCode;
    }

    /// <summary>
    /// Last call of the program, with the exit code it is about to return: when an app update installed a build
    /// during the run (which then ended through the quit path), that build is run in its place and its exit
    /// code is returned instead.
    /// </summary>
    public static int RestartIntoInstalled(int exitCode)
    {
        if (s_restart is not { } installed || s_start is not { } start)
            return exitCode;
        s_restart = null;
        AppBuildChoice choice = AppBuildSelection.Choose(start.BuildsFolder, start.Running.Folder, start.Running.Version);
        if (choice.Target is not { } target)
        {
            Console.Error.WriteLine($"Quillbox: build {installed.Version} was installed but cannot be started: {choice.Note}");
            return exitCode;
        }
        Console.WriteLine($"Quillbox: restarting into build {target.Version} ({target.Folder})");
        return AppBuildProcess.Run(target, s_args, start.ForwardedFrom.Append(start.Running.Folder), Console.Out, Console.Error) ?? exitCode;
    }

    /// <summary>The forward of <see cref="ForwardIfNewer"/>, on a given start (tests).</summary>
    internal static int? Forward(AppBuildStart start, IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        // A forwarded start never forwards again, so two builds can never hand a start back and forth.
        if (start.ForwardedFrom.Count > 0)
            return null;
        AppBuildChoice choice = AppBuildSelection.Choose(start.BuildsFolder, start.Running.Folder, start.Running.Version);
        if (choice.Target is not { } target)
        {
            if (choice.Note is { } note)
                stdout.WriteLine($"Quillbox: {note}; starting this build ({start.Running.Version})");
            return null;
        }
        stdout.WriteLine($"Quillbox: starting the installed build {target.Version} ({target.Folder})");
        return AppBuildProcess.Run(target, args, start.ForwardedFrom.Append(start.Running.Folder), stdout, stderr);
    }

    /// <summary>
    /// Readies this run, which goes on: an app update may restart it into the build it installs, and once it has
    /// reached the game, it removes the older builds.
    /// </summary>
    internal static void Prepare(AppBuildStart start, string[] args)
    {
        s_start = start;
        s_args = args;
        AppBuild.RestartInto = RequestRestart;
        if (!s_cleanupArmed)
        {
            s_cleanupArmed = true;
            App.StartUpSucceeded += RemoveOlderBuilds;
        }
    }

    /// <summary>Forgets the run (tests).</summary>
    internal static void Reset()
    {
        if (s_cleanupArmed)
            App.StartUpSucceeded -= RemoveOlderBuilds;
        s_cleanupArmed = false;
        s_start = null;
        s_restart = null;
        s_args = [];
        Cleanup = null;
        AppBuild.RestartInto = null;
    }

    /// <summary>Main thread, once a build is installed: the run ends through the quit path, then the build starts.</summary>
    private static void RequestRestart(InstalledAppBuild build)
    {
        s_restart = build;
        Console.WriteLine($"Quillbox: build {build.Version} installed; the program restarts into it");
        Application.Quit();
    }

    /// <summary>
    /// Main thread, when the game has started. Older builds go only now, not at start: a build that cannot reach
    /// the game must not have removed the builds before it. The builds that started this one are kept: they wait
    /// for it to end, and on Windows their files are in use. The removal runs on a worker thread.
    /// </summary>
    private static void RemoveOlderBuilds()
    {
        App.StartUpSucceeded -= RemoveOlderBuilds;
        if (s_start is not { } start)
            return;
        Cleanup = Task.Run(() =>
        {
            List<string> removed = AppBuildCleanup.RemoveOlder(start.BuildsFolder, start.Running.Folder, start.Running.Version, start.ForwardedFrom);
            foreach (string folder in removed)
                EngineLog.Info("App update: removed the older build " + folder);
            return removed;
        });
    }

    /// <summary>The builds that forwarded to this one, from the environment they set.</summary>
    private static IReadOnlyList<string> ForwardedFrom() =>
        (Environment.GetEnvironmentVariable(AppBuildProcess.ForwardedFromVariable) ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>"--persistent-path DIR" (or "=DIR", ":DIR") of the command line, else the default persistent folder.</summary>
    internal static string PersistentFolder(IReadOnlyList<string> args)
    {
        const string option = "--persistent-path";
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == option && i + 1 < args.Count)
                return args[i + 1];
            if (args[i].StartsWith(option, StringComparison.Ordinal) && args[i].Length > option.Length + 1 && args[i][option.Length] is '=' or ':')
                return args[i][(option.Length + 1)..];
        }
        return Folders.PersistentDataPath;
    }
}

/// <summary>One start's view of the builds: the builds folder, the running build, the builds that forwarded to it.</summary>
internal sealed record AppBuildStart(string BuildsFolder, RunningBuild Running, IReadOnlyList<string> ForwardedFrom);
