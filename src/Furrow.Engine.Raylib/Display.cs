namespace Furrow.Engine.Raylib;

/// <summary>Whether a window can be opened here.</summary>
public static class Display
{
    /// <summary>Null when a display is available, else the reason there is none.</summary>
    public static string? Problem()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        return "No display: neither DISPLAY nor WAYLAND_DISPLAY is set (run under xvfb-run, or use --headless).";
    }

    public static bool IsAvailable => Problem() == null;
}
