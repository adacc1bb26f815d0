using Furrow.Game.Bot;
using Furrow.Game.Content;
using Furrow.Game.Tools;

namespace Furrow.Game.Generation;

/// <summary>What the proof of one generated level found: the autopilot's play and the still player's.</summary>
public sealed record LevelProofResult(PlaythroughResult Autopilot, PlaythroughResult HoldStill)
{
    public bool AutopilotWon => Autopilot.Outcome == PlaythroughOutcome.LevelComplete;

    public bool HoldStillWon => HoldStill.Outcome == PlaythroughOutcome.LevelComplete;

    /// <summary>Served only when the autopilot wins and a player who never steers does not.</summary>
    public bool Passed => AutopilotWon && !HoldStillWon;

    public string Verdict => Passed ? "proved" : !AutopilotWon ? $"the autopilot {Describe(Autopilot)}" : "a player holding still wins it";

    private static string Describe(PlaythroughResult r) => r.Outcome switch
    {
        PlaythroughOutcome.GameOver => $"loses it at z {r.EndZ:0}",
        PlaythroughOutcome.TimedOut => "never finishes it",
        _ => "wins it",
    };
}

/// <summary>
/// Plays a level headless through the real scene twice, each on an engine of its own and side by
/// side: the autopilot, and a player who taps to start and never moves.
/// </summary>
public static class LevelProof
{
    /// <summary>Game seconds a proof play may take; the longest generated level takes about a minute.</summary>
    public const float TimeLimit = 240f;

    public static LevelProofResult Prove(LevelDefinition level, string contentRoot)
    {
        PlaythroughResult? still = null;
        var holdStill = Task.Run(() => still = LevelPlaythrough.Play(level, contentRoot, LevelMeasure.HoldStill, timeLimit: TimeLimit));
        var bot = LevelPlaythrough.Play(level, contentRoot, null, timeLimit: TimeLimit);
        holdStill.GetAwaiter().GetResult();
        return new LevelProofResult(bot, still!);
    }
}
