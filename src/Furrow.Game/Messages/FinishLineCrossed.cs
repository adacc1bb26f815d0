namespace Furrow.Game.Messages;

/// <summary>The runner crossed the finish line.</summary>
public readonly record struct FinishLineCrossed;
