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
    private const string hasCompletedTutorialPrefs = "HasCompletedTutorial";
    internal const string currentCoinCountPrefs = "CurrentRingCount";
    internal const string currentEndLevelProgressPrefs = "CurrentEndLevelProgress";
    internal const string currentEndLevelIndexPrefs = "CurrentEndLevelIndex";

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
        (hasCompletedTutorialPrefs, false),
        (CurrentBackgroundIndexKey, false),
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
        (hasCompletedTutorialPrefs, false),
        (CurrentBackgroundIndexKey, false),
        (bestRunLevelPrefs, false),
        (bestRunProgressPrefs, true),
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

    public bool HasCompletedTutorial() => _store.GetInt(hasCompletedTutorialPrefs) == 1;

    /// <summary>Sets the flag (it does not flip it).</summary>
    public void ToggleHasCompletedTutorial(bool hasCompleted) => _store.SetInt(hasCompletedTutorialPrefs, hasCompleted ? 1 : 0);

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

    /// <summary>The coin total, never negative (a hand-edited or damaged value reads as 0).</summary>
    public int CurrentCoinCount() => Math.Max(0, _store.GetInt(currentCoinCountPrefs));

    /// <summary>One more coin; at the 32-bit limit the total stays there instead of wrapping negative.</summary>
    public void IncrementCoinCount()
    {
        int coins = CurrentCoinCount();
        _store.SetInt(currentCoinCountPrefs, coins == int.MaxValue ? coins : coins + 1);
        _bus.Publish(new Messages.CoinCountUpdated(CurrentCoinCount()));
    }
}
