namespace Furrow.Game.Messages;

/// <summary>The stars earned so far this level.</summary>
public readonly record struct StarCountUpdated(int Stars);
