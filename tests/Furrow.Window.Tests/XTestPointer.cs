using System.Runtime.InteropServices;
using static Furrow.Window.Tests.X11;

namespace Furrow.Window.Tests;

/// <summary>
/// Real X input for window tests: pointer moves and button presses made through the X server's
/// test extension (as a person's mouse would arrive), and keyboard focus moved away and back.
/// </summary>
internal sealed partial class XTestPointer : IDisposable
{
    private readonly nint _display;

    private XTestPointer(nint display) => _display = display;

    /// <summary>Connects to the X display, or says why it cannot (no display, or no test extension).</summary>
    public static XTestPointer? TryOpen(out string? problem)
    {
        problem = null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            problem = "no X display (DISPLAY is not set)";
            return null;
        }
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0)
            {
                problem = "cannot connect to the X display";
                return null;
            }
            if (!XTestQueryExtension(display, out _, out _, out _, out _))
            {
                XCloseDisplay(display);
                problem = "the X server has no XTEST extension";
                return null;
            }
            return new XTestPointer(display);
        }
        catch (DllNotFoundException e)
        {
            problem = $"libX11/libXtst are not installed ({e.Message})";
            return null;
        }
    }

    public void MoveTo(int x, int y)
    {
        XTestFakeMotionEvent(_display, -1, x, y, 0);
        XFlush(_display);
    }

    public void Button(bool down)
    {
        XTestFakeButtonEvent(_display, 1, down, 0);
        XFlush(_display);
    }

    /// <summary>Gives the keyboard focus to a window (0: to nobody, as when another program takes it).</summary>
    public void Focus(nint window)
    {
        // RevertToPointerRoot = 1; CurrentTime = 0.
        XSetInputFocus(_display, window, 1, 0);
        XSync(_display, false);
    }

    /// <summary>The window that has the keyboard focus now.</summary>
    public nint FocusedWindow()
    {
        XGetInputFocus(_display, out var window, out _);
        return window;
    }

    /// <summary>Presses and releases the key of an X keysym (F12 is 0xFFC9, m is 0x6D) as a keyboard would.</summary>
    public void Tap(uint keysym)
    {
        uint code = XKeysymToKeycode(_display, keysym);
        XTestFakeKeyEvent(_display, code, true, 0);
        XFlush(_display);
        Thread.Sleep(80);
        XTestFakeKeyEvent(_display, code, false, 0);
        XFlush(_display);
    }

    /// <summary>Presses or releases the key of an X keysym, for a key held across display frames.</summary>
    public void Key(uint keysym, bool down)
    {
        XTestFakeKeyEvent(_display, XKeysymToKeycode(_display, keysym), down, 0);
        XFlush(_display);
    }

    public void Dispose() => XCloseDisplay(_display);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(nint display, nuint keysym);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(nint display, uint keycode, [MarshalAs(UnmanagedType.Bool)] bool isPress, nuint delay);

    [LibraryImport("libXtst.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XTestQueryExtension(nint display, out int eventBase, out int errorBase, out int major, out int minor);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(nint display, uint button, [MarshalAs(UnmanagedType.Bool)] bool isPress, nuint delay);
}
