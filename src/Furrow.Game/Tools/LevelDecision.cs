namespace Furrow.Game.Tools;

/// <summary>One choice on the track: its kind, where it starts along the track and what it is.</summary>
public sealed record LevelDecision(DecisionKind Kind, float Z, string Text);
