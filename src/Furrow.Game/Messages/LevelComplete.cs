namespace Furrow.Game.Messages;

/// <summary>The level is complete; published once per play.</summary>
public readonly record struct LevelComplete;
