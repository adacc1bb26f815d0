/*
 * Makes level pieces directly in code, setting only the fields the tests vary, so that a test can
 * pass them to TestWorld.Place without writing JSON.
 */
using Furrow.Game.Content;

namespace Furrow.Game.Tests.TestSupport;

/// <summary>Level pieces as a level file would give them, for <see cref="TestWorld.Place"/>.</summary>
internal static class TrackPieces
{
    /// <summary>
    /// A sand strip refers to its gate by this id; a gate that no strip charges can leave it null.
    /// </summary>
    public static LevelPieceDefinition SizeGate(float x, float z, float value, float max = 3f, string? id = null) =>
        new() { Type = LevelPieceType.SizeGate, X = x, Z = z, Value = value, Max = max, Id = id };

    public static LevelPieceDefinition SpeedGate(float x, float z, float value) =>
        new() { Type = LevelPieceType.SpeedGate, X = x, Z = z, Value = value, Max = 3f };

    public static LevelPieceDefinition Gem(float x, float z) => new() { Type = LevelPieceType.Gem, X = x, Z = z };

    public static LevelPieceDefinition SandStrip(float x, float z, int tiles, string? gate) =>
        new() { Type = LevelPieceType.SandStrip, X = x, Z = z, Tiles = tiles, Gate = gate };
}
