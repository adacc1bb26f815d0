namespace Furrow.Game.Content;

/// <summary>The kinds of track piece a level file can place.</summary>
public enum LevelPieceType
{
    SizeGate,
    SpeedGate,
    Gem,
    Obstacle,
    SandStrip,
    Sand,
    WearPatch,
}
