namespace Furrow.Game.Messages;

/// <summary>The game scene is built and its state set to the start: the menu goes up.</summary>
public readonly record struct GameInitialized;
