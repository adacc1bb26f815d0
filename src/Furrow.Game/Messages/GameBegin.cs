namespace Furrow.Game.Messages;

/// <summary>The run has started (the player tapped the menu).</summary>
public readonly record struct GameBegin;
