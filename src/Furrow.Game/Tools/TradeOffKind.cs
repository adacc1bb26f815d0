namespace Furrow.Game.Tools;

/// <summary>The kinds of trade-off a level can hold, where a prize and a risk come together (see <see cref="LevelDecisions"/>).</summary>
public enum TradeOffKind
{
    GateBehindRock,
    GemsOnWornPatch,
    StripAwayFromGems,
    GemsThroughBadGate,
}
