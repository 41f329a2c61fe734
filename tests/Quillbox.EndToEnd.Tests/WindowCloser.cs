/*
 * Opens a short-lived X connection, searches the direct children of the root window for one whose
 * process-id property matches, and sends that window a request to close. Close owns the connection
 * and releases it on every path, while WindowOf only borrows it and answers with a window id, 0
 * meaning none. True means that the request was sent, not that the program has ended, so a caller
 * has to wait for the exit itself.
 */
using System.Runtime.InteropServices;

namespace Quillbox.EndToEnd.Tests;

/// <summary>
/// Closes a program's window the way a window manager's close button does: the WM_DELETE_WINDOW message of the
/// WM_PROTOCOLS client message, sent to the top-level window whose _NET_WM_PID is the program's process. Xlib only
/// (the test displays have no window manager to ask).
/// </summary>
internal static partial class WindowCloser
{
    private const string Xlib = "libX11.so.6";

    /// <summary>Asks the window of process <paramref name="pid"/> on <paramref name="display"/> to close; false when it has none.</summary>
    public static bool Close(string display, int pid)
    {
        nint connection = XOpenDisplay(display);
        if (connection == 0)
            throw new InvalidOperationException("the display " + display + " cannot be opened");
        try
        {
            nint window = WindowOf(connection, pid);
            if (window == 0)
                return false;
            var message = new XClientMessageEvent
            {
                type = ClientMessage,
                display = connection,
                window = window,
                message_type = XInternAtom(connection, "WM_PROTOCOLS", false),
                format = 32,
                l0 = XInternAtom(connection, "WM_DELETE_WINDOW", false),
                l1 = 0, // CurrentTime
            };
            // With an event mask of 0 the X server delivers the event to the client that created
            // the window, whatever events that client selected.
            XSendEvent(connection, window, false, 0, ref message);
            // XSendEvent only puts the request in Xlib's output buffer; the flush hands it to the
            // server.
            XFlush(connection);
            return true;
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    private static nint WindowOf(nint connection, int pid)
    {
        // Asking only for an existing atom gives 0 when nothing on this display has used the name,
        // and then no window can carry the property.
        nint pidAtom = XInternAtom(connection, "_NET_WM_PID", true);
        if (pidAtom == 0)
            return 0;
        XQueryTree(connection, XDefaultRootWindow(connection), out _, out _, out nint children, out uint count);
        try
        {
            for (int i = 0; i < count; i++)
            {
                nint window = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                // Length 1 counts 32-bit units and type 0 accepts any type. A window without the
                // property still returns success, but with null data, hence the second test.
                if (XGetWindowProperty(connection, window, pidAtom, 0, 1, false, 0, out _, out _, out ulong items, out _, out nint data) != 0 || data == 0)
                    continue;
                // Xlib hands back 32-bit items as C longs, so on 64-bit little-endian Linux the
                // first four bytes hold the id. The -1 matches no real process.
                int owner = items > 0 ? Marshal.ReadInt32(data) : -1;
                // Freed before the comparison, so the early return leaks nothing.
                XFree(data);
                if (owner == pid)
                    return window;
            }
        }
        finally
        {
            if (children != 0)
                XFree(children);
        }
        return 0;
    }

    private const int ClientMessage = 33;

    // Xlib copies a whole XEvent (a union of 24 longs) from the pointer it is given.
    [StructLayout(LayoutKind.Sequential, Size = 192)]
    private struct XClientMessageEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public nint display;
        public nint window;
        public nint message_type;
        public int format;
        /// <summary>
        /// On 64-bit, padding after the int fields puts l0 at offset 56; the five longs end at 96
        /// and Size fills the rest up to 192.
        /// </summary>
        public nint l0, l1, l2, l3, l4;
    }

    [LibraryImport(Xlib, StringMarshalling = StringMarshalling.Utf8)] private static partial nint XOpenDisplay(string name);
    [LibraryImport(Xlib)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(Xlib)] private static partial nint XDefaultRootWindow(nint display);
    [LibraryImport(Xlib, StringMarshalling = StringMarshalling.Utf8)] private static partial nint XInternAtom(nint display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);
    [LibraryImport(Xlib)] private static partial int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint children, out uint count);
    [LibraryImport(Xlib)] private static partial int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, [MarshalAs(UnmanagedType.Bool)] bool delete, nint type,
        out nint actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out nint data);
    [LibraryImport(Xlib)] private static partial int XSendEvent(nint display, nint window, [MarshalAs(UnmanagedType.Bool)] bool propagate, nint mask, ref XClientMessageEvent message);
    [LibraryImport(Xlib)] private static partial int XFlush(nint display);
    [LibraryImport(Xlib)] private static partial int XFree(nint data);
}
