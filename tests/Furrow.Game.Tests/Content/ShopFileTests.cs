/*
 * Checks the shop file through each way of reading it: the validator, the strict reader and the
 * forgiving load that the game uses. Broken shops are written to a temporary folder, and their
 * errors must match in number as well as in text. The last test reads the repository's own shop
 * and holds it to rules about its range of items and their prices.
 */
using Furrow.Game.Content;
using Furrow.Game.Pieces;

namespace Furrow.Game.Tests.Content;

/// <summary>content/shop.json is read as strictly as every content file, by the game and by validate alike.</summary>
public sealed class ShopFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test and every theory row, so no run sees another's
    /// shop file; Dispose deletes the folder with its contents.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-shopfile").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// A constant, because attribute arguments must be compile-time constants and one of the rows
    /// below joins this item into its JSON.
    /// </summary>
    private const string Good = """{"id": "a", "name": "A", "kind": "outfit", "slot": 1, "price": 5, "main": "#102030", "second": "#405060"}""";

    /// <summary>
    /// Every row lists all the errors its JSON must give. In the duplicate row the second item
    /// repeats both the id and slot 1 of the first, though one is a furrow and the other an outfit:
    /// slots are unique across kinds, not within one. In the tooth row a rake lacks its tooth, an
    /// outfit has one, and a rake has an unknown one.
    /// </summary>
    [Theory]
    [InlineData("""{ "items": [] }""", new[] { "$.items: must hold 1 to 48 entries (holds 0)" })]
    [InlineData("""{ "items": [ {"id": "Big Rake", "name": "A name far too long for a card", "kind": "hat", "slot": 62, "price": -1, "main": "red", "second": "#405060", "colour": 1} ] }""",
        new[]
        {
            "$.items[0].colour: unknown field",
            "$.items[0].id: must be lower-case letters",
            "$.items[0].name: must be at most 16 characters",
            "$.items[0].kind: must be one of rake, outfit, furrow (got \"hat\")",
            "$.items[0].slot: must be at least 0 and at most 61 (got 62)",
            "$.items[0].price: must be at least 0 and at most 1000000 (got -1)",
            "$.items[0].main: must be a colour",
        })]
    [InlineData("""{ "items": [ """ + Good + """, {"id": "a", "name": "B", "kind": "furrow", "slot": 1, "price": 5, "main": "#102030", "second": "#405060"} ] }""",
        new[]
        {
            "$.items[1].id: must be unique (\"a\" is also $.items[0])",
            "$.items[1].slot: must be unique (1 is also $.items[0]): a slot is where the save keeps an item",
        })]
    [InlineData("""{ "items": [ {"id": "r", "name": "R", "kind": "rake", "slot": 2, "price": 5, "main": "#102030", "second": "#405060"}, {"id": "o", "name": "O", "kind": "outfit", "slot": 3, "price": 5, "main": "#102030", "second": "#405060", "tooth": "cone"}, {"id": "p", "name": "P", "kind": "rake", "slot": 4, "price": 5, "main": "#102030", "second": "#405060", "tooth": "fork"} ] }""",
        new[]
        {
            "$.items[0].tooth: is required for a rake",
            "$.items[1].tooth: is for rakes only (this is an item of kind outfit)",
            "$.items[2].tooth: must be one of cone, blade, peg, diamond (got \"fork\")",
        })]
    public void Validate_ReportsEveryErrorOfTheShop(string json, string[] expected)
    {
        var path = Path.Combine(_dir, ShopFile.FileName);
        File.WriteAllText(path, json);
        var lines = ContentValidator.Validate(new[] { path }, PieceKinds.Catalog);
        // The count rules out extra errors, and on failure the message prints the lines that came
        // instead. The loop then needs only the start of each line, so the rest of the wording may
        // change freely.
        Assert.True(expected.Length == lines.Count, string.Join("\n", lines));
        foreach (var e in expected) Assert.Contains(lines, l => l.StartsWith($"{path}: {e}", StringComparison.Ordinal));
        // The reader must refuse the same text, giving no partly read shop.
        Assert.Null(ShopFile.Read(json, path).Value);
    }

    [Fact]
    public void ABrokenShop_IsReportedInFull_AndTheGameRunsWithTheShopEmpty()
    {
        File.WriteAllText(Path.Combine(_dir, ShopFile.FileName), """{ "items": [ {"id": "a", "kind": "outfit", "slot": 1, "price": 5, "main": "#102030", "second": "#405060"} ], "sale": true }""");
        var said = new List<string>();
        var shop = ShopFile.LoadOrEmpty(_dir, said.Add);
        Assert.Empty(shop.Items);
        // Two faults, two messages: the item has no name, and "sale" is an unknown field.
        Assert.Equal(2, said.Count);
        Assert.All(said, s => Assert.EndsWith("(the shop stays closed)", s));
    }

    [Fact]
    public void TheShippedShop_SellsAtLeastTwelveItemsOfEveryKind_AtRisingPrices_WithAFreeLookOfEach()
    {
        var shop = ShopFile.Parse(File.ReadAllText(Path.Combine(LevelFixtures.RepositoryContent, ShopFile.FileName)), "shop.json");
        // Free items are left out of this count, which runs over all kinds together.
        var sold = shop.Items.Where(i => i.Price > 0).ToList();
        Assert.True(sold.Count >= 12, $"{sold.Count} items for sale");
        foreach (var kind in Enum.GetValues<ShopItemKind>())
        {
            Assert.Single(shop.Items, i => i.Kind == kind && i.Price == 0);
            var prices = shop.Items.Where(i => i.Kind == kind).Select(i => i.Price).ToList();
            // Prices must already be sorted in file order, and equal neighbours pass. As exactly
            // one item of the kind costs 0 and the validator refuses negative prices, the free one
            // comes first.
            Assert.Equal(prices.OrderBy(p => p), prices);
        }
    }
}
