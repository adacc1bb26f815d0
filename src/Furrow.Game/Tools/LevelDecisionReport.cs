namespace Furrow.Game.Tools;

/// <summary>The choices and trade-offs of one level, in track order.</summary>
public sealed record LevelDecisionReport(string Name, float Length, IReadOnlyList<LevelDecision> Decisions, IReadOnlyList<LevelTradeOff> TradeOffs)
{
    /// <summary>Decisions per 100 units of track up to the finish line.</summary>
    public float PerHundred => Length > 0f ? Decisions.Count * 100f / Length : 0f;
}
