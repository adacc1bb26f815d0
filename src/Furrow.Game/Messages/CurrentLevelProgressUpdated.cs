namespace Furrow.Game.Messages;

/// <summary>How far along the track the runner is, 0 to 1.</summary>
public readonly record struct CurrentLevelProgressUpdated(float Progress);
