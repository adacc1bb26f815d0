/*
 * Runs the shop screen, where the player browses items by kind and buys or equips the chosen one.
 * OpenTab fills _page with the open kind's items, and _tab and _chosen say what is open and
 * picked; cards[i] shows _page[i]. Keys and taps end in Choose, OpenTab or Act, and Act leaves
 * owning, buying and equipping to ShopState. Refresh redraws cards, tabs, counters and the action
 * button from ShopState and GameData, and also runs on ShopChanged and CoinCountUpdated.
 */
using System.Globalization;
using Furrow.Engine.Input;
using Furrow.Engine.Rendering;
using Furrow.Engine.UI;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Messages;
using Furrow.Game.Shop;

namespace Furrow.Game.UI;

/// <summary>
/// The shop: a tab per kind of item, a grid of cards with a preview, the price or what the player
/// has, and one action button for the chosen card (buy, equip). Mouse: tap a tab or a card, then
/// the button; keys: arrows choose (Left and Right run on into the next tab), Enter acts, Esc or
/// Backspace goes back to the title screen.
/// </summary>
public sealed class ShopUI : UIPanel
{
    /// <summary>
    /// OpenTab stops at this many items, so a tab shows the first six of its kind in catalogue
    /// order.
    /// </summary>
    public const int CardsPerPage = 6;
    public const int Columns = 2;

    public ShopCard[] cards = Array.Empty<ShopCard>();
    public Image[] tabFaces = Array.Empty<Image>();
    public TextLabel? coinsText;
    public TextLabel? starsText;
    public TextLabel? messageText;
    public Image? actionFace;
    public TextLabel? actionText;
    public Button? actionButton;
    public Button? backButton;

    public static readonly Color CardFace = new(0.30f, 0.19f, 0.12f, 0.92f);
    public static readonly Color CardChosen = new(0.42f, 0.27f, 0.16f, 0.96f);
    public static readonly Color TabIdle = new(0.36f, 0.25f, 0.18f);
    public static readonly Color Greyed = new(0.45f, 0.40f, 0.37f);
    public static readonly Color Locked = new(0.70f, 0.62f, 0.55f);
    public static readonly Color Sand = new(0.86f, 0.72f, 0.50f);

    /// <summary>
    /// The order of the tabs, which Left and Right run through; tabFaces must follow it, as Refresh
    /// lights the face at index _tab.
    /// </summary>
    private static readonly ShopItemKind[] Kinds = { ShopItemKind.Rake, ShopItemKind.Outfit, ShopItemKind.Furrow };

    // The items of the open tab, refilled when the tab changes (never per frame).
    private readonly List<ShopItem> _page = new(CardsPerPage);
    private int _tab;
    /// <summary>
    /// An index into _page, not the catalogue; it is 0 on an empty tab, where Chosen gives null.
    /// </summary>
    private int _chosen;
    /// <summary>
    /// -1 stands for nothing shown yet, so the next Refresh writes both counters.
    /// </summary>
    private int _shownCoins = -1, _shownStars = -1;

    /// <summary>The kind whose tab is open.</summary>
    public ShopItemKind OpenKind => Kinds[_tab];

    /// <summary>The chosen card's item, or null on an empty tab.</summary>
    public ShopItem? Chosen => _chosen < _page.Count ? _page[_chosen] : null;

    /// <summary>What the message line says now ("" for nothing).</summary>
    public string Message => messageText?.Text ?? "";

    protected override void Awake()
    {
        // Both messages can come while the shop is hidden; Refresh returns early then, and
        // OnAfterShow catches up.
        On<ShopChanged>(_ => Refresh());
        On<CoinCountUpdated>(_ => Refresh());
    }

    protected override void OnAfterShow()
    {
        SetMessage("", UiStyle.TextLight);
        _shownCoins = _shownStars = -1;
        // Reopening returns to the tab and card of the last visit.
        OpenTab(_tab, keepChoice: true);
    }

