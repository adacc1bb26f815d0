/*
 * Drives the shop through its button, cards, keys and Act method, then checks the result in the
 * running game, in the scene's colours and in the save file. ShopScene owns a temporary folder
 * with the save; calling its Start again disposes the engine and store and loads that folder anew,
 * which stands for a restart. Its Shop, Progress and ShopScreen properties look up the current
 * engine on each use, so they stay valid after a restart. OnDisk parses the file itself, so it
 * sees only what has really been written.
 */
using Furrow.Engine.Input;
using Furrow.Game.Content;
using Furrow.Game.Shop;
using Furrow.Game.UI;

namespace Furrow.Game.Tests.Shop;

/// <summary>Buying and wearing items through the shop screen of the real game scene, over a save on disk.</summary>
public sealed class ShopBuyingTests
{
    [Fact]
    public void Buying_WithEnoughCoins_TakesThePriceAtOnce_KeepsAndWearsTheItem_AndAllOfItIsOnDiskBeforeTheNextFrame()
    {
        using var scene = new ShopScene(coins: 100);
        scene.OpenFromMenu();
        var blades = scene.Item("red-blades");
        // Choosing only selects the item; the coins go when the button is clicked.
        scene.ShopScreen.Choose(blades);

        scene.ShopScreen.actionButton!.Click();

        Assert.Equal(100 - blades.Price, scene.Progress.CurrentCoinCount());
        Assert.True(scene.Shop.Owns(blades));
        Assert.Equal(blades, scene.Shop.Equipped(ShopItemKind.Rake));
        Assert.Equal("BOUGHT!", scene.ShopScreen.Message);
        // A kill now, before another frame or write, finds the coins, the item and the choice in one save.
        var disk = scene.OnDisk();
        Assert.Equal(100 - blades.Price, disk.Coins);
        // Ownership is a bit mask with one bit per slot: slot 3 is the value 8.
        Assert.NotEqual(0, disk.OwnedA & (1 << blades.Slot));
        // Stored as slot + 1, which keeps slot 0 apart from the 0 that OnDisk gives for a missing
        // key.
        Assert.Equal(blades.Slot + 1, disk.EquippedRake);
        // The rake in the scene wears it.
        Assert.Equal(blades.Main, scene.ColourOf("Tooth"));
    }

    [Fact]
    public void ABoughtAndWornItem_IsKeptAfterARestart_AndTheNewSceneWearsIt()
    {
        using var scene = new ShopScene(coins: 200);
        scene.OpenFromMenu();
        var sunset = scene.Item("sunset");
        scene.ShopScreen.Choose(sunset);
        Assert.Equal(BuyResult.Bought, scene.ShopScreen.Act());

        // Everything checked below has to come from the save, since the old engine and store are
        // gone.
        scene.Start();

        Assert.Equal(200 - sunset.Price, scene.Progress.CurrentCoinCount());
        Assert.True(scene.Shop.Owns(sunset));
        Assert.Equal(sunset, scene.Shop.Equipped(ShopItemKind.Outfit));
        Assert.Equal(sunset.Main, scene.ColourOf("Torso"));
        Assert.Equal(sunset.Second, scene.ColourOf("LeftLegMesh"));
    }

    [Theory]
    [InlineData(0, "red-blades", BuyResult.NotEnoughCoins, "NOT ENOUGH COINS: 40 MORE")]
    [InlineData(39, "red-blades", BuyResult.NotEnoughCoins, "NOT ENOUGH COINS: 1 MORE")]
    [InlineData(1000, "golden-rake", BuyResult.NotEnoughStars, "NEEDS 80 STARS")]
    public void Buying_WhatThePlayerCannotHave_SaysWhy_AndTakesNothing(int coins, string id, BuyResult expected, string message)
    {
        // The ten stars also make the scene write a starting save when coins is 0, so OnDisk has a
        // file to read. They fall short of the 80 that the golden rake needs, and its 1000 coins
        // do not make up for that.
        using var scene = new ShopScene(coins: coins, stars: 10);
        scene.OpenFromMenu();
        var item = scene.Item(id);
        scene.ShopScreen.Choose(item);
        // Taken after choosing, so that only the refused purchase lies between the two readings.
        var before = scene.OnDisk();

        Assert.Equal(expected, scene.ShopScreen.Act());

        Assert.Equal(message, scene.ShopScreen.Message);
        Assert.Equal(coins, scene.Progress.CurrentCoinCount());
        Assert.False(scene.Shop.Owns(item));
        Assert.Null(scene.Shop.Equipped(item.Kind));
        // Gives a delayed write time to reach the disk before the save is compared. The comparison
        // covers coins, the ownership mask and the worn rake.
        scene.Frame(5);
        Assert.Equal(before, scene.OnDisk());
    }

