using System.CommandLine;
using GameCore;
using GameLogic;
using Quillbox.Desktop.Platform;
using Quillbox.Desktop.Play;
using Quillbox.Engine;

namespace Quillbox.Desktop;

internal static class Program
{
    /// <summary>Exit code of a command line that cannot be run.</summary>
    public const int BadCommandLineExitCode = 2;

    /// <summary>Exit code of a run whose build settings file cannot be used.</summary>
    public const int BadSettingsExitCode = 3;

    private static int Main(string[] args)
    {
        ConsoleText.Apply();
        // Only a build made for players updates itself; a build of the repository is run by its developer.
        ResUpdate.AppBuild.CanSelfUpdate = ShippedBuild.IsShipped;
        if (AppBuildLauncher.ForwardIfNewer(args) is int forwardedExitCode)
            return forwardedExitCode;
        using QuitSignals signals = QuitSignals.Listen();
        ParseResult parsed = CommandLine.CreateRootCommand(Run).Parse(args);
        if (parsed.Errors.Count == 0)
        {
            int exitCode = QuitSignals.ExitCode(parsed.Invoke(new InvocationConfiguration { ProcessTerminationTimeout = null }));
            // The run is over: its hold on the persistent folder goes, so a build it hands over to can take it. A run
            // the user ended with a signal ends there; otherwise a build installed during the run takes over.
            ClientInstanceLock.Release();
            return QuitSignals.Received ? exitCode : AppBuildLauncher.RestartIntoInstalled(exitCode);
        }
        // The problems alone, one line each; the whole option list is a --help away.
        foreach (System.CommandLine.Parsing.ParseError error in parsed.Errors)
            Console.Error.WriteLine("quillbox: " + error.Message);
        Console.Error.WriteLine("Run 'quillbox --help' for the options.");
        return BadCommandLineExitCode;
    }

    private static int Run(CommandLine commandLine)
    {
        if (commandLine.LuaApi is { } definitions)
            return LuaApiWriter.Write(definitions);
        // Read before anything else touches the settings: a bad file is one line here, not a failed type
        // initialiser deep in the boot.
        try
        {
            BuildSettings.Current.ApplyToEngine();
        }
        catch (BuildSettingsException bad)
        {
            Console.Error.WriteLine("quillbox: build settings: " + bad.Message);
            return BadSettingsExitCode;
        }
        // Before anything that a window run would only undo: emptying the folder, starting the servers.
        if (!commandLine.Headless && DesktopWindow.DisplayProblem() is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return 1;
        }
        ApplyFolders(commandLine);
        if (!ClientInstanceLock.TryTake(Folders.PersistentDataPath))
            return 1;
        if (commandLine.ResetContent)
        {
            try
            {
                ContentReset.Run(Folders.PersistentDataPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("Quillbox: " + e.Message);
                return 1;
            }
        }
        // A shipped build carries its packaged folder beside itself; a build from the repository takes the publish the
        // DevServer serves (panel archive, file list, built-in records) for the update flow, unless another one is named.
        if (commandLine.Get(DesktopOptions.StreamingPath) is null)
        {
            if (ShippedBuild.IsShipped)
                Folders.StreamingAssetsPath = ShippedBuild.PackagedFolder;
            else if (commandLine.UpdateFlow)
                Folders.StreamingAssetsPath = EmbeddedServer.PackagedFolder(commandLine.DevContent ?? EmbeddedServer.BuiltPublishFolder);
        }
        if (!commandLine.Development && commandLine.Server is null && commandLine.UpdateFlow && !PackagedAddresses.NameUpdateServers(Folders.StreamingAssetsPath))
        {
            Console.WriteLine($"Quillbox: {Folders.StreamingAssetsPath} names no server to update from (publish it with --cdn URL); " +
                "the game starts from it without updating");
            commandLine.NamesNoUpdateServer();
        }
        AppConst.RefreshFolders();
        EngineLog.DebugOutput = commandLine.Verbose;
        Application.IsDevelopmentRun = commandLine.Development;
        EmbeddedServer? embedded;
        try
        {
            embedded = ConnectServer(commandLine);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("Quillbox: " + e.Message);
            return 1;
        }
        using (embedded)
            return RunGame(commandLine);
    }

    /// <summary>
    /// Points the client at "--server URL"; a development run without one gets the DevServer in this
    /// process; a release-shaped run talks to the addresses its build settings and packaged content name.
    /// </summary>
    private static EmbeddedServer? ConnectServer(CommandLine commandLine)
    {
        EmbeddedServer? embedded = null;
        Uri? server = commandLine.Server;
        if (server is null && !commandLine.Development)
        {
            if (PackagedAddresses.Apply(Folders.StreamingAssetsPath) is { } config)
                Console.WriteLine($"Quillbox: configuration at {config}");
            return null;
        }
        if (server is null)
        {
            embedded = EmbeddedServer.Start(commandLine.DevContent, commandLine.DevFaults);
            server = embedded.BaseAddress;
            Console.WriteLine($"Quillbox: DevServer at {server}");
            if (embedded.GameEndPoint is { } game)
                (AppConst.GameServerHost, AppConst.GameServerPort) = (game.Address.ToString(), game.Port);
        }
        else if (server is not null)
            Console.WriteLine($"Quillbox: server {server}");
        try
        {
            if (server is not null)
                new ClientAddresses(server).Apply();
        }
        catch
        {
            embedded?.Dispose();
            throw;
        }
        return embedded;
    }

    private static int RunGame(CommandLine commandLine)
    {
        // "--game-server HOST:PORT" points the sample scripts at another game server than the embedded one; a
        // release-shaped run without it takes the one its build settings name.
        if (commandLine.GameServer is { } address && GameServerAddress.TryParse(address, out string gameHost, out int gamePort))
            (AppConst.GameServerHost, AppConst.GameServerPort) = (gameHost, gamePort);
        else if (!commandLine.Development && BuildSettings.Current.GameServer is { Length: > 0 } built)
        {
            if (!GameServerAddress.TryParse(built, out gameHost, out gamePort))
            {
                Console.Error.WriteLine($"quillbox: build settings: {BuildSettings.FilePath}: GameServer must be HOST:PORT ([IPv6]:PORT) with a port of 1 to 65535, not '{built}'");
                return BadSettingsExitCode;
            }
            (AppConst.GameServerHost, AppConst.GameServerPort) = (gameHost, gamePort);
        }
        if (AppConst.GameServerPort > 0)
            Console.WriteLine($"Quillbox: game server {AppConst.GameServerHost}:{AppConst.GameServerPort}");
        RunOutcome.Watch();
        QuitSignals.WatchFromFrames();
        try
        {
            DesktopSdkSettings sdkSettings = DesktopSdkSettings.Find(commandLine.SdkSettings, Folders.PersistentDataPath);
            DesktopPlatform.Register(sdkSettings, interactive: !commandLine.Headless, Folders.PersistentDataPath);
        }
        catch (Exception bad) when (bad is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("The desktop SDK settings could not be read: " + bad.Message);
            return BadSettingsExitCode;
        }
        FirstScene.Register(commandLine.ScriptsFromArchives, commandLine.UpdateFlow, answerPrompts: commandLine.Headless);
        LiveReload.Configure(commandLine);
        IReadOnlyList<PlayStep>? play;
        try
        {
            play = commandLine.Play is { } playFile ? PlayScript.Parse(File.ReadAllText(playFile)) : null;
        }
        catch (Exception bad) when (bad is FormatException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"quillbox: play script {commandLine.Play}: {bad.Message}");
            return BadCommandLineExitCode;
        }
        if (!commandLine.Headless)
            return DesktopWindow.Run(commandLine, play);

        int frames = commandLine.Frames ?? CommandLine.DefaultHeadlessFrames;
        using var host = new HeadlessHost(1.0 / FirstScene.FrameRate);
        PlayScriptRunner? player = play is null ? null : PlayScriptRunner.Start(play, host.Backend.QueueInput);
        Scenes.Load(FirstScene.Name);
        // The first frame's start steps show the update panel; its work is network work, stepped at the pace of the
        // clock and not counted in --frames.
        int stepped = host.Step(1);
        if (!HeadlessUpdateFlow.Run(host))
            frames = stepped;
        stepped += commandLine.RealTime ? StepInRealTime(host, frames - stepped) : host.Step(frames - stepped);
        ShutDown(host);
        PlayerSettings.Save();
        Console.WriteLine($"Quillbox: stepped {stepped} frames, {GameTime.Time:0.00} s of game time, " +
                          $"{SceneObject.FindComponents<Component>(includeInactive: true).Count} components alive.");
        return player is { Failed: true } ? 1 : EndOfRun();
    }

