using Furrow.Engine;
using Furrow.Engine.Storage;
using Furrow.Game.Core;

namespace Furrow.Game.Tests.Core;

/// <summary>
/// Stored values of the right type but out of range are clamped where they are read, and counters
/// at the 32-bit limit stay there instead of wrapping negative.
/// </summary>
public sealed class StoredValueRangeTests
{
    [Theory]
    [InlineData(-5, 0, 1)]
    [InlineData(int.MinValue, 0, 1)]
    [InlineData(int.MaxValue, GameData.MaxSavedLevelIndex, GameData.MaxSavedLevelIndex)]
    [InlineData(GameData.MaxSavedLevelIndex - 1, GameData.MaxSavedLevelIndex - 1, GameData.MaxSavedLevelIndex)]
    public void SavedLevel_IsReadClamped_AndIncrementsWithoutWrapping(int stored, int read, int afterOneMore)
    {
        using var engine = new GameEngine(new EngineOptions { Prefs = new MemoryPreferenceStore(ints: [new("CurrentSavedLevel", stored)]) });
        Assert.Equal(read, GameData.CurrentSavedLevelIndex);
        GameData.IncrementCurrentSavedLevelIndex();
        Assert.Equal(afterOneMore, GameData.CurrentSavedLevelIndex);
        // What the menu shows is the level plus one: never negative, never wrapped.
        Assert.True(GameData.CurrentSavedLevelIndex + 1 > 0);
    }

    [Theory]
    [InlineData(-7, 0, 1)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 1, int.MaxValue - 1, int.MaxValue)]
    public void Coins_AreNeverNegative_AndStopAtTheLimit(int stored, int read, int afterOneMore)
    {
        using var engine = new GameEngine(new EngineOptions { Prefs = new MemoryPreferenceStore(ints: [new("CurrentRingCount", stored)]) });
        var raised = new List<int>();
        Action<int> record = raised.Add;
        GameData.OnCoinCountUpdated += record;
        try
        {
            Assert.Equal(read, GameData.CurrentCoinCount());
            GameData.IncrementCoinCount();
            Assert.Equal(afterOneMore, GameData.CurrentCoinCount());
            Assert.Equal(new[] { afterOneMore }, raised);
        }
        finally
        {
            GameData.OnCoinCountUpdated -= record;
        }
    }

    [Theory]
    [InlineData(-3, 1)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void FinishedPicture_AtADamagedIndex_MovesOnWithoutWrapping(int stored, int after)
    {
        using var engine = new GameEngine(new EngineOptions { Prefs = new MemoryPreferenceStore(ints: [new("CurrentEndLevelIndex", stored)]) });
        LevelManager.AdvanceEndLevelSegment();
        Assert.Equal(after, GameData.CurrentEndLevelSegmentIndex);
        Assert.InRange(LevelManager.PictureIndex(GameData.CurrentEndLevelSegmentIndex, 5), 0, 4);
    }
}
