using GameLogic;
using Quillbox.Engine;

namespace Quillbox.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        CommandLine commandLine;
        try
        {
            commandLine = CommandLine.Parse(args);
        }
        catch (ArgumentException bad)
        {
            Console.Error.WriteLine(bad.Message);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        Folders.ApplyCommandLine(commandLine.Raw);
        AppConst.RefreshFolders();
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
    /// process; any other run keeps the addresses it was built with.
    /// </summary>
    private static EmbeddedServer? ConnectServer(CommandLine commandLine)
    {
        EmbeddedServer? embedded = null;
        Uri? server = commandLine.Server;
        if (server is null && commandLine.Development)
        {
            embedded = EmbeddedServer.Start();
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
        // "--game-server HOST:PORT" points the sample scripts at another game server than the embedded one.
        if (commandLine.GameServer is { } address && GameServerAddress.TryParse(address, out string gameHost, out int gamePort))
            (AppConst.GameServerHost, AppConst.GameServerPort) = (gameHost, gamePort);
        if (AppConst.GameServerPort > 0)
            Console.WriteLine($"Quillbox: game server {AppConst.GameServerHost}:{AppConst.GameServerPort}");
        FirstScene.Register(commandLine.LuaBundles);
        if (!commandLine.Headless)
            return DesktopWindow.Run(commandLine);

        int frames = commandLine.Frames ?? 300;
        using var host = new HeadlessHost(1.0 / AppConst.GameFrameRate);
        Scenes.Load(FirstScene.Name);
        int stepped = commandLine.RealTime ? StepInRealTime(host, frames) : host.Step(frames);
        if (commandLine.Screenshot is { } shot)
            Screen.CaptureToPng(shot);
        ShutDown(host);
        PlayerSettings.Save();
        Console.WriteLine($"Quillbox: stepped {stepped} frames, {GameTime.Time:0.00} s of game time, " +
                          $"{SceneObject.FindComponents<Component>(includeInactive: true).Count} components alive.");
        return 0;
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
