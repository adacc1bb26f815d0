using Furrow.Engine.Publishing;
using Furrow.Engine.Storage;

namespace Furrow.Engine;

/// <summary>What an engine is made with; every part has a default fit for tests.</summary>
public sealed class EngineOptions
{
    public IPreferenceStore? Prefs { get; init; }

    public IPublisherSdk? Sdk { get; init; }

    public Log? Log { get; init; }

    public int Seed { get; init; }

    /// <summary>Stands for "running inside the editor": development-only switches are honoured.</summary>
    public bool IsDevelopment { get; init; }

    /// <summary>
    /// The longest step the game is run with: a frame longer than this runs as several equal steps
    /// (drawn once), so a slow frame rate plays the same as 60 frames a second. 0 runs every frame
    /// as one step.
    /// </summary>
    public float MaxStep { get; init; }

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;
}
