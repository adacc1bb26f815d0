using System.Runtime.InteropServices;
using Furrow.Game.Content;
using static Furrow.Window.Tests.X11;

namespace Furrow.Window.Tests.Desktop;

/// <summary>The window carries the game's icon, as the desktop's task bar and switcher read it.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowIconTests
{
    private readonly WindowFixture _fixture;

    public WindowIconTests(WindowFixture fixture) => _fixture = fixture;

    [WindowFact]
    public void TheWindow_CarriesTheShippedIcon_AtItsFullSize()
    {
        _fixture.Run(w =>
        {
            w.SetIcon(ContentPaths.Icon(ContentPaths.Root));
            return 0;
        });
        nint display = XOpenDisplay(0);
        Assert.True(display != 0, "no X display");
        try
        {
            nint window = WindowOf(display, Environment.ProcessId);
            Assert.True(window != 0, "the test window is not on the display");
            // _NET_WM_ICON: width, height, then the pixels, as 32-bit CARDINALs (6).
            nint atom = XInternAtom(display, "_NET_WM_ICON", false);
            Assert.Equal(0, XGetWindowProperty(display, window, atom, 0, 2, false, 6, out _, out int format, out nuint items, out nuint after, out var data));
            try
            {
                Assert.True(format == 32 && items == 2 && data != 0, "the window has no icon");
                Assert.Equal((256L, 256L), (Marshal.ReadInt64(data), Marshal.ReadInt64(data, 8)));
                // The rest is the 256 x 256 pixels (counted in 4-byte units).
                Assert.Equal((nuint)(256 * 256 * 4), after);
            }
            finally
            {
                if (data != 0) XFree(data);
            }
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    // A window of another program may go away between listing it and reading it: that error is
    // expected here, and Xlib's own handler would end the test process on it.
    [UnmanagedCallersOnly]
    private static int IgnoreXError(nint display, nint error) => 0;

    // The top-level window that states this process id.
    private static unsafe nint WindowOf(nint display, int pid)
    {
        nint before = XSetErrorHandler((nint)(delegate* unmanaged<nint, nint, int>)&IgnoreXError);
        try
        {
            return FindWindowOf(display, pid);
        }
        finally
        {
            XSync(display, false);
            XSetErrorHandler(before);
        }
    }

    private static nint FindWindowOf(nint display, int pid)
    {
        nint pidAtom = XInternAtom(display, "_NET_WM_PID", false);
        if (XQueryTree(display, XDefaultRootWindow(display), out _, out _, out var children, out uint count) == 0) return 0;
        try
        {
            for (int i = 0; i < count; i++)
            {
                nint window = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (XGetWindowProperty(display, window, pidAtom, 0, 1, false, 6, out _, out int format, out nuint items, out _, out var data) != 0) continue;
                long found = format == 32 && items == 1 && data != 0 ? Marshal.ReadInt64(data) : -1;
                if (data != 0) XFree(data);
                if (found == pid) return window;
            }
            return 0;
        }
        finally
        {
            if (children != 0) XFree(children);
        }
    }
}
