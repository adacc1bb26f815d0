using Furrow.Game.Bot;
using Furrow.Game.Content;
using Furrow.Game.Pieces;
using Furrow.Game.Tests.Content;
using Xunit.Abstractions;

namespace Furrow.Game.Tests.Bot;

/// <summary>
/// Every level the game ships, played headless from its title screen by the autopilot: each one
/// can be won, and on the later ones a player who only holds still does clearly worse.
/// </summary>
public sealed class ShippedLevelsBotTests
{
    private readonly ITestOutputHelper _output;

    public ShippedLevelsBotTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void EveryShippedLevel_IsWonByTheBot_AndHoldingStillDoesClearlyWorseLater()
    {
        var root = LevelFixtures.RepositoryContent;
        var library = LevelLibrary.Load(root, PieceKinds.Catalog);
        Assert.False(library.HasErrors, string.Join("\n", library.Errors));
        var files = ShippedLevelFiles(root);
        Assert.Equal(library.Levels.Count, files.Count);

        var failures = new List<string>();
        _output.WriteLine("level | length | gems | bot coins | bot width | bot finish s | bot end s | hold-still");
        for (int i = 0; i < files.Count; i++)
        {
            var bot = LevelPlaythrough.Play(files[i], root);
            var still = LevelPlaythrough.Play(files[i], root, new AutopilotSettings { Steer = false });
            var level = library.Levels[i];
            int gems = level.Pieces.Count(p => p.Kind.Name == "gem");
            _output.WriteLine($"{i + 1} {bot.Level} | {level.Length:0} | {gems} | {bot.Coins} | {bot.WidthAtFinish:0.00} | {bot.FinishSeconds:0.0} | {bot.EndSeconds:0.0} | {Describe(still)}");

            if (bot.Outcome != PlaythroughOutcome.LevelComplete) failures.Add($"{bot.Level}: the bot ended in {bot.Outcome} at z {bot.EndZ:0.0}");
            // The later half of the levels must reward steering.
            if (i >= files.Count / 2 && !ClearlyWorse(still, bot)) failures.Add($"{bot.Level}: holding still ({Describe(still)}) is about as good as the bot ({Describe(bot)})");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>A game over, a third fewer coins, or half a unit less rake.</summary>
    private static bool ClearlyWorse(PlaythroughResult still, PlaythroughResult bot) =>
        still.Outcome != PlaythroughOutcome.LevelComplete
        || still.Coins <= bot.Coins * 2 / 3
        || still.WidthAtFinish <= bot.WidthAtFinish - 0.5f;

    private static string Describe(PlaythroughResult r) => r.Outcome == PlaythroughOutcome.LevelComplete
        ? $"complete, {r.Coins} coins, width {r.WidthAtFinish:0.00}"
        : $"{r.Outcome} at z {r.EndZ:0}, {r.Coins} coins";

    /// <summary>The level files in the order of the index.</summary>
    internal static List<string> ShippedLevelFiles(string contentRoot)
    {
        var index = ContentPaths.LevelIndex(contentRoot);
        var read = LevelIndexReader.Read(File.ReadAllText(index), index, ContentPaths.Levels(contentRoot));
        Assert.True(read.Succeeded, read.ErrorMessage);
        var files = new List<string>();
        foreach (var name in read.Value!) files.Add(Path.Combine(ContentPaths.Levels(contentRoot), name));
        return files;
    }
}
