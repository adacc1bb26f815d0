using Furrow.Engine;
using Furrow.Engine.Storage;

namespace Furrow.Game.Core;

/// <summary>
/// The player's progress in one engine's preference store: every key the game stores, read and
/// written at once; adding a coin sends <see cref="Messages.CoinCountUpdated"/> on that engine's bus.
/// </summary>
public sealed class GameData
{
    internal const string currentSavedLevelIndexPrefs = "CurrentSavedLevel";
    internal const string currentLevelToLoadIndexPrefs = "CurrentLevelToLoad";
    private const string HasCompletedTutorialPrefs = "HasCompletedTutorial";
    internal const string currentCoinCountPrefs = "CurrentRingCount";
    internal const string currentEndLevelProgressPrefs = "CurrentEndLevelProgress";
    internal const string currentEndLevelIndexPrefs = "CurrentEndLevelIndex";
    internal const string starTotalPrefs = "StarTotal";

    /// <summary>Owned shop items, one bit per slot: slots 0 to 30 in the first word, 31 to 61 in the second.</summary>
    internal static readonly string[] shopOwnedPrefs = { "ShopOwnedA", "ShopOwnedB" };

    /// <summary>The worn item of each kind (in <see cref="Content.ShopItemKind"/> order) as its slot plus one; 0 is the built-in look.</summary>
    internal static readonly string[] shopEquippedPrefs = { "ShopEquippedRake", "ShopEquippedOutfit", "ShopEquippedFurrow" };

    /// <summary>The keys of the picture's progress: its drawn share and which picture it is.</summary>
    public static readonly string[] PictureKeys = { currentEndLevelProgressPrefs, currentEndLevelIndexPrefs };

    /// <summary>
    /// Where a picture under test (--picture) keeps its drawn share and picture count instead of
    /// the player's keys, and which file that share belongs to (a hash of its full path), so the
    /// player's own picture is never written by a test.
    /// </summary>
    public const string TestPictureProgressKey = "TestPictureProgress";
    public const string TestPictureIndexKey = "TestPictureIndex";
    public const string TestPictureFileKey = "TestPictureFile";

    /// <summary>The picture keys a picture under test plays with, each with the key it keeps instead.</summary>
    public static readonly IReadOnlyDictionary<string, string> TestPictureKeys = new Dictionary<string, string>
    {
        [currentEndLevelProgressPrefs] = TestPictureProgressKey,
        [currentEndLevelIndexPrefs] = TestPictureIndexKey,
    };

    // The farthest share of the track a lost run reached, and the level (its index + 1) it belongs to.
    internal const string bestRunLevelPrefs = "BestRunLevel";
    internal const string bestRunProgressPrefs = "BestRunProgress";

    // Generated levels: the player's difficulty step, the level lost on last and how often, and
    // the run of three-star generated levels.
    internal const string generatedStepPrefs = "GeneratedDifficultyStep";
    internal const string generatedLossLevelPrefs = "GeneratedLossLevel";
    internal const string generatedLossCountPrefs = "GeneratedLossCount";
    internal const string generatedStarRunPrefs = "GeneratedThreeStarRun";

    // The daily level: the date (yyyymmdd) of the best kept, its stars and the farthest share reached.
    internal const string dailyBestDatePrefs = "DailyBestDate";
    internal const string dailyBestStarsPrefs = "DailyBestStars";
    internal const string dailyBestProgressPrefs = "DailyBestProgress";

    /// <summary>Game overs on one generated level before the next try of it is made easier.</summary>
    public const int LossesBeforeEasing = 2;

    /// <summary>Three-star generated levels in a row before the next is made harder.</summary>
    public const int ThreeStarRunBeforeTightening = 3;

    /// <summary>The background preset key, read and written directly by the background manager.</summary>
    public const string CurrentBackgroundIndexKey = "CurrentBackgroundIndex";

