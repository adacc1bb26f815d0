/*
 * Plays each shipped level headless, once with the autopilot and DraggerSeeds times with a random
 * dragger, and compares the stars the two earn. Both averages count won runs alone, so a lost run
 * lowers neither of them. The level list comes from ShippedLevelsBotTests.ShippedLevelFiles, and
 * the table of figures is written before the assertions, so it is there to read when one of them
 * fails.
 */
using Furrow.Game.Bot;
using Furrow.Game.Tests.Content;
using Furrow.Game.Tools;
using Xunit.Abstractions;

namespace Furrow.Game.Tests.Bot;

/// <summary>
/// Stars take skill: on the shipped levels the autopilot averages at least 2.5 stars, and a player
/// who drags at random every half second (the level measure's careless player) averages at most
/// 1.5 on the levels it completes.
/// </summary>
public sealed class StarsBySkillTests
{
    private const int DraggerSeeds = 8;

    private readonly ITestOutputHelper _output;

    public StarsBySkillTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void TheAutopilot_EarnsMostStars_AndARandomDraggerFew()
    {
        var root = LevelFixtures.RepositoryContent;
        var files = ShippedLevelsBotTests.ShippedLevelFiles(root);
        int botStars = 0, botWins = 0, dragStars = 0, dragWins = 0;
        _output.WriteLine("| level | autopilot stars | gems | width at finish | uncut | coins | random dragger: wins | stars on wins |");
        _output.WriteLine("|---|---|---|---|---|---|---|---|");
        foreach (var file in files)
        {
            var bot = LevelPlaythrough.Play(file, root);
            if (bot.Outcome == PlaythroughOutcome.LevelComplete)
            {
                botWins++;
                botStars += bot.Stars;
            }
            int wins = 0, stars = 0;
            // The seeds are fixed at 1 to 8, so a rerun asks for the same draggers.
            for (int seed = 1; seed <= DraggerSeeds; seed++)
            {
                var r = LevelPlaythrough.Play(file, root, LevelMeasure.RandomDragger(seed));
                if (r.Outcome != PlaythroughOutcome.LevelComplete) continue;
                wins++;
                stars += r.Stars;
            }
            dragWins += wins;
            dragStars += stars;
            _output.WriteLine($"| {bot.Level} | {bot.Stars} | {bot.Gems}/{bot.GemsInLevel} | {bot.WidthAtFinish:0.0} | {(bot.Uncut ? "yes" : "no")} | {bot.Coins} | {wins}/{DraggerSeeds} | {(wins > 0 ? (stars / (double)wins).ToString("0.00") : "-")} |");
        }
        // Math.Max keeps a player without wins at 0 instead of dividing 0 by 0. For example, 4
        // stars over 3 wins average 1.33. The autopilot must also win every level, so its average
        // then covers them all.
        double botAverage = botStars / (double)Math.Max(1, botWins);
        double dragAverage = dragStars / (double)Math.Max(1, dragWins);
        _output.WriteLine($"autopilot: {botWins}/{files.Count} won, {botAverage:0.00} stars a level; random dragger: {dragWins}/{files.Count * DraggerSeeds} won, {dragAverage:0.00} stars a won level");
        Assert.Equal(files.Count, botWins);
        Assert.True(botAverage >= 2.5, $"the autopilot averages {botAverage:0.00} stars");
        Assert.True(dragAverage <= 1.5, $"a random dragger averages {dragAverage:0.00} stars on the levels it completes");
    }
}
