namespace Furrow.Game.Content;

/// <summary>
/// One track piece as read from a level file. Which of the size fields mean something depends on
/// <see cref="Type"/>; the reader has checked that the ones the type needs are there.
/// </summary>
public sealed record LevelPieceDefinition
{
    public required LevelPieceType Type { get; init; }

    /// <summary>Gates only: the name sand strips use to point at the gate.</summary>
    public string? Id { get; init; }

    public float X { get; init; }

    public float Z { get; init; }

    /// <summary>Gates: the initial value.</summary>
    public float Value { get; init; }

    /// <summary>Gates: the value at full charge.</summary>
    public float Max { get; init; }

    /// <summary>Obstacles, sand and wear patches: size across the track.</summary>
    public float Width { get; init; }

    /// <summary>Obstacles: height above the ground.</summary>
    public float Height { get; init; }

    /// <summary>Obstacles: size along the track.</summary>
    public float Depth { get; init; }

    /// <summary>Sand and wear patches: how far the surface runs forward from <see cref="Z"/>.</summary>
    public float Length { get; init; }

    /// <summary>Sand strips: number of sand tiles.</summary>
    public int Tiles { get; init; }

    /// <summary>Sand strips: id of the gate the strip charges, if any.</summary>
    public string? Gate { get; init; }

    public bool IsGate => Type is LevelPieceType.SizeGate or LevelPieceType.SpeedGate;
}
