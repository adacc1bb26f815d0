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

    public GameScene(GameConfig config) => _config = config;

    public GameConfig Config => _config;

    public void Build(Scene scene)
    {
        // Before anything reads them: out-of-range stored values are put back in range and saved.
        StoredRanges.Normalise(GameEngine.Current!, Levels.Slots.Count, _config.TestPicturePath != null ? 0 : PictureTemplates.Count, Backgrounds.Presets.Length);
        GameText.Of(GameEngine.Current!).Use(Strings);
        // The game's press keys tap and hold (an editor's play-through included).
        GameEngine.Current!.Input.Bindings.PressHoldsPointer = true;
        new GameObject("GameManager").AddComponent<GameManager>();
        // The cameras come first, so the main camera is the first one found.
        var cameras = CameraRigBuilder.Build();
        BackgroundBuilder.Build(Backgrounds, cameras.Main);
        var levels = LevelSceneSetup.Build(Levels, testPlay: _config.TestLevelPath != null);
        var tuning = Tuning;
        new GameObject("HapticManager").AddComponent<HapticManager>();
        new GameObject("SoundManager").AddComponent<SoundManager>();
        var runner = RunnerBuilder.Build(tuning);
        RakeBuilder.Build(tuning, runner);
        levels.trails = SandTrails.Build(tuning);
        cameras.Aim(runner.Controller.Transform);
        ScreensBuilder.Build(cameras.Main, MenuContent);
        // A picture under test keeps its drawn share even in a level test play.
        DrawingBuilder.Build(tuning, levels, PictureTemplates, keepsPictureProgress: _config.TestPicturePath != null).Follower.GalleryFolder = _config.GalleryFolder;
        BuildLevelWatch();
    }
}
