using Furrow.Engine;

namespace Furrow.Game.Track;

/// <summary>
/// A gate's settings from its level file, kept on the gate object for the gate's behaviour to
/// read: the kind, the value it starts at and the value it reaches at full charge.
/// </summary>
public sealed class GatePiece : Component
{
    /// <summary>The gate's id in its level file, or null; sand strips name their gate by it.</summary>
    public string? Id;

    public bool IsSpeedGate;

    /// <summary>The value at creation and at zero charge (-2 to 3).</summary>
    public float initialGateValue;

    /// <summary>The value at full charge (0.1 to 3).</summary>
    public float maxGateValue;
}
