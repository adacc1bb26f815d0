using Furrow.Engine;
using Furrow.Engine.UI;

namespace Furrow.Game.UI;

/// <summary>One card of the shop's grid: its frame, the three previews (one shows, by the item's kind), the name and the price or state.</summary>
public sealed class ShopCard
{
    public required GameObject Root { get; init; }
    public required Image Frame { get; init; }
    public required Button Button { get; init; }
    public required TextLabel Name { get; init; }

    /// <summary>Price with its coin, or the star count with its star, for an item not yet owned.</summary>
    public required GameObject PriceRow { get; init; }
    public required Image PriceIcon { get; init; }
    public required TextLabel Price { get; init; }

    /// <summary>"OWNED" or "EQUIPPED" on a pill, for an item the player has.</summary>
    public required Image StatePill { get; init; }
    public required TextLabel State { get; init; }

    public required GameObject RakePreview { get; init; }
    public required Image RakeBody { get; init; }
    public required Image RakeHandle { get; init; }
    public required Image[] RakeTeeth { get; init; }

    public required GameObject OutfitPreview { get; init; }
    public required Image Shirt { get; init; }
    public required Image[] Sleeves { get; init; }
    public required Image[] Legs { get; init; }

    public required GameObject FurrowPreview { get; init; }
    public required Image[] Grooves { get; init; }
}
