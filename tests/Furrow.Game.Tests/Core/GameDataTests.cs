using Furrow.Game.Messages;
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
        GameEngine.Current!.Bus.Subscribe<CoinCountUpdated>(m => _coins.Add(m.Coins));
    }

    public void Dispose()
    {
        _engine.Dispose();
    }

    [Fact]
    public void FreshStore_ReadsEveryValueAsZero()
    {
        Assert.Equal(0, GameData.Of(GameEngine.Current!).CurrentSavedLevelIndex);
        Assert.Equal(0, GameData.Of(GameEngine.Current!).CurrentLevelToLoadIndex);
        Assert.Equal(0, GameData.Of(GameEngine.Current!).CurrentEndLevelSegmentIndex);
        Assert.Equal(0f, GameData.Of(GameEngine.Current!).CurrentEndLevelProgress);
        Assert.Equal(0, GameData.Of(GameEngine.Current!).CurrentCoinCount());
        Assert.False(GameData.Of(GameEngine.Current!).HasCompletedTutorial());
    }

    [Fact]
    public void IncrementCoinCount_StoresUnderRingCount_AndRaisesEachTotal()
    {
        GameData.Of(GameEngine.Current!).IncrementCoinCount();
        GameData.Of(GameEngine.Current!).IncrementCoinCount();
        GameData.Of(GameEngine.Current!).IncrementCoinCount();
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
        Assert.Equal(expected, GameData.Of(GameEngine.Current!).HasCompletedTutorial());
    }

    [Fact]
    public void Setters_WriteTheirKeysUnchanged()
    {
        GameData.Of(GameEngine.Current!).CurrentEndLevelProgress = 1.7f;
        GameData.Of(GameEngine.Current!).IncrementCurrentSavedLevelIndex();
        GameData.Of(GameEngine.Current!).SetCurrentLevelToLoadIndex(4);
        GameData.Of(GameEngine.Current!).ToggleHasCompletedTutorial(true);
        GameData.Of(GameEngine.Current!).ToggleHasCompletedTutorial(true);
        Assert.Equal(1.7f, _store.GetFloat("CurrentEndLevelProgress"));
        Assert.Equal(1, _store.GetInt("CurrentSavedLevel"));
        Assert.Equal(4, _store.GetInt("CurrentLevelToLoad"));
        Assert.Equal(1, _store.GetInt("HasCompletedTutorial"));
    }
}
