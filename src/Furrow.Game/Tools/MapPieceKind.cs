namespace Furrow.Game.Tools;

/// <summary>What a mark on a level's map stands for.</summary>
public enum MapPieceKind
{
    SizeGate,
    SpeedGate,
    Gem,
    Obstacle,
    SandStrip,
    Sand,
    WearPatch,
    FinishLine,
}
