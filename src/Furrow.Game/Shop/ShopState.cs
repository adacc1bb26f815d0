using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Messages;

namespace Furrow.Game.Shop;

/// <summary>
/// The shop of one engine: the items content offers and what the player owns and wears, kept in
/// the progress store. A purchase (coins, the item, wearing it) is one change on disk, written
/// before <see cref="Buy"/> returns, so a kill the moment after keeps it.
/// </summary>
public sealed class ShopState
{
    private readonly GameEngine _engine;

    private ShopState(GameEngine engine)
    {
        _engine = engine;
    }

    /// <summary>The shop kept for <paramref name="engine"/>: the one way to reach it.</summary>
    public static ShopState Of(GameEngine engine) => engine.Services.GetOrAdd(static e => new ShopState(e));

    /// <summary>The items on sale; the game scene sets it from content/shop.json.</summary>
    public ShopCatalog Catalog { get; set; } = ShopCatalog.Empty;

    private GameData Progress => GameData.Of(_engine);

    /// <summary>A free item is everyone's; any other once bought.</summary>
    public bool Owns(ShopItem item) => item.Price == 0 || Progress.OwnsShopSlot(item.Slot);

    /// <summary>The item worn for <paramref name="kind"/>, or null for the built-in look (also when the stored one is gone from the shop or not owned).</summary>
    public ShopItem? Equipped(ShopItemKind kind)
    {
        int slot = Progress.EquippedShopSlot(kind);
        if (slot < 0) return null;
        var item = Catalog.BySlot(slot);
        return item != null && item.Kind == kind && Owns(item) ? item : null;
    }

    public bool IsEquipped(ShopItem item)
    {
        var worn = Equipped(item.Kind);
        if (worn != null) return worn == item;
        // Nothing chosen yet: the kind's first free item is the look worn.
        return item.Price == 0 && FirstFree(item.Kind) == item;
    }

    private ShopItem? FirstFree(ShopItemKind kind)
    {
        var items = Catalog.Items;
        for (int i = 0; i < items.Count; i++) if (items[i].Kind == kind && items[i].Price == 0) return items[i];
        return null;
    }

    /// <summary>What buying <paramref name="item"/> now would give, without buying it.</summary>
    public BuyResult CanBuy(ShopItem item)
    {
        if (Owns(item)) return BuyResult.AlreadyOwned;
        if (Progress.StarTotal < item.Stars) return BuyResult.NotEnoughStars;
        if (Progress.CurrentCoinCount() < item.Price) return BuyResult.NotEnoughCoins;
        return BuyResult.Bought;
    }

    /// <summary>Takes the price, keeps the item and wears it, as one change on disk; anything short takes nothing.</summary>
    public BuyResult Buy(ShopItem item)
    {
        var result = CanBuy(item);
        if (result != BuyResult.Bought) return result;
        var progress = Progress;
        using (progress.BeginChanges())
        {
            if (!progress.TrySpendCoins(item.Price)) return BuyResult.NotEnoughCoins;
            progress.SetOwnsShopSlot(item.Slot);
            progress.SetEquippedShopSlot(item.Kind, item.Slot);
        }
        progress.SaveNow();
        _engine.Bus.Publish(new ShopChanged());
        return BuyResult.Bought;
    }

    /// <summary>Wears an owned item; false (and nothing changed) for one not owned.</summary>
    public bool Equip(ShopItem item)
    {
        if (!Owns(item)) return false;
        Progress.SetEquippedShopSlot(item.Kind, item.Slot);
        Progress.SaveNow();
        _engine.Bus.Publish(new ShopChanged());
        return true;
    }

    /// <summary>The cheapest item not owned that can be bought now, or null.</summary>
    public ShopItem? CheapestAffordable()
    {
        ShopItem? best = null;
        var items = Catalog.Items;
        for (int i = 0; i < items.Count; i++)
        {
            if (CanBuy(items[i]) == BuyResult.Bought && (best == null || items[i].Price < best.Price)) best = items[i];
        }
        return best;
    }
}
