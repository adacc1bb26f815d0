namespace Furrow.Game.Core;

/// <summary>The game's two scenes.</summary>
public static class SceneNames
{
    public const string Init = "Init";
    public const string Game = "Game";
}
