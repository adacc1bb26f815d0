namespace Furrow.Game.Player;

/// <summary>What ended a run, for the game-over screen and the trace.</summary>
public enum DeathCause
{
    /// <summary>Not dead, or killed by something that gives no reason (a test, a tool).</summary>
    None,

    /// <summary>A rock met the middle of the rake.</summary>
    HitRock,

    /// <summary>A worn patch wore the rake down to no spikes.</summary>
    RakeWornAway,

    /// <summary>Cuts and gates left the rake with no spikes.</summary>
    RakeCutAway,
}
