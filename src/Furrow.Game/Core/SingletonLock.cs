namespace Furrow.Game.Core;

/// <summary>The lock the game's services share while they find or make their instance.</summary>
internal static class SingletonLock
{
    public static readonly object Gate = new();
}
