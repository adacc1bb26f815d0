using Furrow.Engine;
using Furrow.Engine.Storage;

namespace Furrow.Game.Core;

/// <summary>
/// The player's progress in the preference store: every key the game stores, read and written at
/// once, and the coin-count event.
/// </summary>
public static class GameData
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

    /// <summary>Raised with the stored coin total after a coin is added.</summary>
    public static event Action<int>? OnCoinCountUpdated;

    private static IPreferenceStore Store => (GameEngine.Current ?? throw new InvalidOperationException("No engine is running.")).Prefs;

    /// <summary>
    /// The highest stored level, shown as "LEVEL 99999": at half a minute a level that is a month
    /// of play without a break, and the number still fits the HUD.
    /// </summary>
    public const int MaxSavedLevelIndex = 99_998;

    /// <summary>Read clamped to [0, <see cref="MaxSavedLevelIndex"/>]: a hand-edited −5 plays level 1, not "LEVEL −4".</summary>
    public static int CurrentSavedLevelIndex
    {
        get => Math.Clamp(Store.GetInt(currentSavedLevelIndexPrefs), 0, MaxSavedLevelIndex);
        set => Store.SetInt(currentSavedLevelIndexPrefs, value);
    }

    public static int CurrentLevelToLoadIndex
    {
        get => Store.GetInt(currentLevelToLoadIndexPrefs);
        set => Store.SetInt(currentLevelToLoadIndexPrefs, value);
    }

    public static int CurrentEndLevelSegmentIndex
    {
        get => Store.GetInt(currentEndLevelIndexPrefs);
        set => Store.SetInt(currentEndLevelIndexPrefs, value);
    }

    /// <summary>Stored as given; readers clamp it.</summary>
    public static float CurrentEndLevelProgress
    {
        get => Store.GetFloat(currentEndLevelProgressPrefs);
        set => Store.SetFloat(currentEndLevelProgressPrefs, value);
    }

    /// <summary>
    /// Groups the changes made until the result is disposed so they reach the disk as one: a
    /// level's completion or a finished picture is never stored half-way.
    /// </summary>
    public static PreferenceChanges BeginChanges() => Store.BeginChanges();

    /// <summary>Has the stored values written now rather than after the store's short wait (a level end).</summary>
    public static void SaveSoon() => Store.SaveSoon();

    public static bool HasCompletedTutorial() => Store.GetInt(hasCompletedTutorialPrefs) == 1;

    /// <summary>Sets the flag (it does not flip it).</summary>
    public static void ToggleHasCompletedTutorial(bool hasCompleted) => Store.SetInt(hasCompletedTutorialPrefs, hasCompleted ? 1 : 0);

    /// <summary>One more level; stays at the top instead of wrapping negative.</summary>
    public static void IncrementCurrentSavedLevelIndex() => CurrentSavedLevelIndex = Math.Min(CurrentSavedLevelIndex, MaxSavedLevelIndex - 1) + 1;

    public static void SetCurrentLevelToLoadIndex(int index) => CurrentLevelToLoadIndex = index;

    /// <summary>The coin total, never negative (a hand-edited or damaged value reads as 0).</summary>
    public static int CurrentCoinCount() => Math.Max(0, Store.GetInt(currentCoinCountPrefs));

    /// <summary>One more coin; at the 32-bit limit the total stays there instead of wrapping negative.</summary>
    public static void IncrementCoinCount()
    {
        int coins = CurrentCoinCount();
        Store.SetInt(currentCoinCountPrefs, coins == int.MaxValue ? coins : coins + 1);
        EventLog.Raised(nameof(OnCoinCountUpdated));
        OnCoinCountUpdated?.Invoke(CurrentCoinCount());
    }
}
