namespace Furrow.Game.Track;

/// <summary>What kind of track piece acted on the runner or the rake.</summary>
public enum TrackHitKind
{
    Gate,
    Gem,
    Cut,
    Wear,
}
