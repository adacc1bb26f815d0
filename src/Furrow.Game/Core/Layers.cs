namespace Furrow.Game.Core;

/// <summary>The physics layers the game's pieces live on; masks are built from these.</summary>
public static class Layers
{
    public const int Default = 0;

    /// <summary>Sand tiles, sand surfaces and wear patches: what the rake's sand ray looks for.</summary>
    public const int Sand = 6;

    /// <summary>Obstacles that cut the rake.</summary>
    public const int Obstacle = 7;

    /// <summary>The ground strip under the track.</summary>
    public const int Ground = 8;

    public static int Mask(int layer) => 1 << layer;
}
