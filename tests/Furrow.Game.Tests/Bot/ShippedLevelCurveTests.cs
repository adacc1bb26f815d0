using Furrow.Game.Bot;
using Furrow.Game.Tests.Content;
using Furrow.Game.Tools;
using Xunit.Abstractions;

namespace Furrow.Game.Tests.Bot;

/// <summary>The shipped list measured once (about five plays a level), shared by the curve tests.</summary>
public sealed class ShippedLevelMeasurements
{
    public IReadOnlyList<LevelMeasurement> Levels { get; } = LevelMeasure.MeasureShipped(LevelFixtures.RepositoryContent);
}

/// <summary>
/// The shipped levels as a list a player climbs: each one won by the autopilot, careless players
/// winning fewer (or as many) as the list goes on, choices on every level from the second and a
/// trade-off on every level from the third.
/// </summary>
public sealed class ShippedLevelCurveTests : IClassFixture<ShippedLevelMeasurements>
{
    private readonly IReadOnlyList<LevelMeasurement> _levels;

    public ShippedLevelCurveTests(ShippedLevelMeasurements measured, ITestOutputHelper output)
    {
        _levels = measured.Levels;
        output.WriteLine(LevelMeasurement.TableHeader);
        for (int i = 0; i < _levels.Count; i++) output.WriteLine(_levels[i].TableRow(i + 1));
    }

    [Fact]
    public void EveryShippedLevel_IsWonByTheAutopilot()
    {
        Assert.True(_levels.Count >= 20, $"{_levels.Count} shipped levels");
        var lost = _levels.Where(m => m.Autopilot.Outcome != PlaythroughOutcome.LevelComplete).Select(m => $"{m.Name}: {LevelMeasurement.Describe(m.Autopilot)}");
        Assert.Empty(lost);
    }

    [Fact]
    public void CarelessPlayersWins_NeverRiseAlongTheList()
    {
        var rises = new List<string>();
        for (int i = 1; i < _levels.Count; i++)
        {
            if (_levels[i].RandomWins > _levels[i - 1].RandomWins)
            {
                rises.Add($"level {i + 1} {_levels[i].Name}: {_levels[i].RandomWins} wins after {_levels[i - 1].RandomWins} on {_levels[i - 1].Name}");
            }
        }
        Assert.Empty(rises);
        // The list starts where anyone wins and ends where nobody careless does.
        Assert.Equal(LevelMeasure.DefaultRandomPlayers, _levels[0].RandomWins);
        Assert.Equal(0, _levels[^1].RandomWins);
    }

    [Fact]
    public void FromTheSecondLevel_FourDecisionsPerHundredUnits_AndFromTheThird_ATradeOff()
    {
        var faults = new List<string>();
        for (int i = 1; i < _levels.Count; i++)
        {
            var d = _levels[i].Decisions;
            if (d.PerHundred < 4f) faults.Add($"level {i + 1} {d.Name}: {d.PerHundred:0.0} decisions per 100 units");
            if (i >= 2 && d.TradeOffs.Count == 0) faults.Add($"level {i + 1} {d.Name}: no trade-off");
        }
        Assert.Empty(faults);
    }
}
