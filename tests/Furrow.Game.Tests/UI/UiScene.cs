/*
 * Builds a game engine with in-memory preferences, registers the game scene and loads it at once,
 * so a test has the scene's managers and screens right after construction. Tests then step it with
 * Frames or BeginRun and dispose it at the end. Nothing moves between those calls, as no clock
 * drives the engine.
 */
using Furrow.Engine;
using Furrow.Engine.Storage;
using Furrow.Game.Core;
using Furrow.Game.Scenes;
using Furrow.Game.UI;

namespace Furrow.Game.Tests.UI;

/// <summary>The real "Game" scene on a headless engine, stepped at 60 frames a second.</summary>
public sealed class UiScene : IDisposable
{
    public const float Dt = 1 / 60f;

    public UiScene(int width = 540, int height = 960, MemoryPreferenceStore? prefs = null, string? contentRoot = null)
    {
        // Passing a store in lets a test prepare saved values, or hand the same store to a second
        // scene.
        Prefs = prefs ?? new MemoryPreferenceStore();
        Engine = new GameEngine(new EngineOptions { Prefs = Prefs, ScreenWidth = width, ScreenHeight = height });
        Scene = new GameScene(new GameConfig { ContentRoot = contentRoot ?? Furrow.Game.Content.ContentPaths.Root });
        Engine.Scenes.Register(SceneNames.Game, Scene.Build);
        Engine.Scenes.LoadSceneNow(SceneNames.Game);
        Router = Engine.Service<UIManager>();
    }

    public GameEngine Engine { get; }

    public GameScene Scene { get; }

    public LevelManager Levels => LevelManager.Of(Engine);

    public MemoryPreferenceStore Prefs { get; }

    public UIManager Router { get; }

    public GameManager Game => Engine.Service<GameManager>();

    /// <summary>
    /// The screens are cast on each read, so a missing or different screen fails at the point of
    /// use.
    /// </summary>
    public GameUI Hud => (GameUI)Router.GameUI!;

    public MainMenuUI Menu => (MainMenuUI)Router.MainMenuUI!;

    public LevelCompleteUI Complete => (LevelCompleteUI)Router.LevelCompleteUI!;

    public GameOverUI Over => (GameOverUI)Router.GameOverUI!;

    public TutorialUI Tutorial => (TutorialUI)Router.TutorialUI!;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Engine.RunFrame(Dt);
    }

    /// <summary>Runs the first frame (the game is initialised) and begins the run.</summary>
    public void BeginRun()
    {
        Frames(1);
        Game.BeginGame();
        Frames(1);
    }

    public void Dispose()
    {
        // Loads an empty scene in place of the game's while the engine still works; after
        // Engine.Dispose it would be too late for that.
        Engine.Scenes.Register("Empty", _ => { });
        Engine.Scenes.LoadSceneNow("Empty");
        Engine.Dispose();
    }
}
