namespace Furrow.Game.Messages;

/// <summary>A gem was taken: how many in a row now (1 for a gem that starts a chain).</summary>
public readonly record struct GemChainUpdated(int Chain);
