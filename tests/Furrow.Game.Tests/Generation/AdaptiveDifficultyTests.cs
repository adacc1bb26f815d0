/*
 * Feeds GameData short scripts of plays and compares the difficulty step and the daily best it
 * reports afterwards. A script is split at spaces and recorded play by play, so order matters
 * within a case. Every case has its own in-memory store, so nothing carries over to the next.
 */
using Furrow.Engine;
using Furrow.Engine.Storage;
using Furrow.Game.Core;

namespace Furrow.Game.Tests.Generation;

/// <summary>The player's difficulty step for generated levels, as the progress stores it.</summary>
public sealed class AdaptiveDifficultyTests
{
    // "L21" a game over on generated level 21, "3" / "2" a generated level finished with that many stars.
    [Theory]
    [InlineData("L21", 0)]
    [InlineData("L21 L21", -1)]
    [InlineData("L21 L22", 0)]
    [InlineData("L21 L22 L22", -1)]
    [InlineData("L21 L21 L21", -1)]
    [InlineData("L21 L21 L21 L21", -2)]
    [InlineData("L21 3 L21", 0)]
    [InlineData("3 3", 0)]
    [InlineData("3 3 3", 1)]
    [InlineData("3 3 2 3 3", 0)]
    [InlineData("3 3 L30 3 3", 0)]
    [InlineData("3 3 3 3 3 3", 2)]
    [InlineData("L21 L21 3 3 3", 0)]
    [InlineData("3 3 3 3 3 3 3 3 3 3 3 3 3 3 3", 3)]
    [InlineData("L1 L1 L1 L1 L1 L1 L1 L1 L1 L1", -3)]
    public void TheStep_FollowsGameOversAndThreeStarRuns_WithinItsBounds(string plays, int expected)
    {
        using var engine = new GameEngine(new EngineOptions { Prefs = new MemoryPreferenceStore() });
        var data = GameData.Of(engine);
        foreach (var play in plays.Split(' '))
        {
            // Two game overs in a row on the same level lower the step by one and the count starts
            // anew: three L21 give -1, four give -2. Another level or a finish in between also
            // restarts it.
            if (play[0] == 'L') data.RecordGeneratedGameOver(int.Parse(play[1..], System.Globalization.CultureInfo.InvariantCulture));
            else data.RecordGeneratedFinish(play[0] - '0');
        }
        // Three three-star finishes in a row raise the step by one, and it stays within -3 to 3:
        // fifteen of them would make 5 but give 3.
        Assert.Equal(expected, data.GeneratedDifficultyStep);
    }

    [Theory]
    [InlineData(-40, -3)]
    [InlineData(9, 3)]
    public void ADamagedStep_ReadsInRange(int stored, int expected)
    {
        var store = new MemoryPreferenceStore();
        // Written straight to the store, past GameData's own bounds, to stand for a damaged save.
        store.SetInt("GeneratedDifficultyStep", stored);
        using var engine = new GameEngine(new EngineOptions { Prefs = store });
        Assert.Equal(expected, GameData.Of(engine).GeneratedDifficultyStep);
    }

    [Theory]
    [InlineData("2:0.5 1:1", 2, 0.5f)]
    [InlineData("0:0.4 0:0.7 0:0.6", 0, 0.7f)]
    [InlineData("0:0.9 1:1", 1, 1f)]
    [InlineData("3:1 0:0.2", 3, 1f)]
    public void TheDailyBest_KeepsTheBestPlayOfTheDay(string plays, int stars, float progress)
    {
        using var engine = new GameEngine(new EngineOptions { Prefs = new MemoryPreferenceStore() });
        var data = GameData.Of(engine);
        var day = new DateOnly(2027, 1, 4);
        // A perfect play the day before would beat every case if days were mixed. Once the new day
        // is recorded, the old one reads as null.
        data.RecordDaily(day.AddDays(-1), 3, 1f);
        foreach (var play in plays.Split(' '))
        {
            var parts = play.Split(':');
            data.RecordDaily(day, int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
        }
        // Stars count before progress: 2 stars at 0.5 beat 1 star at 1. With equal stars the
        // larger progress stays.
        Assert.Equal((stars, progress), data.DailyBest(day));
        Assert.Null(data.DailyBest(day.AddDays(-1)));
    }
}
