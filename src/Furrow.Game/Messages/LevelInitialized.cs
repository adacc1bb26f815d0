namespace Furrow.Game.Messages;

/// <summary>The level's pieces are placed and the level is ready to play.</summary>
public readonly record struct LevelInitialized;
