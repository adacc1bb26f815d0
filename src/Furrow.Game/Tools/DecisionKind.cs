namespace Furrow.Game.Tools;

/// <summary>The kinds of choice a level puts to a player (see <see cref="LevelDecisions"/>).</summary>
public enum DecisionKind
{
    GateRow,
    Rock,
    WornPatch,
    ChargeStrip,
}
