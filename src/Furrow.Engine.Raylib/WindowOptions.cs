namespace Furrow.Engine.Raylib;

/// <summary>How the game window is opened.</summary>
public sealed class WindowOptions
{
    public string Title { get; init; } = "Furrow";

    /// <summary>Initial window size in pixels; the game screen keeps the engine's own size and is scaled to fit.</summary>
    public int WindowWidth { get; init; } = 540;

    public int WindowHeight { get; init; } = 960;

    public bool Resizable { get; init; } = true;

    /// <summary>
    /// The window opens at about 85 % of its monitor's height at the game's aspect (the size above
    /// gives only the aspect), never larger than the monitor: a player's first window.
    /// </summary>
    public bool FitToMonitor { get; init; }

    /// <summary>Sized in the display's own units on a scaled display, drawn at its full resolution.</summary>
    public bool HighDpi { get; init; }

    /// <summary>A PNG shown as the window's icon, or null.</summary>
    public string? IconFile { get; init; }

    /// <summary>A short line shown under "PAUSED" on the pause cover (the game's version), or null.</summary>
    public string? PauseNote { get; init; }

    /// <summary>Opens the window hidden (rendering still works): for tests, captures and benchmarks.</summary>
    public bool Hidden { get; init; }

    /// <summary>Folder F12 saves screenshots into; null for the working directory.</summary>
    public string? ScreenshotFolder { get; init; }

    /// <summary>Share of the game screen's size it is drawn at; see <see cref="RaylibWindow.RenderScale"/>.</summary>
    public float RenderScale { get; init; } = 1f;

    /// <summary>The font file the game ships for its text; drawn with whenever it is there.</summary>
    public string? FontFile { get; init; }

    /// <summary>Finds a system font when <see cref="FontFile"/> is missing; null for fc-match.</summary>
    public Func<string?>? SystemFontLookup { get; init; }

    /// <summary>Told about what the window works around (a font that does not load, an icon it cannot read).</summary>
    public Action<string>? Warning { get; init; }

    /// <summary>Sync to the display's refresh; off for measuring frame times.</summary>
    public bool VSync { get; init; }
}
