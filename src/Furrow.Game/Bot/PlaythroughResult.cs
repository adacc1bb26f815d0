namespace Furrow.Game.Bot;

/// <summary>How one play of a level went: how it ended, what it earned and how the rake came through.</summary>
/// <param name="Level">The level's name.</param>
/// <param name="Outcome">How the play ended.</param>
/// <param name="Coins">Coins this play paid (a gem pays more at speed; <see cref="Gems"/> counts the gems).</param>
/// <param name="WidthAtFinish">The rake body's width as the runner crossed the finish line (0 when it never did).</param>
/// <param name="FinishSeconds">Game seconds from the first frame to the finish line (0 when it never got there).</param>
/// <param name="EndSeconds">Game seconds from the first frame to the end of the play.</param>
/// <param name="EndZ">How far along the track the runner got.</param>
public sealed record PlaythroughResult(string Level, PlaythroughOutcome Outcome, int Coins, float WidthAtFinish, float FinishSeconds, float EndSeconds, float EndZ)
{
    public bool ReachedFinish => FinishSeconds > 0f;

    /// <summary>Stars the level gave at its end (0 when it did not complete).</summary>
    public int Stars { get; init; }

    /// <summary>Gems taken, of <see cref="GemsInLevel"/>.</summary>
    public int Gems { get; init; }

    public int GemsInLevel { get; init; }

    /// <summary>True when no rock or worn patch took width off the rake.</summary>
    public bool Uncut { get; init; }
}
