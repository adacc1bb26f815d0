namespace Furrow.Game.Tools;

/// <summary>Where on the track something happened to the rake, and by how much (width in units, or coins).</summary>
public readonly record struct PathEvent(PathEventKind Kind, float X, float Z, float Amount);
