using Furrow.Game.Core;

namespace Furrow.Game.UI;

/// <summary>The words a screen shows for the level being played.</summary>
public static class LevelLabels
{
    /// <summary>
    /// "LEVEL n" for the stored level index; in a designer's test play the level file's own name,
    /// so the one who opened it sees which file is playing.
    /// </summary>
    public static string For(Furrow.Engine.GameEngine engine, int savedLevelIndex)
    {
        if (engine.ExistingService<LevelManager>() is { isTestPlay: true, testLevelName: { Length: > 0 } name }) return name;
        if (engine.ExistingService<LevelManager>() is { DailyDate: { } day }) return GameText.Of(engine).Format("level.daily", day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture));
        return GameText.Of(engine).Format("level.label", savedLevelIndex + 1);
    }
}
