using System.Numerics;
using System.Runtime.InteropServices;

namespace Quillbox.Engine.Raylib.Tests;

/// <summary>
/// A real window on the display named by DISPLAY (CI starts a virtual one). Without a display the test reports as
/// skipped with the reason. Frames are stepped by hand at 60 per second of game time.
/// </summary>
public abstract class WindowTest : IDisposable
{
    public const string NoDisplay = "No display (DISPLAY is not set): window tests need one; .ci/run starts Xvfb for them.";

    private RaylibBackend? _backend;

    // Closing the last window unloads the GL driver; the next window in the same process loads it again, at
    // another address, and the window library's first texture upload can then jump through a pointer into the
    // old mapping (seen as a crash in InitWindow in about one test run of four under Xvfb). Holding the driver's
    // libraries open for the whole test process keeps them where they were loaded first.
    static WindowTest()
    {
        if (!OperatingSystem.IsLinux())
            return;
        foreach (string library in new[] { "libGL.so.1", "libGLX.so.0", "libGLX_mesa.so.0", "libGLdispatch.so.0", "libglapi.so.0" })
            NativeLibrary.TryLoad(library, out _);
        foreach (string folder in new[] { "/usr/lib/x86_64-linux-gnu/dri", "/usr/lib/aarch64-linux-gnu/dri", "/usr/lib64/dri", "/usr/lib/dri" })
        {
            string driver = Path.Combine(folder, "swrast_dri.so");
            if (File.Exists(driver))
                NativeLibrary.TryLoad(driver, out _);
        }
    }

    protected RaylibBackend OpenWindow()
    {
        Skip.If(OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), NoDisplay);
        Engine.ResetForTests();
        EngineLog.ConsoleOutput = false;
        _backend = new RaylibBackend(new RaylibWindowOptions { Title = "Quillbox window test", Resizable = false, Audio = false });
        Engine.Backend = _backend;
        return _backend;
    }

    protected static void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            Engine.Step(1.0 / 60.0);
    }

    /// <summary>Where a UI point (pixels from the bottom-left) lies for the pointer (pixels from the top-left).</summary>
    protected static Vector2 ToPointer(Vector2 ui) => new(ui.X, Screen.Height - ui.Y);

    protected static string ArtifactPath(string name)
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "window-artifacts");
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, name);
    }

    public void Dispose()
    {
        _backend?.Dispose();
        EngineLog.ConsoleOutput = true;
        GC.SuppressFinalize(this);
    }
}