    /// <summary>Every stored key with whether it holds a float, in the order the trace lists them.</summary>
    public static readonly (string Key, bool IsFloat)[] StoredKeys =
    {
        (currentSavedLevelIndexPrefs, false),
        (currentLevelToLoadIndexPrefs, false),
        (currentEndLevelIndexPrefs, false),
        (currentEndLevelProgressPrefs, true),
        (currentCoinCountPrefs, false),
        (HasCompletedTutorialPrefs, false),
        (CurrentBackgroundIndexKey, false),
        (starTotalPrefs, false),
        (shopOwnedPrefs[0], false),
        (shopOwnedPrefs[1], false),
        (shopEquippedPrefs[0], false),
        (shopEquippedPrefs[1], false),
        (shopEquippedPrefs[2], false),
    };

    // Keys kept per level played and per picture finished: the family's name and the number.
    internal const string levelStarsPrefix = "LevelStars.";
    internal const string levelFilePrefix = "LevelFile.";
    internal const string pictureDayPrefix = "PictureDay.";
    internal const string pictureTeethPrefix = "PictureTeeth.";

    /// <summary>Families of keys with a number after the name ("LevelStars.12"): the best stars of each level played, the level file it played, and the day and rake of each finished picture.</summary>
    public static readonly string[] KeyFamilies = { levelStarsPrefix, levelFilePrefix, pictureDayPrefix, pictureTeethPrefix };

    /// <summary>True for a key of one of the <see cref="KeyFamilies"/> with a plain whole number after its name.</summary>
    public static bool IsFamilyKey(string key)
    {
        foreach (var prefix in KeyFamilies)
        {
            if (!key.StartsWith(prefix, StringComparison.Ordinal) || key.Length == prefix.Length || key.Length > prefix.Length + 9) continue;
            bool digits = true;
            for (int i = prefix.Length; i < key.Length; i++) digits &= char.IsAsciiDigit(key[i]);
            if (digits) return true;
        }
        return false;
    }

    private static string Key(string prefix, int n) => prefix + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    /// <summary>
    /// Every stored value a play depends on (the progress, the level's best, the sound choice),
    /// with whether it is a float: what a recording keeps so its replay starts where it did.
    /// </summary>
    public static readonly (string Key, bool IsFloat)[] ReplayKeys = new (string Key, bool IsFloat)[]
    {
        (currentSavedLevelIndexPrefs, false),
        (currentLevelToLoadIndexPrefs, false),
        (currentEndLevelIndexPrefs, false),
        (currentEndLevelProgressPrefs, true),
        (currentCoinCountPrefs, false),
        (HasCompletedTutorialPrefs, false),
        (CurrentBackgroundIndexKey, false),
        (bestRunLevelPrefs, false),
        (bestRunProgressPrefs, true),
        (generatedStepPrefs, false),
        (generatedLossLevelPrefs, false),
        (generatedLossCountPrefs, false),
        (generatedStarRunPrefs, false),
        (dailyBestDatePrefs, false),
        (dailyBestStarsPrefs, false),
        (dailyBestProgressPrefs, true),
        (SoundManager.MutedKey, false),
        (SoundManager.VolumeKey, true),
    }.Concat(PlayerSettings.BindingKeys()).ToArray();

    private readonly IPreferenceStore _store;
    private readonly Furrow.Engine.Messaging.MessageBus _bus;

    private GameData(GameEngine engine)
    {
        _store = engine.Prefs;
        _bus = engine.Bus;
    }

    /// <summary>The progress kept in <paramref name="engine"/>'s store: the one way to reach it.</summary>
    public static GameData Of(GameEngine engine) => engine.Services.GetOrAdd(static e => new GameData(e));

    /// <summary>
    /// The highest stored level, shown as "LEVEL 99999": at half a minute a level that is a month
    /// of play without a break, and the number still fits the HUD.
    /// </summary>
    public const int MaxSavedLevelIndex = 99_998;

    /// <summary>Read clamped to [0, <see cref="MaxSavedLevelIndex"/>]: a hand-edited −5 plays level 1, not "LEVEL −4".</summary>
    public int CurrentSavedLevelIndex
    {
        get => Math.Clamp(_store.GetInt(currentSavedLevelIndexPrefs), 0, MaxSavedLevelIndex);
        set => _store.SetInt(currentSavedLevelIndexPrefs, value);
    }

