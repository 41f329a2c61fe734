/*
 * Declares the command-line switches as shared static option objects, which serve both to define
 * the syntax and as keys for reading values back. CommandLine.CreateRootCommand registers
 * everything in All and attaches further validators to some of these same objects, so checks on a
 * value are split between the two classes, and rules between options live there too. After
 * parsing, CommandLine.Get looks a value up by the option object. Static initializers run in
 * textual order, so All has to stay below the fields it lists; above them it would capture nulls.
 * An option left out of All is not registered with the command.
 */
using System.CommandLine;
using System.Globalization;

namespace Quillbox.Desktop;

/// <summary>
/// Every option of the desktop program, each with the one line <c>--help</c> shows. A new option is one field
/// here plus its entry in <see cref="All"/>; code that needs it reads it with <see cref="CommandLine.Get{T}"/>.
/// </summary>
internal static class DesktopOptions
{
    public static readonly Option<bool> Headless = new("--headless")
    {
        Description = "Run without a window (nothing is drawn).",
    };

    public static readonly Option<int?> Frames = new("--frames")
    {
        Description = $"Stop after N frames (a headless run stops after {CommandLine.DefaultHeadlessFrames} when not given).",
        HelpName = "N",
        // Parsed here rather than by the default converter, whose failure a validator cannot read without throwing.
        CustomParser = result =>
        {
            // Zero tokens become an empty string, which fails the parse below and is reported like
            // other bad input.
            string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
            // NumberStyles.None takes digits only, so "+5", "-5", " 5" and "1,000" fail. "0"
            // parses but fails the range test, and 2147483648 overflows int and fails as well.
            if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) && frames > 0)
                return frames;
            result.AddError($"--frames needs a positive whole number up to {int.MaxValue}, not '{text}'.");
            // Null is also what a run without the option reads; the error added above is what
            // tells the two apart.
            return null;
        },
    };

    /// <summary>
    /// CommandLine.Development combines this with --release and the shipped-build check: with
    /// neither flag, a run is a development run unless the build is shipped. Giving both flags is
    /// rejected by the root command's validator.
    /// </summary>
    public static readonly Option<bool> Development = new("--dev")
    {
        Description = "Development run (the default): scripts from files; without --server the DevServer and the game server run in this process.",
    };

    public static readonly Option<bool> Release = new("--release")
    {
        Description = "Release-shaped run: the boot of a shipped build, talking only to the servers its build settings name; nothing is embedded.",
    };

    /// <summary>
    /// Turns CommandLine.UpdateFlow off, and with it EmbedsDevServer, so a development run then has
    /// no embedded DevServer even without --server.
    /// </summary>
    public static readonly Option<bool> NoUpdate = new("--no-update")
    {
        Description = "Start the scripts directly, without the update flow (no resource pack, app check or hot update).",
    };

    public static readonly Option<bool> LuaBundles = new("--lua-bundles")
    {
        Description = "Read the scripts from built archives.",
    };

    public static readonly Option<bool> Showcase = new("--showcase")
    {
        Description = "A window run shows the UI showcase instead of booting the game.",
    };

    /// <summary>
    /// CreateRootCommand adds a check that refuses an empty path, an existing folder or a trailing
    /// separator, and the root validator refuses the option together with --headless.
    /// </summary>
    public static readonly Option<string?> Screenshot = new("--screenshot")
    {
        Description = "Save the last frame drawn in the window as a PNG file.",
        HelpName = "PATH",
    };

    public static readonly Option<bool> Verbose = new("--verbose")
    {
        Description = "Also print developer trace lines and the window and sound libraries' own messages.",
    };

    public static readonly Option<string?> DataPath = new("--data-path")
    {
        Description = "Use DIR as the data folder (the program's own files).",
        HelpName = "DIR",
    };

    /// <summary>
    /// Unlike the data and packaged-content folders, this one gets no existence check, so a folder
    /// that is not there yet is accepted.
    /// </summary>
    public static readonly Option<string?> PersistentPath = new("--persistent-path")
    {
        Description = "Use DIR as the persistent folder (player settings, downloaded content, local files).",
        HelpName = "DIR",
    };

    public static readonly Option<string?> StreamingPath = new("--streaming-path")
    {
        Description = "Use DIR as the packaged-content folder (built archives, built-in records).",
        HelpName = "DIR",
    };

    public static readonly Option<Uri?> Server = new("--server")
    {
        Description = "Use the resource CDN and servers at URL (http or https) instead of the DevServer a development run embeds.",
        HelpName = "URL",
        CustomParser = result =>
        {
            string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
            if (!Uri.TryCreate(text, UriKind.Absolute, out Uri? server) || server.Scheme is not ("http" or "https"))
            {
                result.AddError("--server needs an http:// or https:// address.");
                return null;
            }
            // Every client address is made relative to this one, so it names a folder.
            return server.AbsolutePath.EndsWith('/') ? server : new Uri(server + "/");
        },
    };

    public static readonly Option<string?> GameServer = new("--game-server")
    {
        Description = "Point the sample scripts at the game server HOST:PORT ([IPv6]:PORT) instead of the one a development run embeds.",
        HelpName = "HOST:PORT",
        Validators =
        {
            result =>
            {
                string? text = result.GetValueOrDefault<string?>();
                // Only the form is checked here and the parsed parts are dropped; the option's
                // value stays the text as typed.
                if (text is null || !GameServerAddress.TryParse(text, out _, out _))
                    result.AddError("--game-server needs HOST:PORT (a bracketed [IPv6]:PORT too) with a port of 1 to 65535.");
            },
        },
    };

    public static readonly Option<bool> RealTime = new("--realtime")
    {
        Description = "Pace a headless run's frames by the clock, so that servers have time to answer.",
    };

    public static readonly Option<string?> SdkSettings = new("--sdk-settings")
    {
        Description = "Read the desktop SDK's scripted answers (login, payment, delays) from FILE.",
        HelpName = "FILE",
    };

    /// <summary>
    /// ContentReset.Run does the emptying; it keeps the installed app builds and the client lock
    /// file, and throws for a drive root or the user's home.
    /// </summary>
    public static readonly Option<bool> ResetContent = new("--reset-content")
    {
        Description = "Empty the persistent folder first (downloaded content, player settings): the next start is a first run.",
    };

    public static readonly Option<string?> DevContent = new("--dev-content")
    {
        Description = "A development run serves DIR (a content publish: cdn/ and packaged/) instead of the content built beside the program.",
        HelpName = "DIR",
    };

    /// <summary>
    /// Each rule needs its own --dev-fault, as one occurrence takes a single argument.
    /// CreateRootCommand parses every rule up front, so each malformed one gets its own error.
    /// </summary>
    public static readonly Option<string[]> DevFault = new("--dev-fault")
    {
        Description = "A fault rule for the embedded DevServer (repeatable), e.g. **/version.txt=status:503:5 or res.zip=slow:200000.",
        HelpName = "RULE",
        AllowMultipleArgumentsPerToken = false,
    };

    public static readonly Option<string?> Play = new("--play")
    {
        Description = "Feed the game the synthetic input of play script FILE (waits for log lines, keys, clicks, screenshots).",
        HelpName = "FILE",
    };

    /// <summary>
    /// The folder must exist, and the root validator refuses this option with --release or
    /// --lua-bundles.
    /// </summary>
    public static readonly Option<string?> Scripts = new("--scripts")
    {
        Description = "A development run reads its scripts from DIR (default: the repository's content/Lua, found upwards from the program, unless --data-path is given) ahead of the data folder's copy.",
        HelpName = "DIR",
    };

    public static readonly Option<bool> NoReload = new("--no-reload")
    {
        Description = "A development run does not restart into the new scripts when a script is saved.",
    };

    public static readonly Option<string?> LuaApi = new("--lua-api")
    {
        Description = "Write the Lua language-server definitions of everything the scripts can call into DIR, then exit.",
        HelpName = "DIR",
    };

    /// <summary>The options in the order <c>--help</c> lists them.</summary>
    public static IReadOnlyList<Option> All { get; } =
    [
        Headless, Frames, Development, Release, NoUpdate, LuaBundles, Showcase, Screenshot, Verbose, Server, GameServer, RealTime, SdkSettings, ResetContent, DevContent, DevFault, Scripts, NoReload, Play, LuaApi, DataPath, PersistentPath, StreamingPath,
    ];
}
