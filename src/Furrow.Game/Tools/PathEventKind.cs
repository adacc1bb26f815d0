namespace Furrow.Game.Tools;

/// <summary>Things that happened to the rake on its way down the track.</summary>
public enum PathEventKind
{
    /// <summary>The rake's width jumped (a gate, a cut by a rock).</summary>
    WidthChange,

    /// <summary>The rake wore away over a stretch (a worn patch); the amount is the whole stretch's loss.</summary>
    Wear,

    /// <summary>A gem was taken.</summary>
    Coin,

    /// <summary>The run ended in a game over.</summary>
    GameOver,
}