    /// <summary>Exit code 1 when the game's start-up failed (its error line is already on the console).</summary>
    internal static int EndOfRun() => RunOutcome.Failure is null ? 0 : 1;

    private static void ApplyFolders(CommandLine commandLine)
    {
        if (commandLine.Get(DesktopOptions.DataPath) is { } data)
            Folders.DataPath = data;
        if (commandLine.Get(DesktopOptions.PersistentPath) is { } persistent)
            Folders.PersistentDataPath = persistent;
        if (commandLine.Get(DesktopOptions.StreamingPath) is { } streaming)
            Folders.StreamingAssetsPath = streaming;
    }

    /// <summary>
    /// Steps the frames at the pace of the clock ("--realtime"), so that a headless run talking to a server
    /// lets network time and game time pass alike.
    /// </summary>
    private static int StepInRealTime(HeadlessHost host, int frames)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int stepped = 0;
        while (stepped < frames && host.Step(1) == 1)
        {
            stepped++;
            TimeSpan due = TimeSpan.FromSeconds(stepped * host.FrameDelta) - clock.Elapsed;
            if (due > TimeSpan.Zero)
                Thread.Sleep(due);
        }
        return stepped;
    }

    /// <summary>
    /// Ends the run as an application ends: quit events first, then every object is destroyed, the frame
    /// hub first since its destruction is the shell's exit (the scripts unload, then the runtime closes).
    /// </summary>
    private static void ShutDown(HeadlessHost host)
    {
        Application.Quit();
        host.Step(1);
        DestroyEverything();
    }

    /// <summary>After the quit events: every object goes, the frame hub first (the shell's exit).</summary>
    internal static void DestroyEverything()
    {
        if (GameManager.HasInstance)
            EngineObject.DestroyImmediate(GameManager.Instance.SceneObject);
        foreach (Scene scene in Scenes.LoadedScenes.ToArray())
            foreach (SceneObject root in scene.Roots.ToArray())
                EngineObject.DestroyImmediate(root);
    }
}
