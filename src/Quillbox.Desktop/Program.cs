using GameLogic;
using Quillbox.Desktop.Platform;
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
        try
        {
            DesktopSdkSettings sdkSettings = DesktopSdkSettings.Find(commandLine.SdkSettings, Folders.PersistentDataPath);
            DesktopPlatform.Register(sdkSettings, interactive: !commandLine.Headless, Folders.PersistentDataPath);
        }
        catch (Exception bad) when (bad is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("The desktop SDK settings could not be read: " + bad.Message);
            return 2;
        }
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
