namespace Furrow.Game.Tools;

/// <summary>The rake on one frame of a run: the middle of its body across the track, the runner's distance along it, and the body's width.</summary>
public readonly record struct PathSample(float X, float Z, float Width);
