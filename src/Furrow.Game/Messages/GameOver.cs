namespace Furrow.Game.Messages;

/// <summary>The run failed; published once per play.</summary>
public readonly record struct GameOver;
