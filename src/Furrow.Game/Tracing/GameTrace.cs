using Furrow.Game.Scenes;

namespace Furrow.Game.Tracing;

/// <summary>The trace sections of the game's subsystems, in the order they appear on each line.</summary>
public static class GameTrace
{
    /// <summary>The sections for a run of <paramref name="game"/>; the config line states the tuning that scene plays with.</summary>
    public static IEnumerable<ITraceSection> Sections(GameScene game, Furrow.Engine.GameEngine? engine = null)
    {
        yield return new GameStateTraceSection();
        if (engine != null) yield return new ShopTraceSection(game, engine);
        yield return new PlayerTraceSection(game.Tuning);
        yield return new EndLevelTraceSection();
        yield return new TrackTraceSection();
        if (game.Config.Editor is { } editor) yield return editor.TraceSection();
    }
}
