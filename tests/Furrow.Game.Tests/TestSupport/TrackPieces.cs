/*
 * Builds piece definitions from a kind's own Format, a position and named field values, so a test
 * need not spell out field names.
 */
using Furrow.Game.Content;
using Furrow.Game.Pieces;

namespace Furrow.Game.Tests.TestSupport;

/// <summary>Level pieces as a level file would give them, for <see cref="TestWorld.Place"/>.</summary>
internal static class TrackPieces
{
    public static LevelPieceDefinition SizeGate(float x, float z, float value, float max = 3f, string? id = null) =>
        LevelPieceDefinition.Of(GateKinds.Size.Format, x, z, ("value", value), ("max", max)) with { Id = id };

    public static LevelPieceDefinition SpeedGate(float x, float z, float value) =>
        LevelPieceDefinition.Of(GateKinds.Speed.Format, x, z, ("value", value), ("max", 3f));

    public static LevelPieceDefinition Gem(float x, float z) => LevelPieceDefinition.Of(GemKind.Kind.Format, x, z);

    /// <summary>
    /// gate is the id of the gate the strip belongs to, the one passed to SizeGate; null gives a
    /// strip without a gate.
    /// </summary>
    public static LevelPieceDefinition SandStrip(float x, float z, int tiles, string? gate) =>
        LevelPieceDefinition.Of(SandStripKind.Kind.Format, x, z, ("tiles", tiles)) with { Gate = gate };
}
