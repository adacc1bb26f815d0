using Furrow.Engine;
using Furrow.Engine.Rendering;
using Furrow.Engine.Storage;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Scenes;
using Furrow.Game.Shop;
using Furrow.Game.UI;

namespace Furrow.Game.Tests.Shop;

/// <summary>
/// The real game scene from its title screen over a save in a folder of its own, with the shipped
/// shop, so a test can open the shop the way a player does, buy, and start the game again on the same save.
/// </summary>
internal sealed class ShopScene : IDisposable
{
    public readonly string Folder = Directory.CreateTempSubdirectory("furrow-shop-").FullName;
    private GameEngine? _engine;
    private JsonFilePreferenceStore? _store;

    public ShopScene(int coins = 0, int stars = 0)
    {
        if (coins > 0 || stars > 0)
        {
            // A save as the game writes it, with only the coins and stars set.
            using var seed = new JsonFilePreferenceStore(Folder, _ => { });
            seed.SetInt("CurrentRingCount", coins);
            seed.SetInt("StarTotal", stars);
            seed.Flush();
        }
        Start();
    }

    public GameEngine Engine => _engine!;

    public IPreferenceStore Store => _store!;

    public ShopState Shop => ShopState.Of(Engine);

    public GameData Progress => GameData.Of(Engine);

    public UIManager Screens => Engine.ExistingService<UIManager>()!;

    public ShopUI ShopScreen => (ShopUI)Screens.ShopUI!;

    public ShopItem Item(string id) => Shop.Catalog.ById(id) ?? throw new InvalidOperationException("no shop item " + id);

    /// <summary>Starts the game (again) on the save in <see cref="Folder"/>: a restart.</summary>
    public void Start()
    {
        _engine?.Dispose();
        _store?.Dispose();
        _store = new JsonFilePreferenceStore(Folder, _ => { });
        _engine = new GameEngine(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960, Prefs = _store });
        _engine.Scenes.Register(SceneNames.Game, new GameScene(new GameConfig { ContentRoot = ContentPaths.Root }).Build);
        _engine.Scenes.LoadSceneNow(SceneNames.Game);
        Frame(3);
    }

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            Engine.RunFrame(1f / 60f);
            Engine.Input.ClearKeys();
        }
    }

    /// <summary>The title screen's shop button, clicked.</summary>
    public void OpenFromMenu()
    {
        var menu = (MainMenuUI)Screens.MainMenuUI!;
        Assert.True(menu.GameObject.ActiveInHierarchy, "the title screen is not up");
        menu.shopButton!.Click();
        Frame();
        Assert.Equal(ScreenNames.Shop, Screens.CurrentScreen);
    }

    public void Press(Engine.Input.Key key)
    {
        Engine.Input.PressKey(key);
        Frame();
    }

    /// <summary>The colour a part of the scene is drawn in.</summary>
    public Color ColourOf(string objectName)
    {
        var renderers = new List<MeshRenderer>();
        Engine.Scenes.ActiveScene.FindAll(renderers);
        foreach (var r in renderers)
        {
            if (r.GameObject.Name == objectName) return r.Color;
        }
        throw new InvalidOperationException("nothing called " + objectName + " is drawn");
    }

    /// <summary>The save as a fresh store reads it from disk now, without anything the running game still holds.</summary>
    public (int Coins, int OwnedA, int EquippedRake) OnDisk()
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Folder, JsonFilePreferenceStore.FileName)));
        var ints = doc.RootElement.GetProperty("ints");
        int Get(string key) => ints.TryGetProperty(key, out var v) ? v.GetInt32() : 0;
        return (Get("CurrentRingCount"), Get("ShopOwnedA"), Get("ShopEquippedRake"));
    }

    public void Dispose()
    {
        _engine?.Dispose();
        _store?.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
