namespace Furrow.Game.Content;

/// <summary>Every item of content/shop.json, in the file's order (the order the shop shows them in).</summary>
public sealed class ShopCatalog
{
    /// <summary>Slots run from 0 to this: the save keeps owned items in two 31-bit words.</summary>
    public const int MaxSlot = 61;

    public ShopCatalog(IReadOnlyList<ShopItem> items)
    {
        Items = items;
    }

    /// <summary>A shop with nothing to sell (no file).</summary>
    public static ShopCatalog Empty { get; } = new(Array.Empty<ShopItem>());

    public IReadOnlyList<ShopItem> Items { get; }

    /// <summary>The item kept in <paramref name="slot"/>, or null.</summary>
    public ShopItem? BySlot(int slot)
    {
        for (int i = 0; i < Items.Count; i++) if (Items[i].Slot == slot) return Items[i];
        return null;
    }

    /// <summary>The item called <paramref name="id"/>, or null.</summary>
    public ShopItem? ById(string id)
    {
        for (int i = 0; i < Items.Count; i++) if (string.Equals(Items[i].Id, id, StringComparison.Ordinal)) return Items[i];
        return null;
    }
}
