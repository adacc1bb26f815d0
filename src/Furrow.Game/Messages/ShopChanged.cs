namespace Furrow.Game.Messages;

/// <summary>An item was bought or put on: looks and the shop's cards follow what is stored now.</summary>
public readonly record struct ShopChanged;
