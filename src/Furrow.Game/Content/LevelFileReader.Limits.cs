namespace Furrow.Game.Content;

/// <summary>
/// Limits on how much a level may hold. Every piece is a trigger, and every frame checks each pair
/// of triggers that overlap along the track, so a level stacked with overlapping pieces costs the
/// square of their number each frame. The shipped levels hold at most about 100 pieces, 17 strip
/// tiles and 4 pieces over one another; the limits leave ten times that and more.
/// </summary>
public static partial class LevelFileReader
{
    public const int MaxPieces = 1000;
    public const int MaxStripTilesPerLevel = 400;
    public const int MaxOverlapping = 16;

    private static void CheckCrowding(int count, List<LevelPieceDefinition> pieces, string file, List<ContentError> errors)
    {
        if (count > MaxPieces)
        {
            errors.Add(new ContentError(file, "pieces", $"a level holds at most {MaxPieces} pieces (got {count})"));
            return;
        }
        // Pieces with errors are left out of the level: their sizes cannot be trusted.
        if (errors.Count > 0) return;

        int tiles = 0;
        for (int i = 0; i < pieces.Count; i++)
        {
            if (pieces[i].Kind.Tiles is not { } laid) continue;
            tiles += laid(pieces[i]);
            if (tiles > MaxStripTilesPerLevel)
            {
                errors.Add(new ContentError(file, $"pieces[{i}].tiles", $"the level's sand strips hold at most {MaxStripTilesPerLevel} tiles together ({tiles} with this strip)"));
                return;
            }
        }

        // Sweep along z: a start before an end at the same z, since touching pieces are a pair too.
        var marks = new List<(float Z, int End, int Piece, int Weight)>();
        for (int i = 0; i < pieces.Count; i++)
        {
            var (from, to, weight) = pieces[i].Kind.Extent(pieces[i]);
            marks.Add((from, 0, i, weight));
            marks.Add((to, 1, i, weight));
        }
        marks.Sort();
        int depth = 0;
        foreach (var (z, end, piece, weight) in marks)
        {
            if (end == 1)
            {
                depth -= weight;
                continue;
            }
            depth += weight;
            if (depth > MaxOverlapping)
            {
                errors.Add(new ContentError(file, $"pieces[{piece}]", $"more than {MaxOverlapping} pieces lie over one another at z {JsonFields.Format(Math.Round(z, 2))} (at most {MaxOverlapping}; each overlapping pair costs time every frame)"));
                return;
            }
        }
    }
}
