/*
 * Tests what happens to saved numbers that are out of range, at two levels. StoredValueRangeTests
 * reads and increments them on a bare engine, where the clamping is done on reading.
 * StoredValueNormaliseTests builds the real game scene over a prepared store and then looks at the
 * store, the log and the menu text. Both fill the store through its constructor, so the bad values
 * get in without passing through GameData.
 */
using Furrow.Engine;
using Furrow.Engine.Storage;
using Furrow.Game.Core;
using Furrow.Game.Messages;

namespace Furrow.Game.Tests.Core;

/// <summary>
/// Stored values of the right type but out of range are clamped where they are read, and counters
/// at the 32-bit limit stay there instead of wrapping negative.
/// </summary>
public sealed class StoredValueRangeTests
{
    /// <summary>
    /// Each row gives the stored value, what is read, and what is read after one increment. The
    /// increment works from the clamped value: -5 reads as 0 and goes to 1, not to -4. At the top,
    /// MaxSavedLevelIndex stays where it is.
    /// </summary>
    [Theory]
    [InlineData(-5, 0, 1)]
    [InlineData(int.MinValue, 0, 1)]
    [InlineData(int.MaxValue, GameData.MaxSavedLevelIndex, GameData.MaxSavedLevelIndex)]
    [InlineData(GameData.MaxSavedLevelIndex - 1, GameData.MaxSavedLevelIndex - 1, GameData.MaxSavedLevelIndex)]
    public void SavedLevel_IsReadClamped_AndIncrementsWithoutWrapping(int stored, int read, int afterOneMore)
    {
        using var engine = new GameEngine(new EngineOptions { Prefs = new MemoryPreferenceStore(ints: [new("CurrentSavedLevel", stored)]) });
        Assert.Equal(read, GameData.Of(engine).CurrentSavedLevelIndex);
        GameData.Of(engine).IncrementCurrentSavedLevelIndex();
        Assert.Equal(afterOneMore, GameData.Of(engine).CurrentSavedLevelIndex);
        // What the menu shows is the level plus one: never negative, never wrapped.
        Assert.True(GameData.Of(engine).CurrentSavedLevelIndex + 1 > 0);
    }

    /// <summary>
    /// The cap for coins is the type's own: int.MaxValue - 1 takes one more and then the count
    /// stands still, where plain addition would wrap to int.MinValue.
    /// </summary>
    [Theory]
    [InlineData(-7, 0, 1)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 1, int.MaxValue - 1, int.MaxValue)]
    public void Coins_AreNeverNegative_AndStopAtTheLimit(int stored, int read, int afterOneMore)
    {
        using var engine = new GameEngine(new EngineOptions { Prefs = new MemoryPreferenceStore(ints: [new("CurrentRingCount", stored)]) });
        var raised = new List<int>();
        Action<int> record = raised.Add;
        engine.Bus.Subscribe<CoinCountUpdated>(m => record(m.Coins));
        Assert.Equal(read, GameData.Of(engine).CurrentCoinCount());
        GameData.Of(engine).IncrementCoinCount();
        Assert.Equal(afterOneMore, GameData.Of(engine).CurrentCoinCount());
        // At the limit a message is still raised, carrying the unchanged total.
        Assert.Equal(new[] { afterOneMore }, raised);
    }

    /// <summary>
    /// -3 is taken as 0 before moving on, hence 1 and not -2.
    /// </summary>
    [Theory]
    [InlineData(-3, 1)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void FinishedPicture_AtADamagedIndex_MovesOnWithoutWrapping(int stored, int after)
    {
        using var engine = new GameEngine(new EngineOptions { Prefs = new MemoryPreferenceStore(ints: [new("CurrentEndLevelIndex", stored)]) });
        PictureProgress.AdvanceEndLevelSegment(engine);
        Assert.Equal(after, GameData.Of(engine).CurrentEndLevelSegmentIndex);
        Assert.InRange(PictureProgress.PictureIndex(GameData.Of(engine).CurrentEndLevelSegmentIndex, 5), 0, 4);
    }
}

/// <summary>
/// Out-of-range stored values are put back in range when the real game scene is built: a warning
/// names each, the sane value is written back, what was in range is untouched, and the screens show
/// the sane values.
/// </summary>
public sealed class StoredValueNormaliseTests
{
    /// <summary>
    /// Builds the game scene over the given values and runs one frame, so the correction has
    /// happened by the time it returns. Clearing the sink leaves the entries readable through Log.
    /// The caller has to dispose the engine; the store is returned to be inspected.
    /// </summary>
    private static (GameEngine Engine, MemoryPreferenceStore Store) Start(IEnumerable<KeyValuePair<string, int>> ints, IEnumerable<KeyValuePair<string, float>>? floats = null)
    {
        var store = new MemoryPreferenceStore(ints, floats);
        var engine = new GameEngine(new EngineOptions { Prefs = store });
        engine.Log.Sink = null;
        engine.Scenes.Register(SceneNames.Game, new Furrow.Game.Scenes.GameScene(new GameConfig { ContentRoot = Furrow.Game.Content.ContentPaths.Root }).Build);
        engine.Scenes.LoadSceneNow(SceneNames.Game);
        engine.RunFrame(1f / 60f);
        return (engine, store);
    }

