using System.Runtime.InteropServices;
using static Furrow.Window.Tests.X11;

namespace Furrow.Window.Tests;

/// <summary>
/// Asks another program's window to close the way a window manager does when the player clicks
/// its X: a WM_DELETE_WINDOW message. The window is found by the process id it states.
/// </summary>
internal static class XCloseRequest
{
    /// <summary>Sends the close request to the top-level window of <paramref name="pid"/>; false when no such window is up yet.</summary>
    public static bool Send(int pid)
    {
        var display = XOpenDisplay(0);
        if (display == 0) throw new InvalidOperationException("cannot connect to the X display");
        try
        {
            nint pidAtom = XInternAtom(display, "_NET_WM_PID", false);
            var root = XDefaultRootWindow(display);
            if (XQueryTree(display, root, out _, out _, out var children, out uint count) == 0) return false;
            try
            {
                for (int i = 0; i < count; i++)
                {
                    nint window = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                    if (PidOf(display, window, pidAtom) != pid) continue;
                    Close(display, window);
                    return true;
                }
                return false;
            }
            finally
            {
                if (children != 0) XFree(children);
            }
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    private static long PidOf(nint display, nint window, nint pidAtom)
    {
        // XA_CARDINAL = 6; 32-bit items come back as longs.
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, false, 6, out _, out int format, out nuint items, out _, out var data) != 0) return -1;
        try
        {
            return format == 32 && items == 1 && data != 0 ? Marshal.ReadInt64(data) : -1;
        }
        finally
        {
            if (data != 0) XFree(data);
        }
    }

    private static void Close(nint display, nint window)
    {
        // An XClientMessageEvent in the 192-byte XEvent: type, serial, send_event, display, window,
        // message_type, format, then the data words.
        var ev = new long[24];
        ev[0] = 33; // ClientMessage
        ev[3] = display;
        ev[4] = window;
        ev[5] = XInternAtom(display, "WM_PROTOCOLS", false);
        ev[6] = 32;
        ev[7] = XInternAtom(display, "WM_DELETE_WINDOW", false);
        ev[8] = 0; // CurrentTime
        XSendEvent(display, window, false, 0, ev);
        XFlush(display);
    }
}
