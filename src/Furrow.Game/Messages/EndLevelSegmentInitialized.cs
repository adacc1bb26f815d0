namespace Furrow.Game.Messages;

/// <summary>The picture at the end of the level is built and placed.</summary>
public readonly record struct EndLevelSegmentInitialized(Furrow.Game.EndLevel.EndLevelSegment Segment);
