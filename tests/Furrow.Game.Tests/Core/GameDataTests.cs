/*
 * Tests the saved values behind GameData against an in-memory store, with a fresh store and engine
 * for each test. Values go in through GameData and are read back from the store by key, or the
 * other way round, so the key names are pinned along with the behaviour. The constructor also
 * collects the total from each CoinCountUpdated message in _coins.
 */
using Furrow.Engine;
using Furrow.Engine.Storage;
using Furrow.Game.Core;
using Furrow.Game.Messages;

namespace Furrow.Game.Tests.Core;

public sealed class GameDataTests : IDisposable
{
    private readonly MemoryPreferenceStore _store = new();
    private readonly GameEngine _engine;
    private readonly List<int> _coins = new();

    public GameDataTests()
    {
        _engine = new GameEngine(new EngineOptions { Prefs = _store });
        _engine.Bus.Subscribe<CoinCountUpdated>(m => _coins.Add(m.Coins));
    }

    public void Dispose()
    {
        _engine.Dispose();
    }

    [Fact]
    public void FreshStore_ReadsEveryValueAsZero()
    {
        Assert.Equal(0, GameData.Of(_engine).CurrentSavedLevelIndex);
        Assert.Equal(0, GameData.Of(_engine).CurrentLevelToLoadIndex);
        Assert.Equal(0, GameData.Of(_engine).CurrentEndLevelSegmentIndex);
        Assert.Equal(0f, GameData.Of(_engine).CurrentEndLevelProgress);
        Assert.Equal(0, GameData.Of(_engine).CurrentCoinCount());
        Assert.False(GameData.Of(_engine).HasCompletedTutorial());
    }

    [Fact]
    public void IncrementCoinCount_StoresUnderRingCount_AndRaisesEachTotal()
    {
        GameData.Of(_engine).IncrementCoinCount();
        GameData.Of(_engine).IncrementCoinCount();
        GameData.Of(_engine).IncrementCoinCount();
        // The coin total lives under a key that says ring; with another key, totals already saved
        // would go unread.
        Assert.Equal(3, _store.GetInt("CurrentRingCount"));
        Assert.Equal(new[] { 1, 2, 3 }, _coins);
    }

    /// <summary>
    /// The flag is an int compared with exactly 1, so 2 and -1 read as not completed.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void HasCompletedTutorial_IsTrueOnlyForOne(int stored, bool expected)
    {
        _store.SetInt("HasCompletedTutorial", stored);
        Assert.Equal(expected, GameData.Of(_engine).HasCompletedTutorial());
    }

    [Fact]
    public void Setters_WriteTheirKeysUnchanged()
    {
        // 1.7 is more than a whole picture, and the setter still stores it as given.
        GameData.Of(_engine).CurrentEndLevelProgress = 1.7f;
        GameData.Of(_engine).IncrementCurrentSavedLevelIndex();
        GameData.Of(_engine).SetCurrentLevelToLoadIndex(4);
        GameData.Of(_engine).ToggleHasCompletedTutorial(true);
        // A second call with true leaves 1 in the store: the method sets the flag to its argument
        // and doesn't flip it.
        GameData.Of(_engine).ToggleHasCompletedTutorial(true);
        Assert.Equal(1.7f, _store.GetFloat("CurrentEndLevelProgress"));
        Assert.Equal(1, _store.GetInt("CurrentSavedLevel"));
        Assert.Equal(4, _store.GetInt("CurrentLevelToLoad"));
        Assert.Equal(1, _store.GetInt("HasCompletedTutorial"));
    }
}
