namespace Furrow.Game.Tools;

/// <summary>The rake on one frame of a run: where the middle of its body is on the ground, and the body's width.</summary>
public readonly record struct PathSample(float X, float Z, float Width);
