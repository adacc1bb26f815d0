/*
 * Binds Xlib functions through source-generated P/Invoke, with displays, windows and atoms all
 * passed as plain nint. A connection starts with XOpenDisplay or XOpenDisplayNamed, is handed to
 * the calls that need it, and ends with XCloseDisplay. Requests are buffered, so senders follow
 * them with XFlush or XSync.
 */
using System.Runtime.InteropServices;

namespace Furrow.Window.Tests;

/// <summary>The few Xlib calls the window tests make, declared once for all of them.</summary>
internal static partial class X11
{
    /// <summary>
    /// Zero as the name makes Xlib read DISPLAY; a zero result means no connection.
    /// </summary>
    [LibraryImport("libX11.so.6")]
    public static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    public static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    public static partial int XFlush(nint display);

    /// <summary>Sets the handler of X protocol errors (Xlib's own ends the process); returns the one before.</summary>
    [LibraryImport("libX11.so.6")]
    public static partial nint XSetErrorHandler(nint handler);

    /// <summary>
    /// Unlike XFlush, waits until the server has handled the requests, so their errors have arrived
    /// too.
    /// </summary>
    [LibraryImport("libX11.so.6")]
    public static partial int XSync(nint display, [MarshalAs(UnmanagedType.Bool)] bool discard);

    [LibraryImport("libX11.so.6")]
    public static partial int XFree(nint data);

    [LibraryImport("libX11.so.6")]
    public static partial nint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint XInternAtom(nint display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    /// <summary>
    /// Returns 0 on failure; a non-zero children array must go to XFree.
    /// </summary>
    [LibraryImport("libX11.so.6")]
    public static partial int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint children, out uint count);

    /// <summary>
    /// Returns 0 on success; offset and length count 32-bit units, yet format 32 items arrive as C
    /// longs.
    /// </summary>
    [LibraryImport("libX11.so.6")]
    public static partial int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length,
        [MarshalAs(UnmanagedType.Bool)] bool delete, nint type, out nint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);

    /// <summary>
    /// ev must span a whole XEvent: 24 longs, 192 bytes.
    /// </summary>
    [LibraryImport("libX11.so.6")]
    public static partial int XSendEvent(nint display, nint window, [MarshalAs(UnmanagedType.Bool)] bool propagate, nint mask, long[] ev);

    [LibraryImport("libX11.so.6")]
    public static partial int XSetInputFocus(nint display, nint window, int revertTo, nuint time);

    [LibraryImport("libX11.so.6")]
    public static partial int XGetInputFocus(nint display, out nint window, out int revertTo);

    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint XOpenDisplayNamed(string name);

    [LibraryImport("libX11.so.6")]
    public static partial int XDefaultScreen(nint display);

    /// <summary>
    /// Takes a screen number, as XDefaultScreen returns, and gives 0 when the request could not be
    /// sent.
    /// </summary>
    [LibraryImport("libX11.so.6")]
    public static partial int XIconifyWindow(nint display, nint window, int screen);
}
