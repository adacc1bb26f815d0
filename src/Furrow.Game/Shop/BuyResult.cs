namespace Furrow.Game.Shop;

/// <summary>How an attempt to buy an item ended.</summary>
public enum BuyResult
{
    /// <summary>The coins are taken and the item is kept (and worn).</summary>
    Bought,

    /// <summary>The player has it already; nothing taken.</summary>
    AlreadyOwned,

    /// <summary>The coin total is short of the price; nothing taken.</summary>
    NotEnoughCoins,

    /// <summary>The player has not earned the stars the item asks for; nothing taken.</summary>
    NotEnoughStars,
}
