using Furrow.Engine.Rendering;

namespace Furrow.Game.Tools;

/// <summary>
/// One piece of a built level as the map draws it: its footprint on the ground (centre across the
/// track, start along it, size both ways), the colour the game gives it, and the texts it shows.
/// </summary>
public sealed record MapPiece(MapLook Look, float X, float Z, float Width, float Depth, Color Color)
{
    /// <summary>What the piece says in the game (a gate's value and kind), or a short name.</summary>
    public string Label { get; init; } = "";

    /// <summary>A second, smaller text: a chargeable gate's value at full charge.</summary>
    public string Detail { get; init; } = "";

    /// <summary>Whether <see cref="Z"/> is the middle of the piece (gates, gems, rocks) rather than its near edge (surfaces).</summary>
    public bool Centred { get; init; }

    /// <summary>Where a sand strip's gate stands, to draw the strip's link to it.</summary>
    public (float X, float Z)? Link { get; init; }
}
