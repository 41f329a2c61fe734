using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Quillbox.Engine.Raylib;

/// <summary>
/// A connection of our own to the X server of DISPLAY, opened before the window library starts. The window library
/// does not stop when it cannot reach the display: it goes on to set up drawing without a context and dies inside
/// its start-up, so an unreachable display has to be found here, where it can still be reported. A virtual server
/// that has just lost its last client resets and refuses connections for a moment; the connection is retried for a
/// short while, and held until the window's own connection is made, so the server cannot reset in between.
/// </summary>
internal sealed partial class X11DisplayConnection : IDisposable
{
    private const string Xlib = "libX11.so.6";
    private nint m_display;

    private X11DisplayConnection(nint display) => m_display = display;

    /// <summary>
    /// The connection, or null where there is nothing to check (not Linux, no DISPLAY, no X library).
    /// </summary>
    /// <exception cref="InvalidOperationException">No X server answers on DISPLAY within <paramref name="patience"/>.</exception>
    public static X11DisplayConnection? Open(TimeSpan patience)
    {
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(name))
            return null;
        var waited = Stopwatch.StartNew();
        try
        {
            while (true)
            {
                nint display = XOpenDisplay(0);
                if (display != 0)
                    return new X11DisplayConnection(display);
                if (waited.Elapsed >= patience)
                    throw new InvalidOperationException($"The display {name} cannot be opened: no X server answers there (is DISPLAY right?).");
                Thread.Sleep(20);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        if (m_display == 0)
            return;
        XCloseDisplay(m_display);
        m_display = 0;
    }

    [LibraryImport(Xlib)] private static partial nint XOpenDisplay(nint name);
    [LibraryImport(Xlib)] private static partial int XCloseDisplay(nint display);
}
