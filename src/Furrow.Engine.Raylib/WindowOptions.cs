namespace Furrow.Engine.Raylib;

/// <summary>How the game window is opened.</summary>
public sealed class WindowOptions
{
    public string Title { get; init; } = "Furrow";

    /// <summary>Initial window size in pixels; the game screen keeps the engine's own size and is scaled to fit.</summary>
    public int WindowWidth { get; init; } = 540;

    public int WindowHeight { get; init; } = 960;

    public bool Resizable { get; init; } = true;

    /// <summary>Opens the window hidden (rendering still works): for tests, captures and benchmarks.</summary>
    public bool Hidden { get; init; }

    /// <summary>Folder F12 saves screenshots into; null for the working directory.</summary>
    public string? ScreenshotFolder { get; init; }

    /// <summary>Share of the game screen's size it is drawn at; see <see cref="RaylibWindow.RenderScale"/>.</summary>
    public float RenderScale { get; init; } = 1f;

    /// <summary>Sync to the display's refresh; off for measuring frame times.</summary>
    public bool VSync { get; init; }
}
