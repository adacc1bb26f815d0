using Furrow.Automation;
using Furrow.Engine;
using Furrow.Engine.Publishing;
using Furrow.Engine.Storage;
using Furrow.Game;
using Furrow.Game.Content;

namespace Furrow;

/// <summary>Makes the engine for a run: the stores in the data folder, the SDK, the game's scenes.</summary>
public static class GameSetup
{
    /// <summary>The step of game time the game moves in, whatever the frame rate.</summary>
    public const float GameStep = 1f / 60f;

    /// <summary>Every key the game and its window store; any other key in a save is kept but warned about.</summary>
    public static readonly IReadOnlyCollection<string> KnownPreferenceKeys = BuildKnownKeys();

    private static System.Collections.Frozen.FrozenSet<string> BuildKnownKeys()
    {
        var keys = new List<string>
        {
            Game.Core.SoundManager.MutedKey,
            Game.Core.SoundManager.VolumeKey,
            Desktop.DesktopPreferences.WindowXKey,
            Desktop.DesktopPreferences.WindowYKey,
            Desktop.DesktopPreferences.WindowWidthKey,
            Desktop.DesktopPreferences.WindowHeightKey,
            Desktop.DesktopPreferences.FullscreenKey,
        };
        foreach (var (key, _) in Game.Core.GameData.StoredKeys) keys.Add(key);
        return System.Collections.Frozen.FrozenSet.ToFrozenSet(keys, StringComparer.Ordinal);
    }

    public static GameEngine CreateEngine(RunOptions options, IPreferenceStore? prefs = null, IPublisherSdk? sdk = null)
    {
        var log = new Log();
        if (options.LevelPath != null)
        {
            // A designer's test play keeps its progress and notices in memory: the player's data
            // folder (coins, background, tutorial, analytics) is neither read nor written.
            prefs ??= options.PicturePath == null
                ? new MemoryPreferenceStore()
                // A picture under test keeps its drawn share in the data folder even in a level test play.
                : new SplitPreferenceStore(new MemoryPreferenceStore(), new JsonFilePreferenceStore(options.DataDirectory, log.Warning, knownKeys: KnownPreferenceKeys, knownFamily: Game.Core.GameData.IsFamilyKey), Furrow.Game.Core.GameData.PictureKeys);
            sdk ??= new RecordingPublisherSdk();
        }
        else
        {
            Directory.CreateDirectory(options.DataDirectory);
            prefs ??= new JsonFilePreferenceStore(options.DataDirectory, log.Warning, knownKeys: KnownPreferenceKeys, knownFamily: Game.Core.GameData.IsFamilyKey);
            sdk ??= new DesktopPublisherSdk(options.DataDirectory, () => DateTimeOffset.UtcNow, log.Warning);
        }
        var engine = new GameEngine(new EngineOptions
        {
            Log = log,
            Prefs = prefs,
            Sdk = sdk,
            Seed = options.Seed,
            IsDevelopment = options.Development,
            // The game moves in 1/60 s steps at every frame rate (a slow frame runs several, a fast
            // one none or one): gems, gates, cuts, wear and the drawing come out the same as at 60.
            FixedStep = GameStep,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
        });
        return engine;
    }

    public static GameConfig CreateConfig(RunOptions options) => new()
    {
        ContentRoot = ContentPaths.Root,
        TestLevelPath = options.LevelPath,
        // A test play leaves the data folder alone, gallery included.
        GalleryFolder = options.LevelPath == null && options.PicturePath == null ? Path.Combine(options.DataDirectory, "gallery") : null,
        TestPicturePath = options.PicturePath,
        WatchTestLevel = options.WatchLevel,
        StartScreen = options.StartScreen,
    };
}
