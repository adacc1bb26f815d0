/*
 * Presses the N key in the real game scene and checks what happens to the background. Start builds
 * an engine over a given preference store, with development mode on or off, and runs one frame;
 * Press then sends a key through the engine's input. The tests compare the stored index, the fog
 * and camera colours and the live prop with the shipped presets, or check that none of this moved.
 */
using Furrow.Engine;
using Furrow.Engine.Input;
using Furrow.Engine.Storage;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Presentation;
using Furrow.Game.Scenes;

namespace Furrow.Game.Tests.Presentation;

/// <summary>The development key that steps through the shipped background presets, in the real game scene.</summary>
public sealed class BackgroundKeyTests
{
    private const float Dt = 1f / 60f;

    private static GameEngine Start(MemoryPreferenceStore store, bool development)
    {
        var engine = new GameEngine(new EngineOptions { Prefs = store, IsDevelopment = development });
        engine.Log.Sink = null;
        engine.Scenes.Register(SceneNames.Game, new GameScene(new GameConfig { ContentRoot = ContentPaths.Root }).Build);
        engine.Scenes.LoadSceneNow(SceneNames.Game);
        engine.RunFrame(Dt);
        return engine;
    }

    private static void Press(GameEngine engine, Key key)
    {
        engine.Input.PressKey(key);
        engine.RunFrame(Dt);
        // The key is cleared and a second frame run, so that the next call counts as a new press
        // and not as a key still held.
        engine.Input.ClearKeys();
        engine.RunFrame(Dt);
    }

    [Fact]
    public void InADevelopmentRun_N_ShowsEveryShippedPresetInTurn_OnePropAtATime_AndWraps()
    {
        var presets = BackgroundsFile.Load(Path.Combine(ContentPaths.Root, BackgroundsFile.FileName)).Presets;
        var store = new MemoryPreferenceStore();
        using var engine = Start(store, development: true);
        var props = new List<BackgroundObject>();
        for (int step = 1; step <= presets.Length; step++)
        {
            Press(engine, Key.N);
            // The empty store starts at preset 0, so the first press shows 1. With 6 presets the
            // steps give 1, 2, 3, 4, 5 and then 0, which is the wrap.
            int expected = step % presets.Length;
            Assert.Equal(expected, store.GetInt(GameData.CurrentBackgroundIndexKey));
            Assert.Equal(presets[expected].BackgroundColor, engine.RenderWorld.Settings.FogColor);
            Assert.Equal(presets[expected].BackgroundColor, Furrow.Engine.Rendering.Camera.Main!.BackgroundColor);
            props.Clear();
            engine.Scenes.ActiveScene.FindAll(props);
            // Props already destroyed are left out, so the count is of those still standing: the
            // old prop must be gone once the new one is there.
            var live = props.Where(p => !p.GameObject.IsDestroyed).ToList();
            Assert.Single(live);
            Assert.Equal(presets[expected].Prop!.Name, live[0].Name);
        }
    }

    [Fact]
    public void OutsideDevelopment_N_ChangesNothing()
    {
        var store = new MemoryPreferenceStore();
        // A stored index other than 0 also shows a reset, not only a step forward.
        store.SetInt(GameData.CurrentBackgroundIndexKey, 2);
        using var engine = Start(store, development: false);
        var prop = engine.Service<BackgroundManager>().CurrentBackgroundObject!;
        Press(engine, Key.N);
        Assert.Equal(2, store.GetInt(GameData.CurrentBackgroundIndexKey));
        // Same instance, not just same name: tearing the prop down and building the same preset
        // again would fail here.
        Assert.Same(prop, engine.Service<BackgroundManager>().CurrentBackgroundObject);
        Assert.False(prop.GameObject.IsDestroyed);
    }
}
