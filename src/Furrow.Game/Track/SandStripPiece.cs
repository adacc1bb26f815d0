using Furrow.Engine;

namespace Furrow.Game.Track;

/// <summary>A sand strip's settings from its level file: how many tiles and which gate it charges.</summary>
public sealed class SandStripPiece : Component
{
    public const float SandTileLength = 3f;

    /// <summary>Width of a tile and of the strip's trigger.</summary>
    public const float SandTileWidth = 3f;

    public int Tiles;

    /// <summary>The gate the strip charges, or null; the strip's behaviour holds it.</summary>
    public GatePiece? TargetGate => GetComponent<SandStrip>()?.targetGate?.Piece;
}
