/*
 * Writes one "shop" object to the config line and adds nothing to the frames. The items come from
 * the scene's shop, the coins, stars, ownership and worn slots from the engine's GameData. The
 * writer must already be inside an open JSON object, since the section starts with a property
 * name.
 */
using System.Text.Json;
using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Scenes;

namespace Furrow.Game.Tracing;

/// <summary>The config line's "shop": the items on sale, which the player owns and which are worn, with the coin and star totals at the start.</summary>
public sealed class ShopTraceSection : ITraceSection
{
    private readonly GameScene _game;
    private readonly GameEngine _engine;

    public ShopTraceSection(GameScene game, GameEngine engine)
    {
        _game = game;
        _engine = engine;
    }

    public void WriteConfig(Utf8JsonWriter w)
    {
        var items = _game.Shop.Items;
        var progress = GameData.Of(_engine);
        w.WriteStartObject("shop");
        w.WriteNumber("items", items.Count);
        w.WriteNumber("coins", progress.CurrentCoinCount());
        w.WriteNumber("stars", progress.StarTotal);
        w.WriteStartArray("owned");
        for (int i = 0; i < items.Count; i++)
        {
            // A price of zero counts as owned without asking the progress, so free items are
            // listed too.
            if (items[i].Price == 0 || progress.OwnsShopSlot(items[i].Slot)) w.WriteStringValue(items[i].Id);
        }
        w.WriteEndArray();
        w.WriteStartObject("equipped");
        foreach (var kind in Enum.GetValues<ShopItemKind>())
        {
            var item = _game.Shop.BySlot(progress.EquippedShopSlot(kind));
            var name = kind.ToString().ToLowerInvariant();
            // A slot that finds no item, or one of another kind, gives null, so each kind keeps
            // its key.
            if (item != null && item.Kind == kind) w.WriteString(name, item.Id);
            else w.WriteNull(name);
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    public void WriteFrame(Utf8JsonWriter writer, GameEngine engine)
    {
    }
}
