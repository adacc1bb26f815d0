/*
 * Checks the saved progress values that the static GameData reads and writes through the engine's
 * preference store. An in-memory store is given to the engine, so a test can set a key and read it
 * through GameData, or the other way round. The key names are part of the check, because saved
 * progress depends on them.
 */
using Furrow.Engine;
using Furrow.Engine.Storage;
using Furrow.Game.Core;

namespace Furrow.Game.Tests.Core;

public sealed class GameDataTests : IDisposable
{
    private readonly MemoryPreferenceStore _store = new();
    private readonly GameEngine _engine;
    private readonly List<int> _coins = new();

    public GameDataTests()
    {
        _engine = new GameEngine(new EngineOptions { Prefs = _store });
        // The event is static and outlives the test, so Dispose must detach the handler or later
        // tests would still add to this list.
        GameData.OnCoinCountUpdated += _coins.Add;
    }

    public void Dispose()
    {
        GameData.OnCoinCountUpdated -= _coins.Add;
        _engine.Dispose();
    }

    [Fact]
    public void FreshStore_ReadsEveryValueAsZero()
    {
        Assert.Equal(0, GameData.CurrentSavedLevelIndex);
        Assert.Equal(0, GameData.CurrentLevelToLoadIndex);
        Assert.Equal(0, GameData.CurrentEndLevelSegmentIndex);
        Assert.Equal(0f, GameData.CurrentEndLevelProgress);
        Assert.Equal(0, GameData.CurrentCoinCount());
        Assert.False(GameData.HasCompletedTutorial());
    }

    [Fact]
    public void IncrementCoinCount_StoresUnderRingCount_AndRaisesEachTotal()
    {
        GameData.IncrementCoinCount();
        GameData.IncrementCoinCount();
        GameData.IncrementCoinCount();
        // The key says ring where the method says coin; renaming it would make counts already
        // saved read as 0.
        Assert.Equal(3, _store.GetInt("CurrentRingCount"));
        Assert.Equal(new[] { 1, 2, 3 }, _coins);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void HasCompletedTutorial_IsTrueOnlyForOne(int stored, bool expected)
    {
        _store.SetInt("HasCompletedTutorial", stored);
        Assert.Equal(expected, GameData.HasCompletedTutorial());
    }

    [Fact]
    public void Setters_WriteTheirKeysUnchanged()
    {
        // A progress above 1 is stored as given, without being clamped.
        GameData.CurrentEndLevelProgress = 1.7f;
        GameData.IncrementCurrentSavedLevelIndex();
        GameData.SetCurrentLevelToLoadIndex(4);
        GameData.ToggleHasCompletedTutorial(true);
        // The second call leaves the value at 1, so the method sets the flag to its argument and
        // does not flip it.
        GameData.ToggleHasCompletedTutorial(true);
        Assert.Equal(1.7f, _store.GetFloat("CurrentEndLevelProgress"));
        Assert.Equal(1, _store.GetInt("CurrentSavedLevel"));
        Assert.Equal(4, _store.GetInt("CurrentLevelToLoad"));
        Assert.Equal(1, _store.GetInt("HasCompletedTutorial"));
    }
}
