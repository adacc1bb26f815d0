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

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;
}
