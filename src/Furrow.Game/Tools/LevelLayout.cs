using Furrow.Engine.Rendering;

namespace Furrow.Game.Tools;

/// <summary>A built level seen from above: its name, where the finish line stands, the ground and every piece.</summary>
public sealed record LevelLayout(string Name, float Length, float GroundWidth, Color GroundColor, IReadOnlyList<MapPiece> Pieces);
