namespace Furrow.Game.Messages;

/// <summary>The runner died (a middle cut, or the rake used up).</summary>
public readonly record struct PlayerDied;
