namespace Furrow.Game.EndLevel;

/// <summary>What <see cref="DrawingBuilder"/> made: the picture placed beyond the finish (if any), its follower and the ghost rake.</summary>
public sealed record DrawingParts(EndLevelSegment? Segment, RakeSplineFollower Follower, GhostRake Ghost);
