/*
 * Loads the real game scene with a stored background choice and checks what the main camera shows.
 * The constructor stores preset 1, registers and loads the scene and runs three frames, so each
 * test looks at a scene already in motion. One test follows the chain from the main camera through
 * its CameraBrain to the game camera and the runner; the other compares colours and prop with the
 * shipped file.
 */
using Furrow.Engine;
using Furrow.Engine.Cameras;
using Furrow.Engine.Rendering;
using Furrow.Engine.Storage;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Player;
using Furrow.Game.Presentation;
using Furrow.Game.Scenes;

namespace Furrow.Game.Tests.Presentation;

/// <summary>The real game scene's camera rig and background.</summary>
public sealed class GameSceneCameraTests : IDisposable
{
    private readonly MemoryPreferenceStore _store = new();
    private readonly GameEngine _engine;

    public GameSceneCameraTests()
    {
        _engine = new GameEngine(new EngineOptions { Prefs = _store });
        _engine.Log.Sink = null;
        // Must come before the scene is loaded, since the scene picks its background from the
        // store. Index 1 is used because 0 would also match a store that was never read.
        _store.SetInt(GameData.CurrentBackgroundIndexKey, 1);
        _engine.Scenes.Register(SceneNames.Game, new GameScene(new GameConfig { ContentRoot = ContentPaths.Root }).Build);
        _engine.Scenes.Register("empty", _ => { });
        _engine.Scenes.LoadSceneNow(SceneNames.Game);
        for (int i = 0; i < 3; i++) _engine.RunFrame(1f / 60f);
    }

    public void Dispose()
    {
        // Loading the empty scene takes the game scene down while the engine is still there to do
        // it.
        _engine.Scenes.LoadSceneNow("empty");
        _engine.Dispose();
    }

    [Fact]
    public void TheMainCameraShowsTheGameCamera_WhichFollowsTheRunnerFromBehindAndAbove()
    {
        var main = Camera.Main!;
        Assert.Equal("Main Camera", main.Name);
        var brain = main.GetComponent<CameraBrain>()!;
        var manager = _engine.Service<CameraManager>();
        Assert.Same(manager.gameVCam, brain.ActiveCamera);
        Assert.False(manager.levelCompleteVCam!.GameObject.ActiveSelf);
        var runner = _engine.FindFirstObjectOfType<PlayerController>()!.Transform.Position;
        var at = main.Transform.Position;
        Assert.True(at.Y > runner.Y + 3f && at.Z < runner.Z - 3f, $"camera at {at}, runner at {runner}");
        var onScreen = main.WorldToScreenPoint(runner);
        // The limits are fractions of the screen height, so the check does not depend on the
        // screen's size in pixels.
        Assert.InRange(onScreen.Y, 0.15f * _engine.Screen.Height, 0.6f * _engine.Screen.Height);
    }

    [Fact]
    public void TheStoredPresetColoursTheFogAndTheSky_AndItsPropStandsInTheScene()
    {
        var set = BackgroundsFile.Load(Path.Combine(ContentPaths.Root, BackgroundsFile.FileName));
        Assert.Equal(set.Presets[1].BackgroundColor, _engine.RenderWorld.Settings.FogColor);
        Assert.Equal(set.Presets[1].BackgroundColor, Camera.Main!.BackgroundColor);
        Assert.Equal(set.Presets[1].Prop!.Name, _engine.Service<BackgroundManager>().CurrentBackgroundObject!.Name);
    }
}
