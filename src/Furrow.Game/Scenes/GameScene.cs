using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.EndLevel;
using Furrow.Game.Player;
using Furrow.Game.Presentation;
using Furrow.Game.Rake;
using Furrow.Game.Track;
using Furrow.Game.UI;

namespace Furrow.Game.Scenes;

/// <summary>
/// Builds the "Game" scene, one level per load. Each part of the scene has its own builder beside
/// its code; this list states the order they are built in.
/// </summary>
public sealed partial class GameScene
{
    private readonly GameConfig _config;

    private bool _startScreenGiven;

    public GameScene(GameConfig config)
    {
        _config = config;
        Generated = new Generation.GeneratedLevels(config.ContentRoot) { PrepareDailyAhead = config.PrepareDailyAhead };
    }

    /// <summary>The generated levels of this run, proved on worker threads and kept across scene loads.</summary>
    public Generation.GeneratedLevels Generated { get; }

    public GameConfig Config => _config;

    private Editor.EditorEntry? _editorEntry;

    /// <summary>The title screen's way into the editor, in a run that has one; else null.</summary>
    public Editor.EditorEntry? EditorEntry => _config.EditorOpener is { } opener ? _editorEntry ??= new Editor.EditorEntry(opener, this) : null;

    public void Build(Scene scene)
    {
        // Before anything reads them: out-of-range stored values are put back in range and saved.
        StoredRanges.Normalise(GameEngine.Current!, Levels.Slots.Count, _config.TestPicturePath != null ? 0 : PictureTemplates.Count, Backgrounds.Presets.Length);
        // The screen asked for at the start opens over the run's first title screen only.
        if (!_startScreenGiven)
        {
            _startScreenGiven = true;
            ScreenRouter.Of(GameEngine.Current!).StartScreen = _config.StartScreen;
        }
        GameText.Of(GameEngine.Current!).Use(Strings);
        // The game's press keys tap and hold (an editor's play-through included).
        GameEngine.Current!.Input.Bindings.PressHoldsPointer = true;
        new GameObject("GameManager").AddComponent<GameManager>();
        // The cameras come first, so the main camera is the first one found.
        var cameras = CameraRigBuilder.Build();
        BackgroundBuilder.Build(Backgrounds, cameras.Main);
        var levels = LevelSceneSetup.Build(Levels, testPlay: _config.IsTestPlay, _config.GeneratedLevels ? Generated : null, _config.Today);
        var tuning = Tuning;
        new GameObject("HapticManager").AddComponent<HapticManager>();
        new GameObject("SoundManager").AddComponent<SoundManager>();
        var runner = RunnerBuilder.Build(tuning);
        var rake = RakeBuilder.Build(tuning, runner);
        Furrow.Game.Shop.ShopState.Of(GameEngine.Current!).Catalog = Shop;
        var looks = runner.Controller.GameObject.AddComponent<Furrow.Game.Shop.EquippedLooks>();
        looks.rake = rake;
        looks.runner = runner;
        levels.trails = SandTrails.Build(tuning);
        cameras.Aim(runner.Controller.Transform);
        ScreensBuilder.Build(cameras.Main, EditorEntry, MenuContent);
        // A picture under test keeps its drawn share even in a level test play.
        DrawingBuilder.Build(tuning, levels, PictureTemplates, keepsPictureProgress: _config.TestPicturePath != null).Follower.GalleryFolder = _config.GalleryFolder;
        BuildLevelWatch();
    }
}
