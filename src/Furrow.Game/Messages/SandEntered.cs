namespace Furrow.Game.Messages;

/// <summary>The rake went into sand.</summary>
public readonly record struct SandEntered;
