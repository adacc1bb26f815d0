/*
 * Builds the shop screen, left inactive by Panel, and hands its changeable parts to ShopUI.
 * BuildShop lays out the header, tabs, card grid and bottom line, calling Counter for the two
 * totals and Card for each place in the grid. Taps go back to ShopUI: a tab passes its item kind,
 * a card its index in shop.cards. The texts set here are only starting values, and a card is built
 * with parts for every kind of item because its place in the grid does not fix what it shows.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.UI;

namespace Furrow.Game.UI;

// The shop: header with the way back and the player's coins and stars, a tab per kind of item,
// a two-column grid of cards, and the message line and action button at the bottom.
public static partial class ScreensBuilder
{
    private static readonly Vector2 TopLeft = new(0f, 1f);

    private static ShopUI BuildShop(Transform parent)
    {
        var (shop, content) = Panel<ShopUI>("ShopUI", parent);
        // A backdrop over the whole screen, in front of the title scene, that also takes stray taps.
        var backdrop = UiBuilder.Stretched("Backdrop", shop.Transform);
        // Content was added by Panel before this, so first place among the siblings puts the
        // backdrop behind the cards and buttons instead of over them.
        backdrop.Transform.SetSiblingIndex(0);
        var back = UiBuilder.Shape(backdrop, ImageShape.Rect, new Engine.Rendering.Color(0.14f, 0.09f, 0.06f, 0.88f));
        back.RaycastTarget = true;
        var c = content.Transform;

        UiBuilder.Label(UiBuilder.Element("Title", c, Top, new Vector2(0f, -140f), new Vector2(600f, 160f)), "SHOP", UiStyle.HeadlineSize, UiStyle.Gold, 9f);

        var backRect = UiBuilder.Element("Back Button", c, TopLeft, new Vector2(130f, -140f), new Vector2(200f, 100f));
        UiBuilder.Pill(backRect, "BACK", UiStyle.Red, 48f);
        shop.backButton = backRect.GameObject.AddComponent<Button>();
        shop.backButton.OnClick.AddListener(shop.Back);

        shop.coinsText = Counter("Coins", c, new Vector2(-200f, -290f), ImageShape.Coin);
        shop.starsText = Counter("Stars", c, new Vector2(200f, -290f), ImageShape.Star);

        // The order matters: position i is cast to Content.ShopItemKind below and also indexes
        // shop.tabFaces, so the names must follow the enum's values from 0. The tabs stand at x
        // -340, 0 and 340, and the (i - 1) in that sum centres exactly three; a fourth would need
        // a new offset as well as a matching kind.
        string[] tabNames = { "RAKES", "OUTFITS", "FURROWS" };
        shop.tabFaces = new Image[tabNames.Length];
        for (int i = 0; i < tabNames.Length; i++)
        {
            // The tabs and the grid keep together about the middle, so a tall screen spreads its room above and below them.
            var tab = UiBuilder.Element("Tab " + tabNames[i], c, Centre, new Vector2((i - 1) * 340f, 520f), new Vector2(320f, 104f));
            shop.tabFaces[i] = UiBuilder.Shape(tab, ImageShape.RoundedRect, ShopUI.TabIdle, 40f, 5f);
            UiBuilder.Label(UiBuilder.Stretched("Label", tab.Transform), tabNames[i], 50f, UiStyle.TextLight, UiStyle.ThinOutline);
            var kind = (Content.ShopItemKind)i;
            tab.GameObject.AddComponent<Button>().OnClick.AddListener(() => shop.OpenTab(kind));
        }

        shop.cards = new ShopCard[ShopUI.CardsPerPage];
        for (int i = 0; i < shop.cards.Length; i++)
        {
            int col = i % ShopUI.Columns, row = i / ShopUI.Columns;
            // Places run left to right, then down. Card 3 has column 1 and row 1, so it stands at
            // (245, -60). The 0.5 centres two columns only, so it must change with ShopUI.Columns.
            // The first row's top edge is at 290 + 165 = 455, just 13 units under the tabs.
            var at = new Vector2((col - 0.5f) * 490f, 290f - row * 350f);
            shop.cards[i] = Card(c, i, at);
            // The listener keeps this copy, since the loop's own i moves on and would be past the
            // last card when tapped.
            int index = i;
            shop.cards[i].Button.OnClick.AddListener(() => shop.Tapped(index));
        }

        shop.messageText = UiBuilder.Label(UiBuilder.Element("Message", c, Bottom, new Vector2(0f, 330f), new Vector2(1000f, 80f)), "", 50f, UiStyle.TextLight, UiStyle.ThinOutline);
        // This button and the message hang from the bottom edge while the grid hangs from the
        // middle, so more rows of cards, or a shorter screen, bring the grid closer to them.
        var action = UiBuilder.Element("Action Button", c, Bottom, new Vector2(0f, 190f), new Vector2(700f, 136f));
        shop.actionFace = UiBuilder.Shape(action, ImageShape.RoundedRect, UiStyle.Green, UiStyle.PillRadius, 6f);
        shop.actionText = UiBuilder.Label(UiBuilder.Stretched("Label", action.Transform), "BUY", UiStyle.BannerSize, UiStyle.TextLight, UiStyle.ThinOutline);
        shop.actionText.ShrinkToFit = true;
        shop.actionButton = action.GameObject.AddComponent<Button>();
        shop.actionButton.OnClick.AddListener(() => shop.Act());
        return shop;
    }

    // A pill with an icon and a number: the shop's coin and star totals.
    private static TextLabel Counter(string name, Transform parent, Vector2 at, ImageShape icon)
    {
        var pill = UiBuilder.Element(name, parent, Top, at, new Vector2(300f, 96f));
        UiBuilder.Shape(pill, ImageShape.RoundedRect, UiStyle.Card, 48f);
        var mark = UiBuilder.Element("Icon", pill.Transform, new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(76f, 76f));
        UiBuilder.Shape(mark, icon, UiStyle.Gold, 0f, icon == ImageShape.Star ? 4f : 0f);
        var text = UiBuilder.Element("Text", pill.Transform, new Vector2(1f, 0.5f), new Vector2(-110f, 0f), new Vector2(190f, 90f));
        var label = UiBuilder.Label(text, "0", UiStyle.CounterSize, UiStyle.TextLight, UiStyle.ThinOutline);
        // The text box starts 95 units from the pill's left edge and the icon ends at 90, so a
        // large total has to shrink to stay clear of it.
        label.ShrinkToFit = true;
        return label;
    }

    /// <summary>
    /// Builds one card at a centre point and returns its parts. The rake, outfit and furrow
    /// previews lie on top of each other in the same window, each under its own root, so that one
    /// can be shown and the others hidden as a whole. All three are still active on return; the
    /// choice belongs to whoever fills the card.
    /// </summary>
    private static ShopCard Card(Transform parent, int i, Vector2 at)
    {
        var rect = UiBuilder.Element("Card " + (i + 1), parent, Centre, at, new Vector2(460f, 330f));
        var frame = UiBuilder.Shape(rect, ImageShape.RoundedRect, ShopUI.CardFace, 36f, 5f);
        var button = rect.GameObject.AddComponent<Button>();
        var r = rect.Transform;

        // The preview window: pale sand, as the item would be seen on the track.
        var window = UiBuilder.Element("Preview", r, Top, new Vector2(0f, -105f), new Vector2(400f, 170f));
        UiBuilder.Shape(window, ImageShape.RoundedRect, ShopUI.Sand, 24f, 4f);
        var w = window.Transform;

        var rake = UiBuilder.Stretched("Rake", w);
        var handle = UiBuilder.Shape(UiBuilder.Element("Handle", rake.Transform, Centre, new Vector2(0f, 30f), new Vector2(18f, 100f)), ImageShape.RoundedRect, UiStyle.Outline, 9f, 3f);
        var body = UiBuilder.Shape(UiBuilder.Element("Body", rake.Transform, Centre, new Vector2(0f, -22f), new Vector2(250f, 26f)), ImageShape.RoundedRect, UiStyle.Outline, 10f, 3f);
        // The teeth are centred by 2.5, half of 6 - 1, which gives x from -110 to 110 under a body
        // reaching 125 each way. Another count needs another offset.
        var teeth = new Image[6];
        for (int t = 0; t < teeth.Length; t++)
        {
            var tooth = UiBuilder.Element("Tooth " + (t + 1), rake.Transform, Centre, new Vector2((t - 2.5f) * 44f, -58f), new Vector2(12f, 56f));
            teeth[t] = UiBuilder.Shape(tooth, ImageShape.RoundedRect, UiStyle.TextLight, 5f, 3f);
        }

        var outfit = UiBuilder.Stretched("Outfit", w);
        var o = outfit.Transform;
        var legs = new[]
        {
            UiBuilder.Shape(UiBuilder.Element("Left Leg", o, Centre, new Vector2(-18f, -48f), new Vector2(30f, 70f)), ImageShape.RoundedRect, UiStyle.Outline, 12f, 3f),
            UiBuilder.Shape(UiBuilder.Element("Right Leg", o, Centre, new Vector2(18f, -48f), new Vector2(30f, 70f)), ImageShape.RoundedRect, UiStyle.Outline, 12f, 3f),
        };
        var sleeves = new[]
        {
            UiBuilder.Shape(UiBuilder.Element("Left Arm", o, Centre, new Vector2(-56f, 4f), new Vector2(26f, 72f)), ImageShape.RoundedRect, UiStyle.Outline, 12f, 3f),
            UiBuilder.Shape(UiBuilder.Element("Right Arm", o, Centre, new Vector2(56f, 4f), new Vector2(26f, 72f)), ImageShape.RoundedRect, UiStyle.Outline, 12f, 3f),
        };
        // Made after the legs and arms so that it lies over the tops of the legs, which reach 22
        // units up behind it.
        var shirt = UiBuilder.Shape(UiBuilder.Element("Shirt", o, Centre, new Vector2(0f, 8f), new Vector2(86f, 86f)), ImageShape.RoundedRect, UiStyle.Outline, 26f, 3f);
        // The head's image is not returned with the card, so its colour is settled here, unlike
        // the shirt, sleeves and legs.
        UiBuilder.Shape(UiBuilder.Element("Head", o, Centre, new Vector2(0f, 64f), new Vector2(50f, 50f)), ImageShape.Circle, new Engine.Rendering.Color(0.95f, 0.76f, 0.62f), 0f, 3f);

        var furrow = UiBuilder.Stretched("Furrow", w);
        // Index 3 is the middle of seven, so the grooves run evenly from x -150 to 150.
        var grooves = new Image[7];
        for (int g = 0; g < grooves.Length; g++)
        {
            var groove = UiBuilder.Element("Groove " + (g + 1), furrow.Transform, Centre, new Vector2((g - 3) * 50f, 0f), new Vector2(22f, 150f));
            grooves[g] = UiBuilder.Shape(groove, ImageShape.RoundedRect, UiStyle.Outline, 10f);
        }

        // The card's height is used up: from its top the window ends at 190, the name spans 193 to
        // 257 and the price row begins at 256. Making any of them taller needs a taller card.
        var name = UiBuilder.Label(UiBuilder.Element("Name", r, Top, new Vector2(0f, -225f), new Vector2(430f, 64f)), "ITEM", 44f, UiStyle.TextLight, UiStyle.ThinOutline);
        name.ShrinkToFit = true;

        var priceRow = UiBuilder.Element("Price", r, Bottom, new Vector2(0f, 42f), new Vector2(260f, 64f));
        var icon = UiBuilder.Shape(UiBuilder.Element("Icon", priceRow.Transform, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(56f, 56f)), ImageShape.Coin, UiStyle.Gold, 0f, 3f);
        var price = UiBuilder.Label(UiBuilder.Element("Amount", priceRow.Transform, new Vector2(1f, 0.5f), new Vector2(-90f, 0f), new Vector2(170f, 64f)), "0", 50f, UiStyle.TextLight, UiStyle.ThinOutline);
        price.ShrinkToFit = true;

        // Stands in the same spot as the price row, 42 units above the bottom edge, so only one of
        // the two can be read at a time. Both are returned so that they can be switched.
        var pill = UiBuilder.Element("State", r, Bottom, new Vector2(0f, 42f), new Vector2(280f, 62f));
        var statePill = UiBuilder.Shape(pill, ImageShape.RoundedRect, UiStyle.Green, 31f, 4f);
        var state = UiBuilder.Label(UiBuilder.Stretched("Label", pill.Transform), "OWNED", 40f, UiStyle.TextLight, UiStyle.ThinOutline);

        return new ShopCard
        {
            Root = rect.GameObject,
            Frame = frame,
            Button = button,
            Name = name,
            PriceRow = priceRow.GameObject,
            PriceIcon = icon,
            Price = price,
            StatePill = statePill,
            State = state,
            RakePreview = rake.GameObject,
            RakeBody = body,
            RakeHandle = handle,
            RakeTeeth = teeth,
            OutfitPreview = outfit.GameObject,
            Shirt = shirt,
            Sleeves = sleeves,
            Legs = legs,
            FurrowPreview = furrow.GameObject,
            Grooves = grooves,
        };
    }
}