    public int CurrentLevelToLoadIndex
    {
        get => _store.GetInt(currentLevelToLoadIndexPrefs);
        set => _store.SetInt(currentLevelToLoadIndexPrefs, value);
    }

    public int CurrentEndLevelSegmentIndex
    {
        get => _store.GetInt(currentEndLevelIndexPrefs);
        set => _store.SetInt(currentEndLevelIndexPrefs, value);
    }

    /// <summary>Stored as given; readers clamp it.</summary>
    public float CurrentEndLevelProgress
    {
        get => _store.GetFloat(currentEndLevelProgressPrefs);
        set => _store.SetFloat(currentEndLevelProgressPrefs, value);
    }

    /// <summary>
    /// Groups the changes made until the result is disposed so they reach the disk as one: a
    /// level's completion or a finished picture is never stored half-way.
    /// </summary>
    public PreferenceChanges BeginChanges() => _store.BeginChanges();

    /// <summary>Has the stored values written now rather than after the store's short wait (a level end).</summary>
    public void SaveSoon() => _store.SaveSoon();

    /// <summary>Writes the stored values and waits until they are on disk (a purchase, which a kill must not undo).</summary>
    public void SaveNow()
    {
        _store.SaveSoon();
        _store.Flush();
    }

    public bool HasCompletedTutorial() => _store.GetInt(HasCompletedTutorialPrefs) == 1;

    /// <summary>Sets the flag (it does not flip it).</summary>
    public void ToggleHasCompletedTutorial(bool hasCompleted) => _store.SetInt(HasCompletedTutorialPrefs, hasCompleted ? 1 : 0);

    /// <summary>One more level; stays at the top instead of wrapping negative.</summary>
    public void IncrementCurrentSavedLevelIndex() => CurrentSavedLevelIndex = Math.Min(CurrentSavedLevelIndex, MaxSavedLevelIndex - 1) + 1;

    public void SetCurrentLevelToLoadIndex(int index) => CurrentLevelToLoadIndex = index;

    /// <summary>The most stars level <paramref name="level"/> (from 0) has earned, 0 to 3; 0 when it was never completed.</summary>
    public int LevelStars(int level) => level < 0 ? 0 : Math.Clamp(_store.GetInt(Key(levelStarsPrefix, level)), 0, 3);

    /// <summary>Whether level <paramref name="level"/> was completed since levels were recorded.</summary>
    public bool HasLevelRecord(int level) => level >= 0 && _store.HasKey(Key(levelFilePrefix, level));

    /// <summary>The place in the level list that level <paramref name="level"/> played, or -1 when not recorded.</summary>
    public int LevelFile(int level) => level >= 0 && _store.HasKey(Key(levelFilePrefix, level)) ? _store.GetInt(Key(levelFilePrefix, level)) : -1;

    /// <summary>A completion of level <paramref name="level"/>: which level file it was, and its stars if they beat the best so far.</summary>
    public void RecordLevel(int level, int file, int stars)
    {
        if (level < 0) return;
        _store.SetInt(Key(levelFilePrefix, level), file);
        if (stars > LevelStars(level)) _store.SetInt(Key(levelStarsPrefix, level), Math.Clamp(stars, 0, 3));
    }

    /// <summary>The day the <paramref name="n"/>-th picture (the stored picture index it had) was finished, or null when not recorded.</summary>
    public DateOnly? PictureFinishedOn(int n)
    {
        if (n < 0 || !_store.HasKey(Key(pictureDayPrefix, n))) return null;
        int day = _store.GetInt(Key(pictureDayPrefix, n));
        return day >= DateOnly.MinValue.DayNumber && day <= DateOnly.MaxValue.DayNumber ? DateOnly.FromDayNumber(day) : null;
    }

    /// <summary>Teeth the rake finished the <paramref name="n"/>-th picture with; 0 when not recorded.</summary>
    public int PictureTeeth(int n) => n < 0 ? 0 : Math.Max(0, _store.GetInt(Key(pictureTeethPrefix, n)));

