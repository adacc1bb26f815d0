namespace Furrow.Game.Bot;

/// <summary>How a play of one level ended.</summary>
public enum PlaythroughOutcome
{
    LevelComplete,
    GameOver,

    /// <summary>Neither within the time allowed: a level that cannot be finished.</summary>
    TimedOut,
}
