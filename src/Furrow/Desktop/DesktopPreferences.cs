using Furrow.Engine.Raylib;
using Furrow.Engine.Storage;

namespace Furrow.Desktop;

/// <summary>The player's desktop preferences kept beside the progress: where the window was and whether it filled the screen.</summary>
public static class DesktopPreferences
{
    public const string WindowXKey = "WindowX";
    public const string WindowYKey = "WindowY";
    public const string WindowWidthKey = "WindowWidth";
    public const string WindowHeightKey = "WindowHeight";
    public const string FullscreenKey = "WindowFullscreen";

    /// <summary>Puts the window where the last session left it (if that place still exists).</summary>
    public static void RestoreWindow(RaylibWindow window, IPreferenceStore prefs)
    {
        if (prefs.HasKey(WindowXKey) && prefs.HasKey(WindowYKey) && prefs.HasKey(WindowWidthKey) && prefs.HasKey(WindowHeightKey))
        {
            window.Restore(new WindowPlacement(prefs.GetInt(WindowXKey), prefs.GetInt(WindowYKey), prefs.GetInt(WindowWidthKey), prefs.GetInt(WindowHeightKey)));
        }
        if (prefs.GetInt(FullscreenKey) == 1 && !window.IsFullscreen) window.ToggleFullscreen();
    }

    /// <summary>Stores the window's place and size (the windowed one when fullscreen) for the next start.</summary>
    public static void KeepWindow(RaylibWindow window, IPreferenceStore prefs)
    {
        if (!window.IsOpen) return;
        var p = window.Placement;
        if (p.Width <= 0 || p.Height <= 0) return;
        prefs.SetInt(WindowXKey, p.X);
        prefs.SetInt(WindowYKey, p.Y);
        prefs.SetInt(WindowWidthKey, p.Width);
        prefs.SetInt(WindowHeightKey, p.Height);
        prefs.SetInt(FullscreenKey, window.IsFullscreen ? 1 : 0);
    }
}
