namespace Furrow.Game;

/// <summary>How this run of the game was started: where content lives, and the designer's test level if any.</summary>
public sealed class GameConfig
{
    /// <summary>The folder holding levels/, pictures/, tuning.json and the other content files.</summary>
    public required string ContentRoot { get; init; }

    /// <summary>A level file to play in test mode (stored progress is left alone), or null.</summary>
    public string? TestLevelPath { get; init; }

    /// <summary>A level held in memory to play in test mode, as <see cref="TestLevelPath"/> plays a file (a generated level being proved). Null for none.</summary>
    public Content.LevelDefinition? TestLevel { get; init; }

    /// <summary>True when this run plays one level in test mode, from a file or from memory.</summary>
    public bool IsTestPlay => TestLevelPath != null || TestLevel != null;

    /// <summary>The day the daily level is made for; null takes today's local date when it is asked for.</summary>
    public DateOnly? Today { get; init; }

    /// <summary>
    /// Past the shipped list, play the generated level of each level number (true), or the list
    /// again at random, never one twice in a row (false: long test runs over a small list whose
    /// finger never steers, which no generated level lets through).
    /// </summary>
    public bool GeneratedLevels { get; init; } = true;

    /// <summary>Make and prove today's daily level on a worker thread as soon as the game starts, so the menu's button opens it at once.</summary>
    public bool PrepareDailyAhead { get; init; }

    /// <summary>A picture file drawn in place of the shipped pictures; its drawn share is stored as usual. Null for none.</summary>
    public string? TestPicturePath { get; init; }

    /// <summary>With a test level: read the file again whenever it is saved and play the new version at once.</summary>
    public bool WatchTestLevel { get; init; }

    /// <summary>An editing session (a level's or a picture's): the run opens the editor instead of the game. Null for a game.</summary>
    public Editor.IEditingSession? Editor { get; init; }

    /// <summary>A development run's way into the editor from the title screen (its EDIT button), or null for none.</summary>
    public Editor.IEditorOpener? EditorOpener { get; init; }

    /// <summary>Where finished pictures are kept as PNGs (the data folder's gallery/), or null to keep none.</summary>
    public string? GalleryFolder { get; init; }

    /// <summary>A screen to open over the run's first title screen (one of <see cref="UI.ScreenNames.Openable"/>), or null.</summary>
    public string? StartScreen { get; init; }
}