    /// <summary>The <paramref name="n"/>-th picture was finished on <paramref name="day"/> with a rake of <paramref name="teeth"/> drawing teeth.</summary>
    public void RecordPictureFinished(int n, DateOnly day, int teeth)
    {
        if (n < 0) return;
        _store.SetInt(Key(pictureDayPrefix, n), day.DayNumber);
        _store.SetInt(Key(pictureTeethPrefix, n), teeth);
    }

    /// <summary>The farthest share (0 to 1) of the track a lost run of this saved level reached; 0 when none is kept.</summary>
    public float BestRunProgress(int savedLevelIndex)
    {
        if (_store.GetInt(bestRunLevelPrefs) != savedLevelIndex + 1) return 0f;
        float best = _store.GetFloat(bestRunProgressPrefs);
        return float.IsFinite(best) ? Math.Clamp(best, 0f, 1f) : 0f;
    }

    /// <summary>Keeps <paramref name="progress"/> as the level's best when it beats the one kept (a best of another level is replaced).</summary>
    public void RecordRunProgress(int savedLevelIndex, float progress)
    {
        if (progress <= BestRunProgress(savedLevelIndex) && _store.GetInt(bestRunLevelPrefs) == savedLevelIndex + 1) return;
        using var changes = BeginChanges();
        _store.SetInt(bestRunLevelPrefs, savedLevelIndex + 1);
        _store.SetFloat(bestRunProgressPrefs, Math.Clamp(progress, 0f, 1f));
    }

    /// <summary>How much easier (below 0) or harder (above 0) generated levels are made for this player; a damaged value reads in range.</summary>
    public int GeneratedDifficultyStep => Math.Clamp(_store.GetInt(generatedStepPrefs), Generation.LevelRecipe.MinAdjustment, Generation.LevelRecipe.MaxAdjustment);

    /// <summary>
    /// A game over on generated level <paramref name="levelNumber"/>: the second on the same level
    /// eases the step by one, so the next try of it is easier. True when it eased.
    /// </summary>
    public bool RecordGeneratedGameOver(int levelNumber)
    {
        using var changes = BeginChanges();
        _store.SetInt(generatedStarRunPrefs, 0);
        int count = _store.GetInt(generatedLossLevelPrefs) == levelNumber ? Math.Max(0, _store.GetInt(generatedLossCountPrefs)) + 1 : 1;
        _store.SetInt(generatedLossLevelPrefs, levelNumber);
        if (count < LossesBeforeEasing || GeneratedDifficultyStep <= Generation.LevelRecipe.MinAdjustment)
        {
            _store.SetInt(generatedLossCountPrefs, Math.Min(count, LossesBeforeEasing));
            return false;
        }
        _store.SetInt(generatedLossCountPrefs, 0);
        _store.SetInt(generatedStepPrefs, GeneratedDifficultyStep - 1);
        return true;
    }

    /// <summary>A generated level finished with <paramref name="stars"/>: a run of three-star levels tightens the step by one. True when it tightened.</summary>
    public bool RecordGeneratedFinish(int stars)
    {
        using var changes = BeginChanges();
        _store.SetInt(generatedLossCountPrefs, 0);
        int run = stars >= 3 ? Math.Max(0, _store.GetInt(generatedStarRunPrefs)) + 1 : 0;
        if (run < ThreeStarRunBeforeTightening || GeneratedDifficultyStep >= Generation.LevelRecipe.MaxAdjustment)
        {
            _store.SetInt(generatedStarRunPrefs, Math.Min(run, ThreeStarRunBeforeTightening));
            return false;
        }
        _store.SetInt(generatedStarRunPrefs, 0);
        _store.SetInt(generatedStepPrefs, GeneratedDifficultyStep + 1);
        return true;
    }

    /// <summary>The best kept for the daily level of <paramref name="date"/>: stars (0 to 3) and the farthest share of its track (0 to 1); none for another day.</summary>
    public (int Stars, float Progress)? DailyBest(DateOnly date)
    {
        if (_store.GetInt(dailyBestDatePrefs) != Generation.GeneratedLevels.DailySeed(date)) return null;
        float progress = _store.GetFloat(dailyBestProgressPrefs);
        return (Math.Clamp(_store.GetInt(dailyBestStarsPrefs), 0, 3), float.IsFinite(progress) ? Math.Clamp(progress, 0f, 1f) : 0f);
    }

