using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Tools;
using Furrow.Game.Track;

namespace Furrow.Game.Pieces;

/// <summary>What the autopilot makes of a piece when it reads the track.</summary>
public enum BotSees
{
    /// <summary>Passed for its value, or steered round when that is negative.</summary>
    Gate,

    /// <summary>Taken for a coin.</summary>
    Gem,

    /// <summary>Steered round: it cuts the rake.</summary>
    Rock,

    /// <summary>Kept off: it slows the runner and wears the rake away.</summary>
    WearPatch,

    /// <summary>Raked over when the gate it charges is worth it.</summary>
    ChargingStrip,

    /// <summary>Nothing to steer for or away from.</summary>
    Nothing,
}

/// <summary>
/// Everything the game knows about one kind of track piece, in one place: how a level file writes
/// it (<see cref="Format"/>), how it is built into the scene, how <c>furrow map</c> draws it, what
/// the autopilot makes of it and which hit the trace records when it acts. The table is
/// <see cref="PieceKinds"/>.
/// </summary>
public sealed class PieceKind
{
    public required PieceFormat Format { get; init; }

    /// <summary>Builds the piece as a child of the level's root and returns that child.</summary>
    public required Func<PieceBuild, LevelPieceDefinition, GameObject> Build { get; init; }

    /// <summary>The piece on the map, read from what the build made (so the map shows what the game made of the file).</summary>
    public required Func<GameObject, MapSurvey, MapPiece> Map { get; init; }

    public required BotSees Bot { get; init; }

    /// <summary>The hit the trace records when the piece acts, or null for a piece that records none.</summary>
    public required TrackHitKind? Hit { get; init; }

    public string Name => Format.Name;

    public override string ToString() => Name;
}
