using Furrow.Game.Content;

namespace Furrow.Game.Bot;

/// <summary>
/// How the autopilot plays: how far ahead it looks, how fast its finger moves, and what it thinks
/// each piece is worth (in coins: a gem is one). Distances are world units along or across the track.
/// </summary>
public sealed record AutopilotSettings
{
    /// <summary>Steers when true; false holds the finger still from start to end (the do-nothing player).</summary>
    public bool Steer { get; init; } = true;

    /// <summary>
    /// When set, it plays as a careless player who never looks at the track: every
    /// <see cref="RandomDragInterval"/> seconds of the run it drags toward an x across the track
    /// drawn from numbers seeded by this, whatever lies there.
    /// </summary>
    public int? RandomDragSeed { get; init; }

    public float RandomDragInterval { get; init; } = 0.5f;

    /// <summary>How far ahead of the runner it reads the track: about what the camera shows clearly.</summary>
    public float Lookahead { get; init; } = 30f;

    public float RowLength { get; init; } = 0.5f;

    public float LaneWidth { get; init; } = 0.125f;

    /// <summary>Half the width of the lanes it plans over; the runner's bounds cut them down further.</summary>
    public float TrackHalfWidth { get; init; } = 3f;

    /// <summary>Fastest sideways speed of the runner it asks for, units per second (a quick but human drag).</summary>
    public float SideSpeed { get; init; } = 8f;

    /// <summary>How fast the finger's sideways speed may change, units per second per second: it eases in and out of a move.</summary>
    public float SideAcceleration { get; init; } = 60f;

    /// <summary>Near the line it aims at the finger slows in proportion to what is left, at this rate per second, so it settles without overshoot.</summary>
    public float SideSettleRate { get; init; } = 10f;

    /// <summary>The sideways speed the plan assumes: a little under <see cref="SideSpeed"/>, to arrive in time.</summary>
    public float PlanningSideSpeed { get; init; } = 6.5f;

    /// <summary>The plan never assumes a slower forward speed than this (at the start the runner is still speeding up).</summary>
    public float MinPlanningSpeed { get; init; } = 4f;

    /// <summary>It steers toward the planned line this many rows ahead.</summary>
    public int AimRows { get; init; } = 2;

    public float MoveCost { get; init; } = 0.01f;

    public float GemValue { get; init; } = 1f;

    public float SizeTenthValue { get; init; } = 1f;

    public float SizeTenthLoss { get; init; } = 2f;

    public float SpeedTenthValue { get; init; } = 0.2f;

    public float SpeedTenthLoss { get; init; } = 0.6f;

    /// <summary>The share of the gems ahead it expects to take, when it weighs what speed pays on them.</summary>
    public float GemCatchShare { get; init; } = 0.8f;

    /// <summary>Passing a gate that is not positive costs at least this, so it steers round even a "+0".</summary>
    public float BadGateFloor { get; init; } = 1f;

    /// <summary>Coins it gives for a unit of rake width a rock cuts off (the handle goes with it).</summary>
    public float CutValuePerUnit { get; init; } = 25f;

    /// <summary>Coins it gives for a unit of width a worn patch wears away.</summary>
    public float WearValuePerUnit { get; init; } = 20f;

    /// <summary>How fast a worn patch wears the rake, units per second, and the share of speed kept on it.</summary>
    public float WearRate { get; init; } = Tuning.Default.RakeShrinkRate;

    public float WearSpeedFactor { get; init; } = Tuning.Default.WearSpeedFactor;

    /// <summary>Sideways distance within which the runner's body picks up a gem.</summary>
    public float GemReach { get; init; } = 0.8f;

    /// <summary>Sideways distance within which the runner's body touches a gate.</summary>
    public float GateTouchReach { get; init; } = 1.75f;

    /// <summary>Sideways distance within which the runner's body rides a charging strip.</summary>
    public float StripReach { get; init; } = 1.2f;

    /// <summary>How far ahead of the runner's centre its body meets a gem or a gate.</summary>
    public float BodyReach { get; init; } = 0.5f;

    /// <summary>How far ahead of the runner the rake's body is, and where it feels the sand.</summary>
    public float RakeReach { get; init; } = 1.4f;

    public float SandRayReach { get; init; } = 1.8f;

    /// <summary>The rake's body is a capsule a little wider than its width.</summary>
    public float RakeEdge { get; init; } = 0.08f;

    /// <summary>Room kept around what it avoids.</summary>
    public float Margin { get; init; } = 0.15f;

    /// <summary>On each title screen it first opens the shop and buys the cheapest item it can afford (a soak that buys).</summary>
    public bool BuysInShop { get; init; }

    /// <summary>Seconds it waits on the title screen, and on a game over, before it taps.</summary>
    public float MenuDelay { get; init; } = 0.4f;

    public float RetryDelay { get; init; } = 1f;

    /// <summary>Seconds after the continue banner appears before it taps.</summary>
    public float ContinueDelay { get; init; } = 0.2f;
}
