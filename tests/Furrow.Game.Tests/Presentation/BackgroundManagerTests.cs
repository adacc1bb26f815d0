/*
 * Checks how the background manager picks a preset from a stored index, shows it as fog colour,
 * camera colour and prop, and stores the next index when a level completes. A small scene is
 * registered with the engine, and Load optionally writes an index, loads that scene and runs a
 * frame. Shown then works out which preset is on screen and checks that its three parts agree. The
 * preference store outlives scene loads and engines, so a saved choice carries over to the next
 * load.
 */
using Furrow.Engine;
using Furrow.Engine.Input;
using Furrow.Engine.Rendering;
using Furrow.Engine.Storage;
using Furrow.Game.Core;
using Furrow.Game.Presentation;

namespace Furrow.Game.Tests.Presentation;

public sealed class BackgroundManagerTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly MemoryPreferenceStore _store = new();
    private GameEngine _engine;
    private readonly BackgroundPreset[] _presets;
    private readonly BackgroundPreset _default;
    /// <summary>
    /// The scene builder assigns these on each load, so after a reload they refer to the new
    /// objects. They are null until the first load.
    /// </summary>
    private BackgroundManager _manager = null!;
    private Camera _camera = null!;
    private GameManager _game = null!;

    public BackgroundManagerTests()
    {
        // The shades must differ, because Shown recognises a preset by its colour.
        _presets = new[] { Preset("P0", 0.1f), Preset("P1", 0.2f), Preset("P2", 0.3f) };
        _default = Preset("Default", 0.9f);
        _engine = MakeEngine(development: false);
    }

    private GameEngine MakeEngine(bool development)
    {
        var engine = new GameEngine(new EngineOptions { Prefs = _store, IsDevelopment = development });
        engine.Scenes.Register("Game", _ =>
        {
            _game = new GameObject("GameManager").AddComponent<GameManager>();
            _camera = new GameObject("Main Camera").AddComponent<Camera>();
            _manager = new GameObject("BackgroundManager").AddComponent<BackgroundManager>();
            _manager.cam = _camera;
            _manager.backgroundPresets = _presets;
            _manager.defaultBackgroundPreset = _default;
        });
        engine.Scenes.Register("empty", _ => { });
        return engine;
    }

    /// <summary>
    /// The empty scene replaces the game scene while the engine is still alive, so the scene's
    /// objects go before the engine does.
    /// </summary>
    public void Dispose()
    {
        _engine.Scenes.LoadSceneNow("empty");
        _engine.Dispose();
    }

    private static BackgroundPreset Preset(string name, float shade) => new()
    {
        name = name,
        backgroundColor = new Color(shade, shade, 1f),
        backgroundObject = new Template(name + " Prop", root => root.AddComponent<BackgroundObject>()),
    };

    /// <summary>
    /// Null leaves the store untouched: on a first load nothing is stored, and later the index
    /// saved by LevelComplete is used.
    /// </summary>
    private void Load(int? storedIndex)
    {
        if (storedIndex is { } i) _store.SetInt(GameData.CurrentBackgroundIndexKey, i);
        _engine.Scenes.LoadSceneNow("Game");
        _engine.RunFrame(Dt);
    }

    /// <summary>
    /// The name is looked up from the fog colour, then the camera colour and prop name must match
    /// it. An unknown colour leaves the name null, and the prop check fails.
    /// </summary>
    private string Shown()
    {
        var fog = _engine.RenderWorld.Settings.FogColor;
        Assert.Equal(fog, _camera.BackgroundColor);
        string? name = null;
        foreach (var p in _presets) if (p.backgroundColor == fog) name = p.name;
        if (_default.backgroundColor == fog) name = _default.name;
        var prop = _manager.CurrentBackgroundObject;
        Assert.NotNull(prop);
        Assert.Equal(name + " Prop", prop.Name);
        return name!;
    }

    /// <summary>
    /// Indexes 0 to 2 pick a preset, and a missing one counts as 0. Anything else shows the default
    /// and stores 0 next. That is not a plain remainder: 7 would then lead to 8 % 3 = 2.
    /// </summary>
    [Theory]
    [InlineData(null, "P0", 1)]
    [InlineData(1, "P1", 2)]
    [InlineData(2, "P2", 0)]   // the last preset wraps to the first
    [InlineData(7, "Default", 0)]  // past the list
    [InlineData(-1, "Default", 0)]
    public void TheStoredIndexPicksThePreset_AndLevelCompleteStoresTheNext(int? stored, string shown, int next)
    {
        Load(stored);
        Assert.Equal(shown, Shown());
        _game.LevelComplete();
        Assert.Equal(next, _store.GetInt(GameData.CurrentBackgroundIndexKey));
        Assert.Equal(shown, Shown()); // nothing changes until the next load

        Load(null);
        Assert.Equal(_presets[next].name, Shown());
    }

    /// <summary>
    /// LevelComplete has stored 1 while P0 is still showing. B brings the screen up to the stored
    /// index without a reload and does not advance it.
    /// </summary>
    [Fact]
    public void PressingB_ShowsTheStoredPresetAtOnce_AndReplacesTheProp()
    {
        Load(0);
        var oldProp = _manager.CurrentBackgroundObject!.GameObject;
        _game.LevelComplete();
        _engine.Input.PressKey(Key.B);
        _engine.RunFrame(Dt);
        _engine.Input.ClearKeys();
        Assert.Equal("P1", Shown());
        Assert.True(oldProp.IsDestroyed);
        Assert.Equal(1, CountProps());
    }

    [Theory]
    [InlineData(true, new[] { "P2", "P0", "P1" })]   // each press shows and stores the next, wrapping
    [InlineData(false, new[] { "P1", "P1", "P1" })]  // a player's run ignores the key
    public void PressingN_InADevelopmentRun_StepsToTheNextPresetAtOnce(bool development, string[] afterEachPress)
    {
        // Development mode is set when an engine is built, so the constructor's engine is disposed
        // and another takes its place on the same store.
        _engine.Dispose();
        _engine = MakeEngine(development);
        Load(1);
        foreach (var expected in afterEachPress)
        {
            var oldProp = _manager.CurrentBackgroundObject!.GameObject;
            _engine.Input.PressKey(Key.N);
            _engine.RunFrame(Dt);
            _engine.Input.ClearKeys();
            _engine.RunFrame(Dt);
            Assert.Equal(expected, Shown());
            Assert.Equal(Array.IndexOf(_presets, Array.Find(_presets, p => p.name == expected)), _store.GetInt(GameData.CurrentBackgroundIndexKey));
            // In a development run each press replaces the prop; otherwise the same one must live
            // on. Either way a single prop remains.
            Assert.Equal(development, oldProp.IsDestroyed);
            Assert.Equal(1, CountProps());
        }
    }

    /// <summary>
    /// Fog and camera differ on purpose here, 0.9 against 0.2 in shade, so Shown cannot be used: it
    /// demands that they match.
    /// </summary>
    [Fact]
    public void Disabling_PutsTheDefaultColourOnTheFogOnly()
    {
        Load(1);
        _manager.Enabled = false;
        Assert.Equal(_default.backgroundColor, _engine.RenderWorld.Settings.FogColor);
        Assert.Equal(_presets[1].backgroundColor, _camera.BackgroundColor);
        Assert.False(_manager.CurrentBackgroundObject!.GameObject.IsDestroyed);
    }

    /// <summary>
    /// The preset list is left unset, so even index 0 is past its end and the default shows. No
    /// frame is run before the check, so the colour must be applied during the load itself.
    /// Advancing must give 0 with no presets to wrap around.
    /// </summary>
    [Fact]
    public void AnEmptyList_ShowsTheDefault_AndAdvancesToZero()
    {
        _engine.Scenes.Register("Bare", _ =>
        {
            _game = new GameObject("GameManager").AddComponent<GameManager>();
            _camera = new GameObject("Main Camera").AddComponent<Camera>();
            _manager = new GameObject("BackgroundManager").AddComponent<BackgroundManager>();
            _manager.cam = _camera;
            _manager.defaultBackgroundPreset = _default;
        });
        _store.SetInt(GameData.CurrentBackgroundIndexKey, 0);
        _engine.Scenes.LoadSceneNow("Bare");
        Assert.Equal(_default.backgroundColor, _camera.BackgroundColor);
        _game.LevelComplete();
        Assert.Equal(0, _store.GetInt(GameData.CurrentBackgroundIndexKey));
    }

    /// <summary>
    /// Destroyed props are not filtered out, so a replaced one still found in the scene would raise
    /// the count.
    /// </summary>
    private int CountProps()
    {
        var all = new List<BackgroundObject>();
        _engine.Scenes.ActiveScene.FindAll(all);
        return all.Count;
    }
}
