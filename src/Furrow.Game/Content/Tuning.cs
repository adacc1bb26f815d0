namespace Furrow.Game.Content;

/// <summary>The runner's and the rake's tunables, as content/tuning.json gives them.</summary>
public sealed record Tuning
{
    /// <summary>The built-in values: the only defaults of these tunables anywhere in the game.</summary>
    public static Tuning Default { get; } = new();

    public float DefaultSpeed { get; init; } = 5f;

    /// <summary>Sideways world units per screen width of finger travel.</summary>
    public float SlideSpeed { get; init; } = 9f;

    public float BaseXBounds { get; init; } = 3f;

    /// <summary>Speed gates keep the cruising speed between these shares of the default speed.</summary>
    public float MinSpeedFactor { get; init; } = 0.5f;

    public float MaxSpeedFactor { get; init; } = 2.5f;

    /// <summary>
    /// Speed pays: a gem pays one coin more for each step of this size the cruising speed stands
    /// above the default (as a share of it: 0.4 pays 2 coins at 1.4 times, 3 at 1.8 times). 0 pays 1 coin always.
    /// </summary>
    public float SpeedCoinStep { get; init; } = 0.4f;

    /// <summary>Screen widths per second that a held steering key (Left/Right, A/D) moves, as a drag would.</summary>
    public float KeySteerRate { get; init; } = 0.8f;

    /// <summary>The runner's cruising speed is multiplied by this while the rake digs in sand.</summary>
    public float SandSpeedFactor { get; init; } = 1.25f;

    /// <summary>The runner's cruising speed is multiplied by this while the rake is on a worn patch.</summary>
    public float WearSpeedFactor { get; init; } = 0.75f;

    public float InitialBodyWidth { get; init; } = 1.5f;

    public float InitialHandleLength { get; init; } = 1f;

    public float SpikeGap { get; init; } = 0.25f;

    public float SpikeLeftPadding { get; init; }

    public float MaxRakeBodyScale { get; init; } = 5f;

    public float MaxRakeHandleScale { get; init; } = 2.5f;

    public float RakeShrinkRate { get; init; } = 0.5f;

    public bool ModifyInOrder { get; init; }

    /// <summary>Spikes a row of width <paramref name="width"/> holds: floor((w + 2pw) / g).</summary>
    public static int SpikeCount(float width, float leftPadding, float gap) =>
        (int)MathF.Floor((width + 2f * leftPadding * width) / gap);
}