    /// <summary>Keeps a play of the daily level when it beats the day's best (more stars, or as many and farther); a best of another day is replaced.</summary>
    public void RecordDaily(DateOnly date, int stars, float progress)
    {
        stars = Math.Clamp(stars, 0, 3);
        progress = float.IsFinite(progress) ? Math.Clamp(progress, 0f, 1f) : 0f;
        if (DailyBest(date) is { } best && (best.Stars > stars || (best.Stars == stars && best.Progress >= progress))) return;
        using var changes = BeginChanges();
        _store.SetInt(dailyBestDatePrefs, Generation.GeneratedLevels.DailySeed(date));
        _store.SetInt(dailyBestStarsPrefs, stars);
        _store.SetFloat(dailyBestProgressPrefs, progress);
    }

    /// <summary>The coin total, never negative (a hand-edited or damaged value reads as 0).</summary>
    public int CurrentCoinCount() => Math.Max(0, _store.GetInt(currentCoinCountPrefs));

    /// <summary>One more coin; at the 32-bit limit the total stays there instead of wrapping negative.</summary>
    public void IncrementCoinCount() => AddCoins(1);

    /// <summary>Adds <paramref name="coins"/> (at least 0); at the 32-bit limit the total stays there instead of wrapping negative.</summary>
    public void AddCoins(int coins)
    {
        int have = CurrentCoinCount();
        _store.SetInt(currentCoinCountPrefs, (int)Math.Min(int.MaxValue, (long)have + Math.Max(0, coins)));
        _bus.Publish(new Messages.CoinCountUpdated(CurrentCoinCount()));
    }

    /// <summary>Takes <paramref name="coins"/> when the total holds them; false (and nothing taken) when it does not.</summary>
    public bool TrySpendCoins(int coins)
    {
        int have = CurrentCoinCount();
        if (coins < 0 || coins > have) return false;
        _store.SetInt(currentCoinCountPrefs, have - coins);
        _bus.Publish(new Messages.CoinCountUpdated(CurrentCoinCount()));
        return true;
    }

    /// <summary>Stars earned over every completed level, never negative.</summary>
    public int StarTotal => Math.Max(0, _store.GetInt(starTotalPrefs));

    /// <summary>Adds a completed level's stars; stays at the 32-bit limit.</summary>
    public void AddStars(int stars) => _store.SetInt(starTotalPrefs, (int)Math.Min(int.MaxValue, (long)StarTotal + Math.Max(0, stars)));

    /// <summary>True when the shop item in <paramref name="slot"/> has been bought.</summary>
    public bool OwnsShopSlot(int slot)
    {
        if (slot < 0 || slot > Content.ShopCatalog.MaxSlot) return false;
        return (_store.GetInt(shopOwnedPrefs[slot / 31]) & (1 << (slot % 31))) != 0;
    }

    /// <summary>Marks the item in <paramref name="slot"/> bought.</summary>
    public void SetOwnsShopSlot(int slot)
    {
        if (slot < 0 || slot > Content.ShopCatalog.MaxSlot) throw new ArgumentOutOfRangeException(nameof(slot), slot, "a shop slot runs from 0 to " + Content.ShopCatalog.MaxSlot);
        var key = shopOwnedPrefs[slot / 31];
        _store.SetInt(key, _store.GetInt(key) | (1 << (slot % 31)));
    }

    /// <summary>The slot of the worn item of <paramref name="kind"/>, or -1 for the built-in look.</summary>
    public int EquippedShopSlot(Content.ShopItemKind kind) => Math.Clamp(_store.GetInt(shopEquippedPrefs[(int)kind]), 0, Content.ShopCatalog.MaxSlot + 1) - 1;

    /// <summary>Wears the item in <paramref name="slot"/> (-1: the built-in look) for its kind.</summary>
    public void SetEquippedShopSlot(Content.ShopItemKind kind, int slot) => _store.SetInt(shopEquippedPrefs[(int)kind], slot + 1);
}
