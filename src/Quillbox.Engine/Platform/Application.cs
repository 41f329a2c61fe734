namespace Quillbox.Engine;

/// <summary>Facts about the running program and the requests it can make of its host.</summary>
public static class Application
{
    /// <summary>The platform of this run; desktop platforms are detected, tests may set another.</summary>
    public static RuntimePlatform Platform { get; set; } = DetectDesktop();

    /// <summary>True in a development run (scripts from files, editor-style paths).</summary>
    public static bool IsDevelopmentRun { get; set; }

    /// <summary>True while the frame loop runs; false before start and after quit.</summary>
    public static bool IsPlaying { get; internal set; }

    /// <summary>Set by <see cref="Quit"/>; the frame loop ends after the current frame.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>The frame rate the real-time loop aims for; -1 means as fast as possible.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>Set by the host when a URL should be opened; by default the request is only logged.</summary>
    public static Action<string>? UrlOpener { get; set; }

    public static bool IsMobilePlatform => Platform is RuntimePlatform.Android or RuntimePlatform.IPhone;

    public static bool IsConsolePlatform => Platform == RuntimePlatform.Console;

    /// <summary>Asks the frame loop to end; quit events reach components before it stops.</summary>
    public static void Quit() => QuitRequested = true;

    /// <summary>Opens a URL through the host (a browser on the desktop).</summary>
    public static void OpenUrl(string url)
    {
        if (UrlOpener is { } opener)
            opener(url);
        else
            EngineLog.Info("OpenUrl: " + url);
    }

    internal static void ResetQuit() => QuitRequested = false;

    private static RuntimePlatform DetectDesktop()
    {
        if (OperatingSystem.IsWindows()) return RuntimePlatform.WindowsDesktop;
        if (OperatingSystem.IsMacOS()) return RuntimePlatform.MacDesktop;
        return RuntimePlatform.LinuxDesktop;
    }
}
