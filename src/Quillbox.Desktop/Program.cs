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
        FirstScene.Register();
        if (!commandLine.Headless)
            return DesktopWindow.Run(commandLine);

        int frames = commandLine.Frames ?? 300;
        using var host = new HeadlessHost(1.0 / AppConst.GameFrameRate);
        Scenes.Load(FirstScene.Name);
        int stepped = host.Step(frames);
        if (commandLine.Screenshot is { } shot)
            Screen.CaptureToPng(shot);
        PlayerSettings.Save();
        Console.WriteLine($"Quillbox: stepped {stepped} frames, {GameTime.Time:0.00} s of game time, " +
                          $"{SceneObject.FindComponents<Component>(includeInactive: true).Count} components alive.");
        return 0;
    }
}
