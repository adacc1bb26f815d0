namespace Furrow.Game.Core;

/// <summary>The object tags the game code compares against.</summary>
public static class Tags
{
    /// <summary>The runner's trigger collider: the only thing pieces and the finish line react to.</summary>
    public const string Player = "Player";

    /// <summary>A sand surface that slows the runner and wears the rake away.</summary>
    public const string Obstacle = "Obstacle";

    /// <summary>A rake body that has broken off.</summary>
    public const string Rake = "Rake";
}