    [Fact]
    public void Equipping_SwitchesBetweenOwnedItems_KeepsTheChoice_AndNeverWearsOneNotOwned()
    {
        using var scene = new ShopScene(coins: 500);
        scene.OpenFromMenu();
        var blades = scene.Item("red-blades");
        var classic = scene.Item("classic-rake");
        var night = scene.Item("night-rake");
        scene.ShopScreen.Choose(blades);
        scene.ShopScreen.Act();

        // The free classic rake is owned from the start: choosing it and acting puts it back on.
        scene.ShopScreen.Choose(classic);
        // AlreadyOwned is the result of acting on an owned item: it is put on and nothing is
        // charged.
        Assert.Equal(BuyResult.AlreadyOwned, scene.ShopScreen.Act());
        Assert.True(scene.Shop.IsEquipped(classic));
        Assert.False(scene.Shop.IsEquipped(blades));
        Assert.Equal(classic.Main, scene.ColourOf("Tooth"));
        // Equipping an item that is not owned returns false and leaves the worn one in place.
        Assert.False(scene.Shop.Equip(night));
        Assert.Equal(classic, scene.Shop.Equipped(ShopItemKind.Rake));

        scene.Start();
        Assert.Equal(classic, scene.Shop.Equipped(ShopItemKind.Rake));
        Assert.True(scene.Shop.Owns(blades));
        // The price was taken once; switching rakes and restarting cost nothing more.
        Assert.Equal(500 - blades.Price, scene.Progress.CurrentCoinCount());
    }

    [Fact]
    public void TheKeys_ChooseAcrossTabs_BuyWithEnter_AndEscGoesBackToTheTitle()
    {
        using var scene = new ShopScene(coins: 70);
        scene.OpenFromMenu();
        Assert.Equal(ShopItemKind.Rake, scene.ShopScreen.OpenKind);
        // Starting on the first rake, this many presses reach the first outfit and one more
        // reaches the second.
        int rakes = scene.Shop.Catalog.Items.Count(i => i.Kind == ShopItemKind.Rake);

        // Right past the last rake runs on into the outfits: the second outfit is "sunset".
        for (int i = 0; i < rakes + 1; i++) scene.Press(Key.Right);
        Assert.Equal(ShopItemKind.Outfit, scene.ShopScreen.OpenKind);
        Assert.Equal("sunset", scene.ShopScreen.Chosen!.Id);
        // Up must leave the choice alone, or Enter would buy something else.
        scene.Press(Key.Up);
        Assert.Equal("sunset", scene.ShopScreen.Chosen!.Id);
        scene.Press(Key.Enter);
        Assert.True(scene.Shop.Owns(scene.Item("sunset")));
        // The sunset outfit costs 65, so 70 coins leave 5.
        Assert.Equal(5, scene.Progress.CurrentCoinCount());

        scene.Press(Key.Escape);
        Assert.Equal(ScreenNames.Menu, scene.Screens.CurrentScreen);
        Assert.True(scene.Screens.MainMenuUI!.GameObject.ActiveSelf);
        Assert.False(scene.Screens.ShopUI!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ATapOnACard_ChoosesIt_AndASecondTapBuysIt()
    {
        using var scene = new ShopScene(coins: 100);
        scene.OpenFromMenu();
        scene.ShopScreen.OpenTab(ShopItemKind.Furrow);
        var earth = scene.Item("dark-earth");
        // Cards hold the open tab's items only, so the index is the place among furrow items, not
        // in the whole catalog.
        int index = scene.Shop.Catalog.Items.Where(i => i.Kind == ShopItemKind.Furrow).ToList().IndexOf(earth);

        // The first click only moves the choice, as the ownership check shows; a click on the card
        // already chosen buys.
        scene.ShopScreen.cards[index].Button.Click();
        Assert.Equal(earth, scene.ShopScreen.Chosen);
        Assert.False(scene.Shop.Owns(earth));
        scene.ShopScreen.cards[index].Button.Click();

        Assert.True(scene.Shop.Owns(earth));
        Assert.Equal(earth, scene.Shop.Equipped(ShopItemKind.Furrow));
        // The teeth lay grains of the furrow's colours.
        var rake = scene.Engine.FindFirstObjectOfType<Furrow.Game.Rake.RakeManager>()!;
        Assert.Equal(earth.Main, rake.spikeLook!.GrainLight);
        // The particle system on the first tooth is read as well, to show that the colour reached
        // the grains' own settings and not just the rake's look.
        var grains = rake.rakeSpikeParent.GetChild(0).GameObject.GetComponent<Furrow.Engine.Particles.ParticleSystem>()!;
        Assert.Equal(earth.Main, grains.Settings.StartColorMin);
    }
}
