using System.Globalization;
using Furrow.Game.Bot;

namespace Furrow.Game.Tools;

/// <summary>
/// What one level asks of a player, measured: its choices (read from the file) and how three
/// kinds of player fare on it through the real scene: the autopilot, a player who taps to start
/// and never moves, and careless players who drag at random.
/// </summary>
/// <param name="File">The level file, as given.</param>
/// <param name="Decisions">The level's choices and trade-offs.</param>
/// <param name="Autopilot">The autopilot's play.</param>
/// <param name="HoldStill">The play of a player who holds still from the start.</param>
/// <param name="RandomDrags">One play per careless player, seeds 1, 2, 3 ...</param>
public sealed record LevelMeasurement(string File, LevelDecisionReport Decisions, PlaythroughResult Autopilot, PlaythroughResult HoldStill, IReadOnlyList<PlaythroughResult> RandomDrags)
{
    public const string TableHeader = "| # | level | length | decisions/100 | trade-offs | autopilot | hold-still | random wins | random reach |";

    public const string TableRule = "|---|---|---|---|---|---|---|---|---|";

    public string Name => Decisions.Name;

    /// <summary>Careless players who finished the level.</summary>
    public int RandomWins
    {
        get
        {
            int wins = 0;
            foreach (var r in RandomDrags)
            {
                if (r.Outcome == PlaythroughOutcome.LevelComplete) wins++;
            }
            return wins;
        }
    }

    /// <summary>
    /// How far along the track careless players got, on average, as a share of its length (1 when
    /// all finished): where wins alone no longer tell two hard levels apart, this still does.
    /// </summary>
    public float RandomReach
    {
        get
        {
            if (RandomDrags.Count == 0 || Decisions.Length <= 0f) return 0f;
            float sum = 0f;
            foreach (var r in RandomDrags) sum += r.Outcome == PlaythroughOutcome.LevelComplete ? 1f : Math.Clamp(r.EndZ / Decisions.Length, 0f, 1f);
            return sum / RandomDrags.Count;
        }
    }

    /// <summary>One row of the table under <see cref="TableHeader"/>.</summary>
    public string TableRow(int number) => string.Format(CultureInfo.InvariantCulture,
        "| {0} | {1} | {2:0} | {3:0.0} ({4}) | {5} | {6} | {7} | {8} of {9} | {10:0%} |",
        number, Name, Decisions.Length, Decisions.PerHundred, Decisions.Decisions.Count, Decisions.TradeOffs.Count,
        Describe(Autopilot), Describe(HoldStill), RandomWins, RandomDrags.Count, RandomReach);

    /// <summary>How a play ended, in a few words: "won, 31 gems, rake 2.1" or "lost at z 70".</summary>
    public static string Describe(PlaythroughResult r) => r.Outcome switch
    {
        PlaythroughOutcome.LevelComplete => string.Format(CultureInfo.InvariantCulture, "won, {0} gems, rake {1:0.0}", r.Gems, r.WidthAtFinish),
        PlaythroughOutcome.GameOver => r.ReachedFinish ? "lost on the picture" : string.Format(CultureInfo.InvariantCulture, "lost at z {0:0}", r.EndZ),
        _ => string.Format(CultureInfo.InvariantCulture, "never ended (z {0:0})", r.EndZ),
    };
}
