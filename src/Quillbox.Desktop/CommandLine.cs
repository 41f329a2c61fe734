using System.CommandLine;
using System.CommandLine.Parsing;

namespace Quillbox.Desktop;

/// <summary>What the command line asks of this run, read from a parse of <see cref="DesktopOptions"/>.</summary>
internal sealed class CommandLine
{
    /// <summary>Frames a headless run steps when <c>--frames</c> is not given.</summary>
    public const int DefaultHeadlessFrames = 300;

    private readonly ParseResult m_parsed;

    public CommandLine(ParseResult parsed) => m_parsed = parsed;

    public T? Get<T>(Option<T> option) => m_parsed.GetValue(option);

    public bool Headless => Get(DesktopOptions.Headless);

    public int? Frames => Get(DesktopOptions.Frames);

    /// <summary>
    /// A development run unless <c>--release</c> is given or the program is a shipped build: the desktop program is how
    /// the game is developed and shown, so its plain run from the repository is the one with the embedded servers, and a
    /// player's build is release-shaped; <c>--dev</c> asks for a development run in either.
    /// </summary>
    public bool Development => Get(DesktopOptions.Development) || (!Get(DesktopOptions.Release) && !ShippedBuild.IsShipped);

    public bool LuaBundles => Get(DesktopOptions.LuaBundles);

    public bool Showcase => Get(DesktopOptions.Showcase);

    public string? Screenshot => Get(DesktopOptions.Screenshot);

    public bool Verbose => Get(DesktopOptions.Verbose);

    /// <summary>The server the client talks to instead of an embedded DevServer (a folder address).</summary>
    public Uri? Server => Get(DesktopOptions.Server);

    /// <summary>"HOST:PORT" of the game server the sample scripts connect to, instead of the embedded one.</summary>
    public string? GameServer => Get(DesktopOptions.GameServer);

    /// <summary>A headless run paces its frames by the clock.</summary>
    public bool RealTime => Get(DesktopOptions.RealTime);

    /// <summary>The desktop SDK's settings file, when one is named.</summary>
    public string? SdkSettings => Get(DesktopOptions.SdkSettings);

    /// <summary>The persistent folder is emptied before the run.</summary>
    public bool ResetContent => Get(DesktopOptions.ResetContent);

    /// <summary>The publish folder a development run's DevServer serves, when not the one built beside the program.</summary>
    public string? DevContent => Get(DesktopOptions.DevContent);

    /// <summary>Fault rules for the embedded DevServer.</summary>
    public IReadOnlyList<string> DevFaults => Get(DesktopOptions.DevFault) ?? [];

    /// <summary>
    /// The run goes through the update flow (panel, resource pack, app check, hot update) unless <c>--no-update</c>
    /// is given: against the embedded DevServer in a plain development run, against <c>--server</c> when one is named,
    /// and against the addresses its build settings and packaged content name in a release-shaped run.
    /// </summary>
    public bool UpdateFlow => !Get(DesktopOptions.NoUpdate) && !m_namesNoUpdateServer;

    private bool m_namesNoUpdateServer;

    /// <summary>
    /// A release-shaped run whose build names no server to update from starts from its packaged content without the
    /// update flow (there is nothing to ask), its scripts still from the archives.
    /// </summary>
    public void NamesNoUpdateServer() => m_namesNoUpdateServer = true;

    /// <summary>The DevServer runs in this process: a development run with the update flow and no <c>--server</c>.</summary>
    public bool EmbedsDevServer => Development && Server is null && UpdateFlow;

    /// <summary>
    /// Scripts come from the archives: when asked for, and in a release-shaped run with the update flow, whose scripts
    /// are the packaged and hot-updated archives' (a shipped build has no script files).
    /// </summary>
    public bool ScriptsFromArchives => LuaBundles || (!Development && (UpdateFlow || m_namesNoUpdateServer));

    /// <summary>The play script of synthetic input, when one is named.</summary>
    public string? Play => Get(DesktopOptions.Play);

    /// <summary>The folder to write the Lua definitions into instead of running, when one is named.</summary>
    public string? LuaApi => Get(DesktopOptions.LuaApi);

    /// <summary>The program's command: every option, the checks between them, and <paramref name="run"/> as its action.</summary>
    public static RootCommand CreateRootCommand(Func<CommandLine, int> run)
    {
        var root = new RootCommand("Quillbox: boots the game in a window (or headless) and runs its scripts.");
        foreach (Option option in DesktopOptions.All)
            root.Options.Add(option);
        DesktopOptions.Screenshot.Validators.Add(CheckScreenshotPath);
        // The data and packaged-content folders are read, never made: a mistyped one is a command-line error.
        DesktopOptions.DataPath.Validators.Add(ExistingFolder);
        DesktopOptions.StreamingPath.Validators.Add(ExistingFolder);
        DesktopOptions.DevContent.Validators.Add(ExistingFolder);
        DesktopOptions.Scripts.Validators.Add(ExistingFolder);
        DesktopOptions.DevFault.Validators.Add(result =>
        {
            foreach (string rule in result.GetValueOrDefault<string[]>() ?? [])
            {
                try
                {
                    Quillbox.DevServer.FaultRule.Parse(rule);
                }
                catch (FormatException bad)
                {
                    result.AddError("--dev-fault: " + bad.Message);
                }
            }
        });
        root.Validators.Add(result =>
        {
            if (result.GetValue(DesktopOptions.Development) && result.GetValue(DesktopOptions.Release))
                result.AddError("--dev and --release cannot be used together: a run is either a development run or release-shaped.");
            if (result.GetValue(DesktopOptions.Scripts) is not null && (result.GetValue(DesktopOptions.Release) || result.GetValue(DesktopOptions.LuaBundles)))
                result.AddError("--scripts is for development runs, whose scripts are files: it cannot be used with --release or --lua-bundles.");
            if (result.GetValue(DesktopOptions.Headless) && result.GetValue(DesktopOptions.Screenshot) is not null)
                result.AddError("--screenshot needs a window: a headless run draws nothing. Leave out --headless (under xvfb-run where there is no display).");
        });
        root.SetAction(parsed => run(new CommandLine(parsed)));
        return root;
    }

    private static void ExistingFolder(OptionResult result)
    {
        string? path = result.GetValueOrDefault<string?>();
        if (string.IsNullOrEmpty(path) || !Directory.Exists(path))
            result.AddError($"{result.Option.Name}: the folder {path} does not exist.");
    }

    private static void CheckScreenshotPath(OptionResult result)
    {
        string? path = result.GetValueOrDefault<string?>();
        if (string.IsNullOrEmpty(path))
            result.AddError("--screenshot needs a file path.");
        else if (Directory.Exists(path) || path.EndsWith('/') || path.EndsWith(Path.DirectorySeparatorChar))
            result.AddError($"--screenshot needs a file path, not a folder: {path}");
    }
}
