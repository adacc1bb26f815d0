namespace Furrow.Game.Messages;

/// <summary>A coin was added; carries the stored total.</summary>
public readonly record struct CoinCountUpdated(int Coins);
