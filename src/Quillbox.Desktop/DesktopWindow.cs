using Quillbox.Engine;
using Quillbox.Desktop.Play;
using Quillbox.Engine.Raylib;

namespace Quillbox.Desktop;

/// <summary>
/// A window run: the desktop backend under the real-time loop, ending after N frames or when the window closes.
/// It boots the game from the first scene, or shows the UI showcase when asked to.
/// </summary>
internal static class DesktopWindow
{
    /// <summary>Why no window can be opened here, with what to do instead; null when a display is available.</summary>
    public static string? DisplayProblem()
    {
        try
        {
            RaylibBackend.CheckDisplay();
            return null;
        }
        catch (InvalidOperationException noDisplay)
        {
            return noDisplay.Message + " Use --headless to run without a window.";
        }
    }

    public static int Run(CommandLine commandLine, IReadOnlyList<PlayStep>? play = null)
    {
        RaylibBackend backend;
        try
        {
            backend = new RaylibBackend(new RaylibWindowOptions
            {
                Title = "Quillbox",
                TargetFrameRate = FirstScene.FrameRate,
                LibraryMessages = commandLine.Verbose,
            });
        }
        catch (InvalidOperationException noWindow)
        {
            Console.Error.WriteLine(noWindow.Message + " Use --headless to run without a window.");
            return 1;
        }
        using (backend)
        {
            RunOutcome.ShowInWindow = true;
            // The developer console (F12, the backquote, the debug gesture); its Lua prompt only in a development run.
            GameCore.DeveloperConsole.Install(luaPrompt: commandLine.Development);
            PlayScriptRunner? player = play is null ? null : PlayScriptRunner.Start(play, backend.QueueInput);
            if (commandLine.Showcase)
            {
                ShowcaseScene.Register();
                Scenes.Load(ShowcaseScene.Name);
            }
            else
            {
                Scenes.Load(FirstScene.Name);
            }
            var stop = new SceneObject("RunLimit");
            stop.KeepAcrossLoads();
            RunLimit limit = stop.AddComponent<RunLimit>();
            limit.Frames = commandLine.Frames;
            limit.ScreenshotPath = commandLine.Screenshot;
            new RealTimeHost(backend).Run();
            Program.DestroyEverything();
            PlayerSettings.Save();
            Console.WriteLine($"Quillbox: {GameTime.FrameCount} frames in a window, {GameTime.Time:0.00} s of game time.");
            int outcome = Program.EndOfRun();
            return limit.Failed || player is { Failed: true } ? 1 : outcome;
        }
    }
}

/// <summary>Ends the run after a number of frames; with a path, saves the screen after the last frame is drawn.</summary>
internal sealed class RunLimit : Component
{
    public int? Frames { get; set; }
    public string? ScreenshotPath { get; set; }
    public bool Failed { get; private set; }
    private int m_frames;
    private bool m_ending;
    private bool m_saved;

    protected override void OnUpdate()
    {
        if (m_ending || Frames is not { } limit || ++m_frames < limit)
            return;
        m_ending = true;
        StartRoutine(EndAfterDrawing());
    }

    private System.Collections.IEnumerator EndAfterDrawing()
    {
        yield return WaitEndOfFrame.Instance;
        Save();
        Application.Quit();
    }

    // A run ended another way (the window closed) still saves the frame drawn last.
    protected override void OnApplicationQuit() => Save();

    private void Save()
    {
        if (ScreenshotPath is { } path && !m_saved)
        {
            m_saved = true;
            try
            {
                ScreenPicture.SavePng(path);
                Console.WriteLine("Quillbox: screen saved to " + Path.GetFullPath(path));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                Console.Error.WriteLine("The screen could not be saved: " + e.Message);
                Failed = true;
            }
        }
    }
}
