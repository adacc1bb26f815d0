using System.Diagnostics;
using System.Runtime.InteropServices;
using static Furrow.Window.Tests.X11;

namespace Furrow.Window.Tests;

/// <summary>
/// An X server of its own with a window manager (openbox) on it, for what only a managed desktop
/// does: minimising and bringing windows back. The shared test display has no window manager, and
/// giving it one would move and focus the other tests' window.
/// </summary>
internal sealed class ManagedDesktop : IDisposable
{
    public const string WindowManager = "openbox";

    private readonly Process _server;
    private readonly Process? _manager;

    /// <summary>The display name, such as ":93".</summary>
    public string Name { get; }

    private ManagedDesktop(Process server, string name, Process? manager)
    {
        _server = server;
        Name = name;
        _manager = manager;
    }

    /// <summary>Why this machine cannot make one, or null when it can.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return "a managed X desktop is made on Linux only";
        if (Find("Xvfb") == null) return "Xvfb is not installed";
        if (Find(WindowManager) == null) return $"no window manager: install {WindowManager} (apt-get install {WindowManager}) to test minimising";
        return null;
    }

    private static string? Find(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, program))) return Path.Combine(dir, program);
        }
        return null;
    }

    /// <summary>Starts the server on a free display and the window manager on it, and waits until it manages windows.</summary>
    public static ManagedDesktop Start()
    {
        var info = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The server picks a free display and writes its number to standard output; anyone may connect.
        foreach (var a in new[] { "-displayfd", "1", "-ac", "-nolisten", "tcp", "-screen", "0", "1024x1024x24" }) info.ArgumentList.Add(a);
        var server = Process.Start(info)!;
        _ = server.StandardError.ReadToEndAsync();
        var number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(number.Result))
        {
            Stop(server);
            throw new InvalidOperationException("Xvfb did not start");
        }
        var name = ":" + number.Result!.Trim();
        var wm = new ProcessStartInfo(WindowManager) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        wm.Environment["DISPLAY"] = name;
        var manager = Process.Start(wm)!;
        _ = manager.StandardError.ReadToEndAsync();
        _ = manager.StandardOutput.ReadToEndAsync();
        var desktop = new ManagedDesktop(server, name, manager);
        var clock = Stopwatch.StartNew();
        while (!desktop.HasWindowManager())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20) || manager.HasExited)
            {
                desktop.Dispose();
                throw new InvalidOperationException($"{WindowManager} did not take over display {name}");
            }
            Thread.Sleep(50);
        }
        return desktop;
    }

    /// <summary>A process to run on this desktop.</summary>
    public ProcessStartInfo Program(string path)
    {
        var info = new ProcessStartInfo(path) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.Environment["DISPLAY"] = Name;
        info.Environment.Remove("WAYLAND_DISPLAY");
        return info;
    }

    // An EWMH window manager names its check window on the root.
    private bool HasWindowManager() => With(d => Longs(d, XDefaultRootWindow(d), "_NET_SUPPORTING_WM_CHECK", 33).Length > 0);

    /// <summary>The managed top-level window of process <paramref name="pid"/>, or 0 while it has none.</summary>
    public nint WindowOf(int pid) => With(d =>
    {
        foreach (long w in Longs(d, XDefaultRootWindow(d), "_NET_CLIENT_LIST", 33))
        {
            var pids = Longs(d, (nint)w, "_NET_WM_PID", 6);
            if (pids.Length == 1 && pids[0] == pid) return (nint)w;
        }
        return (nint)0;
    });

    /// <summary>The window's state as the window manager keeps it: 1 shown, 3 minimised (iconic), 0 none.</summary>
    public long StateOf(nint window) => With(d =>
    {
        nint atom = XInternAtom(d, "WM_STATE", false);
        var state = Longs(d, window, "WM_STATE", atom);
        return state.Length > 0 ? state[0] : 0L;
    });

    /// <summary>Whether the window manager lists the window as hidden.</summary>
    public bool IsHidden(nint window) => With(d =>
    {
        nint hidden = XInternAtom(d, "_NET_WM_STATE_HIDDEN", false);
        return Array.IndexOf(Longs(d, window, "_NET_WM_STATE", 4), (long)hidden) >= 0;
    });

    /// <summary>Asks the window manager to minimise the window, as its title bar's button does.</summary>
    public void Minimise(nint window) => With(d =>
    {
        XIconifyWindow(d, window, XDefaultScreen(d));
        XFlush(d);
        return 0;
    });

    /// <summary>Brings the window back and gives it the focus, as a click on it in a task bar does.</summary>
    public void Activate(nint window) => With(d =>
    {
        // A _NET_ACTIVE_WINDOW client message to the root: from a pager (2), now, no active window.
        var ev = new long[24];
        ev[0] = 33; // ClientMessage
        ev[3] = d;
        ev[4] = window;
        ev[5] = XInternAtom(d, "_NET_ACTIVE_WINDOW", false);
        ev[6] = 32;
        ev[7] = 2;
        // SubstructureRedirectMask | SubstructureNotifyMask: what window managers listen to on the root.
        XSendEvent(d, XDefaultRootWindow(d), false, (1 << 20) | (1 << 19), ev);
        XFlush(d);
        return 0;
    });

    private T With<T>(Func<nint, T> use)
    {
        var d = XOpenDisplayNamed(Name);
        if (d == 0) throw new InvalidOperationException($"cannot connect to the X display {Name}");
        try
        {
            return use(d);
        }
        finally
        {
            XCloseDisplay(d);
        }
    }

    // A property of 32-bit items (Xlib hands them back as longs).
    private static long[] Longs(nint display, nint window, string property, nint type)
    {
        nint atom = XInternAtom(display, property, false);
        if (XGetWindowProperty(display, window, atom, 0, 4096, false, type, out _, out int format, out nuint items, out _, out var data) != 0) return Array.Empty<long>();
        try
        {
            if (format != 32 || data == 0) return Array.Empty<long>();
            var values = new long[(int)items];
            for (int i = 0; i < values.Length; i++) values[i] = Marshal.ReadInt64(data, i * 8);
            return values;
        }
        finally
        {
            if (data != 0) XFree(data);
        }
    }

    public void Dispose()
    {
        if (_manager != null) Stop(_manager);
        Stop(_server);
    }

    private static void Stop(Process p)
    {
        try
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            p.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
            // already gone
        }
        p.Dispose();
    }
}
