namespace Furrow.Game.Messages;

/// <summary>The rake came out of sand.</summary>
public readonly record struct SandExit;
