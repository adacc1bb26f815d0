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
    /// The one step the game moves in, whatever the frame rate: a frame runs as many whole steps as
    /// its time and what earlier frames left over hold (drawn once), so a short frame may run none
    /// and a long one several. Every frame rate then plays the same steps and ends the same way.
    /// 0 runs every frame as one step of its own length.
    /// </summary>
    public float FixedStep { get; init; }

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;
}
