namespace Furrow;

/// <summary>What the player or a tool asked for on the command line.</summary>
public sealed record RunOptions
{
    public required string DataDirectory { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public int Seed { get; init; }
    public bool Headless { get; init; }
    public int Fps { get; init; } = 60;

    /// <summary>Share of the game screen's size the window draws the 3D view at (1 = full).</summary>
    public float RenderScale { get; init; } = 1f;
    public int? Frames { get; init; }
    public UntilCondition? Until { get; init; }
    public string? InputPath { get; init; }
    public string? TracePath { get; init; }
    public string? RecordPath { get; init; }
    public string? ScreenshotPath { get; init; }
    public int? ScreenshotFrame { get; init; }
    public string? LevelPath { get; init; }
    public bool WatchLevel { get; init; }

    /// <summary>A picture file to draw in place of the shipped pictures (its drawn share is kept as usual), or null.</summary>
    public string? PicturePath { get; init; }
    public bool Development { get; init; }

    /// <summary>A level file to open in the editor (furrow edit FILE, or --edit FILE), or null for the game.</summary>
    public string? EditPath { get; init; }

    /// <summary>The autopilot plays: it taps, holds and steers in place of the player.</summary>
    public bool Bot { get; init; }

    /// <summary>With <see cref="Bot"/>: on each title screen it opens the shop and buys the cheapest item it can afford.</summary>
    public bool BotShop { get; init; }

    /// <summary>The screen to open over the first title screen (<c>--screen</c>), or null.</summary>
    public string? StartScreen { get; init; }

    /// <summary>Development only: the run fails on purpose after a few frames, to show the crash report.</summary>
    public bool CrashTest { get; init; }

    /// <summary>The state a replayed recording began in; the run keeps its progress in memory from it.</summary>
    public Automation.RecordingHeader? ReplayState { get; init; }
}

/// <summary>The state a run stops at with --until.</summary>
public enum UntilCondition
{
    LevelComplete,
    GameOver,
    LevelEnd,
}
