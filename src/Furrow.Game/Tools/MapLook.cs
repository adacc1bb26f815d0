namespace Furrow.Game.Tools;

/// <summary>How the map draws a piece: flat on the ground, as a gate, a gem, a rock or the finish.</summary>
public enum MapStyle
{
    Surface,
    Gate,
    Gem,
    Rock,
    Finish,
}

/// <summary>Which count of the map's header a piece adds to.</summary>
public enum MapTally
{
    None,
    Gates,
    Gems,
    Rocks,
    Worn,
}

/// <summary>
/// A piece kind's look on the map: its style, its name in the key, the count it adds to, and for
/// surfaces laid in tiles the tile length (a line is drawn between tiles).
/// </summary>
public sealed record MapLook(MapStyle Style, string Legend, MapTally Tally)
{
    public float? TileLength { get; init; }

    public static readonly MapLook Finish = new(MapStyle.Finish, "", MapTally.None);
}
