namespace Furrow.Game.Tools;

/// <summary>One trade-off on the track: its kind, where along the track and what it is.</summary>
public sealed record LevelTradeOff(TradeOffKind Kind, float Z, string Text);
