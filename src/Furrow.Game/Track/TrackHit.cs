namespace Furrow.Game.Track;

/// <summary>
/// One piece acting in a frame: a gate passed (its id, or null, and its value then), a gem taken,
/// a cut (the width cut off) or the rake entering a worn patch.
/// </summary>
public readonly record struct TrackHit(TrackHitKind Kind, string? Id, float Value);
