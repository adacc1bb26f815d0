using Furrow.Engine;

namespace Furrow.Game.Pieces;

/// <summary>Marks a level's child as a piece of a kind, for the map and the autopilot to read.</summary>
public sealed class TrackPiece : Component
{
    public PieceKind? Kind;

    /// <summary>The kind of a built piece; a child of the level that is no piece gives null.</summary>
    public static PieceKind? Of(GameObject go) => go.GetComponent<TrackPiece>()?.Kind;
}
