using Furrow.Game.Content;

namespace Furrow.Game.Pieces;

/// <summary>
/// The table of piece kinds: the only list of them. The level reader, the validator, the level
/// builder, the map, the autopilot and the schema test all take their kinds from here, so a new
/// kind is its own file and one line below.
/// </summary>
public static class PieceKinds
{
    public static IReadOnlyList<PieceKind> All { get; } = new[]
    {
        GateKinds.Size,
        GateKinds.Speed,
        GemKind.Kind,
        ObstacleKind.Kind,
        SandStripKind.Kind,
        SurfaceKinds.Sand,
        SurfaceKinds.WearPatch,
    };

    /// <summary>The file side of the table, for the content readers.</summary>
    public static PieceCatalog Catalog { get; } = new(Formats());

    private static readonly Dictionary<PieceFormat, PieceKind> KindsByFormat = ByFormat();

    /// <summary>The kind a level piece was read as.</summary>
    public static PieceKind Of(LevelPieceDefinition piece) =>
        KindsByFormat.TryGetValue(piece.Kind, out var kind) ? kind : throw new ArgumentException($"the piece kind \"{piece.Kind.Name}\" is not in the table", nameof(piece));

    /// <summary>The kind of this type name; an unknown name throws.</summary>
    public static PieceKind Named(string name)
    {
        var format = Catalog[name];
        return KindsByFormat[format];
    }

    private static IEnumerable<PieceFormat> Formats()
    {
        foreach (var kind in All) yield return kind.Format;
    }

    private static Dictionary<PieceFormat, PieceKind> ByFormat()
    {
        var map = new Dictionary<PieceFormat, PieceKind>(ReferenceEqualityComparer.Instance);
        foreach (var kind in All) map.Add(kind.Format, kind);
        return map;
    }
}
