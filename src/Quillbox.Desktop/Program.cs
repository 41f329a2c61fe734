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
        FirstScene.Register(commandLine.LuaBundles);
        if (!commandLine.Headless)
            return DesktopWindow.Run(commandLine);

        int frames = commandLine.Frames ?? 300;
        using var host = new HeadlessHost(1.0 / AppConst.GameFrameRate);
        Scenes.Load(FirstScene.Name);
        int stepped = host.Step(frames);
        if (commandLine.Screenshot is { } shot)
            Screen.CaptureToPng(shot);
        ShutDown(host);
        PlayerSettings.Save();
        Console.WriteLine($"Quillbox: stepped {stepped} frames, {GameTime.Time:0.00} s of game time, " +
                          $"{SceneObject.FindComponents<Component>(includeInactive: true).Count} components alive.");
        return 0;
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