    protected override void Update()
    {
        var input = Input;
        if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.Backspace))
        {
            Back();
            return;
        }
        // One action a frame: if Enter and an arrow go down together, the card already chosen is
        // acted on and the arrow is dropped.
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)) Act();
        else if (input.GetKeyDown(Key.Right)) Step(1);
        else if (input.GetKeyDown(Key.Left)) Step(-1);
        else if (input.GetKeyDown(Key.Down)) StepRow(1);
        else if (input.GetKeyDown(Key.Up)) StepRow(-1);
    }

    /// <summary>Opens the tab of <paramref name="kind"/>.</summary>
    public void OpenTab(ShopItemKind kind) => OpenTab(Array.IndexOf(Kinds, kind), keepChoice: false);

    private void OpenTab(int tab, bool keepChoice)
    {
        // A kind not in Kinds arrives as -1 from Array.IndexOf and opens the first tab.
        _tab = Math.Clamp(tab, 0, Kinds.Length - 1);
        _page.Clear();
        var items = ShopState.Of(Engine).Catalog.Items;
        for (int i = 0; i < items.Count && _page.Count < CardsPerPage; i++)
        {
            if (items[i].Kind == Kinds[_tab]) _page.Add(items[i]);
        }
        if (!keepChoice) _chosen = 0;
        // The inner Max keeps the upper bound at 0 for an empty page, since Math.Clamp throws when
        // max is below min. A kept choice of 4 on a page of three becomes 2.
        _chosen = Math.Clamp(_chosen, 0, Math.Max(0, _page.Count - 1));
        Refresh();
    }

    /// <summary>Chooses the card at <paramref name="index"/> of the open tab.</summary>
    public void Choose(int index)
    {
        // Also catches the -1 that Choose(ShopItem) passes for an item not on the page and Step
        // passes for an empty page.
        if (index < 0 || index >= _page.Count) return;
        if (index != _chosen) SetMessage("", UiStyle.TextLight);
        _chosen = index;
        Refresh();
    }

    /// <summary>Chooses <paramref name="item"/>, opening its tab.</summary>
    public void Choose(ShopItem item)
    {
        if (item.Kind != OpenKind) OpenTab(item.Kind);
        Choose(_page.IndexOf(item));
    }

    /// <summary>A card tapped: the first tap chooses it, a tap on the chosen card acts on it.</summary>
    public void Tapped(int index)
    {
        // OpenTab has already chosen a card, so that one acts on its first tap. On an empty tab
        // Act finds no item and returns null.
        if (index == _chosen) Act();
        else Choose(index);
    }

    // Left and Right run through the cards and on into the next tab.
    private void Step(int by)
    {
        int next = _chosen + by;
        if (next >= 0 && next < _page.Count)
        {
            Choose(next);
            return;
        }
        // Going left adds two instead of taking one away, which keeps the sum from turning
        // negative: from tab 0, (0 + 2) % 3 = 2, the last tab.
        int tab = (_tab + (by > 0 ? 1 : Kinds.Length - 1)) % Kinds.Length;
        OpenTab(tab, keepChoice: false);
        // Entering from the right lands on the last card, so the run through the cards is
        // unbroken.
        if (by < 0) Choose(_page.Count - 1);
        // Needed on its own because Choose clears the message only when the index changes, and
        // OpenTab does not touch it.
        SetMessage("", UiStyle.TextLight);
    }

    private void StepRow(int by)
    {
        // With two columns, down from card 1 goes to 3. A step off the page is ignored; up and
        // down do not change tabs.
        int next = _chosen + by * Columns;
        if (next >= 0 && next < _page.Count) Choose(next);
    }

    /// <summary>The action button: buys the chosen item, or wears it when owned; says why when it cannot.</summary>
    public BuyResult? Act()
    {
        var item = Chosen;
        if (item == null) return null;
        var shop = ShopState.Of(Engine);
        if (shop.Owns(item))
        {
            // An owned item returns before Buy is reached. The result is AlreadyOwned whether or
            // not it was equipped just now.
            if (!shop.IsEquipped(item) && shop.Equip(item)) SetMessage(item.Name.ToUpperInvariant() + " ON!", UiStyle.Green);
            return BuyResult.AlreadyOwned;
        }
        var result = shop.Buy(item);
        switch (result)
        {
            case BuyResult.Bought:
                Engine.Sound.Play(Furrow.Engine.Audio.SoundEffect.Gem);
                SetMessage("BOUGHT!", UiStyle.Gold);
                break;
            case BuyResult.NotEnoughCoins:
                // Shows the shortfall: a price of 50 with 30 coins reads 20 MORE.
                SetMessage("NOT ENOUGH COINS: " + (item.Price - GameData.Of(Engine).CurrentCoinCount()).ToString(CultureInfo.InvariantCulture) + " MORE", UiStyle.Red);
                break;
            case BuyResult.NotEnoughStars:
                SetMessage("NEEDS " + item.Stars.ToString(CultureInfo.InvariantCulture) + " STARS", UiStyle.Red);
                break;
        }
        Refresh();
        return result;
    }

    /// <summary>Back to the title screen.</summary>
    public void Back() => Engine.ExistingService<UIManager>()?.CloseShop();

    private void SetMessage(string text, Color colour)
    {
        if (messageText == null) return;
        if (messageText.Text != text) messageText.Text = text;
        messageText.Color = colour;
    }

    /// <summary>Sets every card, tab and counter from what is stored now.</summary>
    public void Refresh()
    {
        if (!GameObject.ActiveSelf) return;
        var shop = ShopState.Of(Engine);
        var progress = GameData.Of(Engine);
        int coins = progress.CurrentCoinCount(), stars = progress.StarTotal;
        // Compared with the last shown count, so a redraw builds no new string for an unchanged
        // number.
        if (coinsText != null && coins != _shownCoins) coinsText.Text = coins.ToString(CultureInfo.InvariantCulture);
        if (starsText != null && stars != _shownStars) starsText.Text = stars.ToString(CultureInfo.InvariantCulture);
        _shownCoins = coins;
        _shownStars = stars;
        for (int i = 0; i < tabFaces.Length; i++) tabFaces[i].Color = i == _tab ? UiStyle.Orange : TabIdle;
        for (int i = 0; i < cards.Length; i++)
        {
            var card = cards[i];
            bool used = i < _page.Count;
            card.Root.SetActive(used);
            if (used) ShowItem(card, _page[i], shop, i == _chosen, coins, stars);
        }
        ShowAction(shop, coins, stars);
    }

    /// <summary>
    /// Cards are reused for other items as tabs change, so the parts on view are set again from the
    /// item on each call, leaving nothing of the last one showing.
    /// </summary>
    private static void ShowItem(ShopCard card, ShopItem item, ShopState shop, bool chosen, int coins, int stars)
    {
        card.Frame.Color = chosen ? CardChosen : CardFace;
        card.Frame.OutlineColor = chosen ? UiStyle.Gold : UiStyle.Outline;
        card.Frame.OutlineWidth = chosen ? 9f : 5f;
        SetText(card.Name, item.Name.ToUpperInvariant());
        bool owned = shop.Owns(item);
        card.PriceRow.SetActive(!owned);
        card.StatePill.GameObject.SetActive(owned);
        if (owned)
        {
            bool worn = shop.IsEquipped(item);
            SetText(card.State, worn ? "EQUIPPED" : "OWNED");
            card.StatePill.Color = worn ? UiStyle.Green : TabIdle;
        }
        else if (stars < item.Stars)
        {
            // Stars are checked before coins: an item short of stars shows how many it needs, and
            // its price appears only once they are there.
            card.PriceIcon.Shape = ImageShape.Star;
            SetText(card.Price, item.Stars.ToString(CultureInfo.InvariantCulture));
            card.Price.Color = Locked;
        }
        else
        {
            card.PriceIcon.Shape = ImageShape.Coin;
            SetText(card.Price, item.Price.ToString(CultureInfo.InvariantCulture));
            card.Price.Color = coins >= item.Price ? UiStyle.TextLight : Locked;
        }
        card.RakePreview.SetActive(item.Kind == ShopItemKind.Rake);
        card.OutfitPreview.SetActive(item.Kind == ShopItemKind.Outfit);
        card.FurrowPreview.SetActive(item.Kind == ShopItemKind.Furrow);
        switch (item.Kind)
        {
            case ShopItemKind.Rake:
                card.RakeBody.Color = item.Second;
                card.RakeHandle.Color = item.Second;
                for (int t = 0; t < card.RakeTeeth.Length; t++)
                {
                    var tooth = card.RakeTeeth[t];
                    tooth.Color = item.Main;
                    // Peg, Diamond and Blade have their own image and size; any other tooth shape
                    // gets a thin rounded bar.
                    tooth.Shape = item.Tooth switch
                    {
                        ShopToothShape.Peg => ImageShape.Circle,
                        ShopToothShape.Diamond => ImageShape.Star,
                        ShopToothShape.Blade => ImageShape.Rect,
                        _ => ImageShape.RoundedRect,
                    };
                    var rt = tooth.GameObject.GetComponent<RectTransform>()!;
                    rt.SizeDelta = item.Tooth switch
                    {
                        ShopToothShape.Peg => new System.Numerics.Vector2(30f, 30f),
                        ShopToothShape.Diamond => new System.Numerics.Vector2(40f, 40f),
                        ShopToothShape.Blade => new System.Numerics.Vector2(18f, 52f),
                        _ => new System.Numerics.Vector2(12f, 56f),
                    };
                }
                break;
            case ShopItemKind.Outfit:
                card.Shirt.Color = item.Main;
                for (int s = 0; s < card.Sleeves.Length; s++) card.Sleeves[s].Color = item.Main;
                for (int l = 0; l < card.Legs.Length; l++) card.Legs[l].Color = item.Second;
                break;
            case ShopItemKind.Furrow:
                // Grooves alternate: 0, 2 and 4 take the main colour, 1 and 3 the second.
                for (int g = 0; g < card.Grooves.Length; g++) card.Grooves[g].Color = g % 2 == 0 ? item.Main : item.Second;
                break;
        }
    }

    /// <summary>
    /// Tests in the same order as ShowItem, owned, then stars, then coins, so the button and the
    /// chosen card agree.
    /// </summary>
    private void ShowAction(ShopState shop, int coins, int stars)
    {
        if (actionText == null || actionFace == null) return;
        var item = Chosen;
        if (item == null)
        {
            SetText(actionText, "NOTHING HERE");
            actionFace.Color = Greyed;
            return;
        }
        if (shop.Owns(item))
        {
            bool worn = shop.IsEquipped(item);
            SetText(actionText, worn ? "EQUIPPED" : "EQUIP");
            actionFace.Color = worn ? Greyed : UiStyle.Orange;
            return;
        }
        if (stars < item.Stars)
        {
            SetText(actionText, "NEEDS " + item.Stars.ToString(CultureInfo.InvariantCulture) + " STARS");
            actionFace.Color = Greyed;
            return;
        }
        SetText(actionText, "BUY FOR " + item.Price.ToString(CultureInfo.InvariantCulture));
        // Grey is only a colour: nothing here disables the button, so a press still runs Act,
        // whose message says what is missing.
        actionFace.Color = coins >= item.Price ? UiStyle.Green : Greyed;
    }

    private static void SetText(TextLabel label, string text)
    {
        if (label.Text != text) label.Text = text;
    }
}
