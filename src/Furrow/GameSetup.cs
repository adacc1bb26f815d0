using Furrow.Automation;
using Furrow.Engine;
using Furrow.Engine.Publishing;
using Furrow.Engine.Storage;
using Furrow.Game;
using Furrow.Game.Content;
using Furrow.Game.Core;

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
        // The level's best, the generated levels' difficulty step and the daily best are stored too.
        foreach (var (key, _) in Game.Core.GameData.ReplayKeys) keys.Add(key);
        foreach (var (key, _) in Game.Core.PlayerSettings.Keys()) keys.Add(key);
        // A picture under test keeps its share apart from the player's.
        keys.Add(GameData.TestPictureProgressKey);
        keys.Add(GameData.TestPictureIndexKey);
        keys.Add(GameData.TestPictureFileKey);
        return System.Collections.Frozen.FrozenSet.ToFrozenSet(keys, StringComparer.Ordinal);
    }

    public static GameEngine CreateEngine(RunOptions options, IPreferenceStore? prefs = null, IPublisherSdk? sdk = null, Log? log = null)
    {
        log ??= new Log();
        if (options.ReplayState is { } replay)
        {
            // A replay's picture, coins and notices stay in memory too.
            prefs ??= replay.ToStore();
            sdk ??= new RecordingPublisherSdk();
        }
        else if (options.LevelPath != null || options.EditPath != null)
        {
            // A designer's test play keeps its progress and notices in memory: the player's data
            // folder (coins, background, tutorial, analytics) is neither read nor written.
            prefs ??= options.PicturePath == null
                ? new MemoryPreferenceStore()
                // A picture under test keeps its drawn share in the data folder even in a level test play.
                : new SplitPreferenceStore(new MemoryPreferenceStore(), TestPictureStore(new JsonFilePreferenceStore(options.DataDirectory, log.Warning, knownKeys: KnownPreferenceKeys, knownFamily: GameData.IsFamilyKey), options.PicturePath), GameData.PictureKeys);
            sdk ??= new RecordingPublisherSdk();
        }
        else
        {
            Directory.CreateDirectory(options.DataDirectory);
            var file = new JsonFilePreferenceStore(options.DataDirectory, log.Warning, knownKeys: KnownPreferenceKeys, knownFamily: GameData.IsFamilyKey);
            prefs ??= options.PicturePath == null ? file : TestPictureStore(file, options.PicturePath);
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

    /// <summary>
    /// The player's store with the picture's share and count kept under the test picture's own
    /// keys: the player's picture is never touched by a test. The share belongs to one file; trying
    /// another one starts it at its beginning.
    /// </summary>
    public static IPreferenceStore TestPictureStore(IPreferenceStore store, string picturePath)
    {
        int file = StableHash(Path.GetFullPath(picturePath));
        if (store.GetInt(GameData.TestPictureFileKey) != file || !store.HasKey(GameData.TestPictureFileKey))
        {
            using (store.BeginChanges())
            {
                store.SetInt(GameData.TestPictureFileKey, file);
                store.SetFloat(GameData.TestPictureProgressKey, 0f);
                store.SetInt(GameData.TestPictureIndexKey, 0);
            }
        }
        return new RenamedKeysPreferenceStore(store, GameData.TestPictureKeys);
    }

    // FNV-1a: the same number for the same path in every run (string hashes change per process).
    private static int StableHash(string text)
    {
        uint h = 2166136261;
        foreach (char c in text)
        {
            h ^= c;
            h *= 16777619;
        }
        return unchecked((int)h);
    }

    public static GameConfig CreateConfig(RunOptions options, Game.Editor.IEditingSession? editor = null, Game.Editor.IEditorOpener? editorOpener = null) => new()
    {
        Editor = editor,
        EditorOpener = editorOpener,
        ContentRoot = ContentPaths.Root,
        TestLevelPath = options.LevelPath,
        // A test play leaves the data folder alone, gallery included.
        GalleryFolder = options.LevelPath == null && options.PicturePath == null && options.EditPath == null && options.ReplayState == null ? Path.Combine(options.DataDirectory, "gallery") : null,
        TestPicturePath = options.PicturePath,
        WatchTestLevel = options.WatchLevel,
        StartScreen = options.StartScreen,
        // In the window today's daily level is made and proved while the player is on the menu.
        PrepareDailyAhead = !options.Headless,
    };
}
