using System.Runtime.InteropServices;

namespace Quillbox.Engine.Raylib;

/// <summary>
/// The pointer buttons' presses and releases in the order the X server saw them, read on a connection of our
/// own. The window library keeps only the button's state at each frame's poll, so a press and its release that
/// both arrive between two frames (a quick click, a touchpad tap, a synthetic click) leave no trace there; the
/// server's raw button events keep every transition. Linux with an X server only; elsewhere it is not created.
/// Main thread only.
/// </summary>
internal sealed unsafe partial class X11ButtonEvents : IDisposable
{
    private const string Xlib = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;

    private nint m_display;
    private readonly int m_opcode;

    private X11ButtonEvents(nint display, int opcode)
    {
        m_display = display;
        m_opcode = opcode;
    }

    /// <summary>A reader on the display of DISPLAY, or null where there is none (no X, no XInput 2.2, no libraries).</summary>
    public static X11ButtonEvents? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0)
                return null;
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0
                || XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 2))
            {
                XCloseDisplay(display);
                return null;
            }
            byte* mask = stackalloc byte[4];
            new Span<byte>(mask, 4).Clear();
            mask[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            mask[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var selection = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = mask };
            XISelectEvents(display, XDefaultRootWindow(display), &selection, 1);
            XFlush(display);
            return new X11ButtonEvents(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Hands every left, right and middle button transition received since the last call to <paramref name="transition"/>
    /// (true: pressed), with <paramref name="input"/> (a static callback then allocates nothing per frame).</summary>
    public void Drain(InputState input, Action<InputState, PointerButton, bool> transition)
    {
        if (m_display == 0)
            return;
        XEvent xevent;
        while (XPending(m_display) > 0)
        {
            XNextEvent(m_display, &xevent);
            XGenericEventCookie* cookie = (XGenericEventCookie*)&xevent;
            if (cookie->Type != GenericEvent || cookie->Extension != m_opcode || XGetEventData(m_display, cookie) == 0)
                continue;
            try
            {
                // The server numbers the buttons 1 left, 2 middle, 3 right (4 and up are the wheel).
                PointerButton? button = ((XIRawEvent*)cookie->Data)->Detail switch
                {
                    1 => PointerButton.Left,
                    2 => PointerButton.Middle,
                    3 => PointerButton.Right,
                    _ => null,
                };
                if (cookie->EventType is XIRawButtonPress or XIRawButtonRelease && button is { } which)
                    transition(input, which, cookie->EventType == XIRawButtonPress);
            }
            finally
            {
                XFreeEventData(m_display, cookie);
            }
        }
    }

    public void Dispose()
    {
        if (m_display == 0)
            return;
        XCloseDisplay(m_display);
        m_display = 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    // XEvent is a union of 24 longs.
    [StructLayout(LayoutKind.Sequential, Size = 24 * 8)]
    private struct XEvent
    {
        public int Type;
    }

    [LibraryImport(Xlib)] private static partial nint XOpenDisplay(nint name);
    [LibraryImport(Xlib)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(Xlib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport(Xlib)] private static partial nint XDefaultRootWindow(nint display);
    [LibraryImport(Xlib)] private static partial int XFlush(nint display);
    [LibraryImport(Xlib)] private static partial int XPending(nint display);
    [LibraryImport(Xlib)] private static partial int XNextEvent(nint display, XEvent* xevent);
    [LibraryImport(Xlib)] private static partial int XGetEventData(nint display, XGenericEventCookie* cookie);
    [LibraryImport(Xlib)] private static partial void XFreeEventData(nint display, XGenericEventCookie* cookie);
    [LibraryImport(Xi)] private static partial int XIQueryVersion(nint display, ref int major, ref int minor);
    [LibraryImport(Xi)] private static partial int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);
}