    /// <summary>
    /// The repair differs by key. A level to load of 99 goes to the nearest end, 19 for twenty
    /// levels, while a background of 99 goes back to 0 instead of the last one, 6. A negative
    /// picture index ends at 1, not 0.
    /// </summary>
    public static TheoryData<string, int, int> IntCases => new()
    {
        // key, stored, expected after the scene is built (8 pictures, 7 backgrounds, 20 levels ship)
        { "CurrentSavedLevel", 999_999, GameData.MaxSavedLevelIndex },
        { "CurrentSavedLevel", -5, 0 },
        { "CurrentRingCount", -40, 0 },
        { "CurrentLevelToLoad", 99, 19 },
        { "CurrentLevelToLoad", -1, 0 },
        { "CurrentEndLevelIndex", -7, 1 },
        { "CurrentBackgroundIndex", 99, 0 },
        { "CurrentBackgroundIndex", -2, 0 },
    };

    [Theory]
    [MemberData(nameof(IntCases))]
    public void OutOfRangeInts_AreBroughtInRange_WithAWarning_AndNothingElseChanges(string key, int stored, int expected)
    {
        // Starts from a full set of in-range values and spoils one, so that the loop below can
        // show the other five were left alone.
        var others = new Dictionary<string, int> { ["CurrentSavedLevel"] = 41, ["CurrentRingCount"] = 1234, ["CurrentLevelToLoad"] = 5, ["CurrentEndLevelIndex"] = 2, ["CurrentBackgroundIndex"] = 3, ["HasCompletedTutorial"] = 1 };
        others[key] = stored;
        var (engine, store) = Start(others, new[] { new KeyValuePair<string, float>("CurrentEndLevelProgress", 0.25f) });
        using (engine)
        {
            Assert.Equal(expected, store.GetInt(key));
            Assert.True(engine.Log.Contains(LogLevel.Warning, $"saved {key} {stored} is out of range"), string.Join("; ", engine.Log.Recent));
            foreach (var (other, value) in others)
            {
                if (other != key) Assert.Equal(value, store.GetInt(other));
            }
            Assert.Equal(0.25f, store.GetFloat("CurrentEndLevelProgress"));
            // A warning about a second key would mean a good value had been judged out of range.
            Assert.DoesNotContain(engine.Log.Recent, l => l.Level == LogLevel.Warning && l.Message.Contains("out of range") && !l.Message.Contains(key));
        }
    }

    /// <summary>
    /// Both ends are allowed, so 1 is kept without a warning. NaN needs its own row because ordered
    /// comparisons with it are false, and a plain test for below 0 or above 1 would let it pass.
    /// </summary>
    [Theory]
    [InlineData(7.5f, 0f, true)]
    [InlineData(-0.5f, 0f, true)]
    [InlineData(float.NaN, 0f, true)]
    [InlineData(1f, 1f, false)]
    [InlineData(0.6f, 0.6f, false)]
    public void PictureProgress_OutsideZeroToOne_StartsThePictureAgain(float stored, float expected, bool warns)
    {
        var (engine, store) = Start(new[] { new KeyValuePair<string, int>("CurrentEndLevelIndex", 2) }, new[] { new KeyValuePair<string, float>("CurrentEndLevelProgress", stored) });
        using (engine)
        {
            Assert.Equal(expected, store.GetFloat("CurrentEndLevelProgress"));
            Assert.Equal(warns, engine.Log.Contains(LogLevel.Warning, "CurrentEndLevelProgress"));
            // The picture index stays at 2: the same picture is begun again, not skipped.
            Assert.Equal(2, store.GetInt("CurrentEndLevelIndex"));
        }
    }

    [Fact]
    public void ValuesInRange_AreNotRewritten()
    {
        var store = new MemoryPreferenceStore(new[] { new KeyValuePair<string, int>("CurrentSavedLevel", GameData.MaxSavedLevelIndex), new("CurrentEndLevelIndex", 19) });
        int commits = 0;
        // The handler is attached before the scene is built so that a write-back during the build
        // is counted. Start makes its own store and builds at once, so its steps are repeated
        // here.
        store.Committed += _ => commits++;
        using var engine = new GameEngine(new EngineOptions { Prefs = store });
        engine.Log.Sink = null;
        engine.Scenes.Register(SceneNames.Game, new Furrow.Game.Scenes.GameScene(new GameConfig { ContentRoot = Furrow.Game.Content.ContentPaths.Root }).Build);
        engine.Scenes.LoadSceneNow(SceneNames.Game);
        engine.RunFrame(1f / 60f);
        // The picture index counts finished pictures and goes round the list: 19 is in range.
        Assert.Equal(0, commits);
        Assert.Equal(19, store.GetInt("CurrentEndLevelIndex"));
        Assert.False(engine.Log.Contains(LogLevel.Warning, "out of range"));
        // The menu shows the index plus one, so MaxSavedLevelIndex is 99998.
        Assert.Equal("LEVEL 99999", engine.FindFirstObjectOfType<Furrow.Game.UI.MainMenuUI>()!.currentLevelText!.Text);
    }
}
