namespace Furrow.Game.UI;

/// <summary>The names of the screens, as the trace writes them and <c>--screen</c> takes them.</summary>
public static class ScreenNames
{
    public const string Menu = "menu";
    public const string Game = "game";
    public const string Drawing = "drawing";
    public const string Complete = "complete";
    public const string Over = "over";
    public const string Shop = "shop";
    public const string Settings = "settings";
    public const string Gallery = "gallery";
    public const string Levels = "levels";

    /// <summary>Screens a run may open at its start with <c>--screen</c>: the ones reached from the menu.</summary>
    public static readonly string[] Openable = { Shop, Settings, Gallery, Levels };

    public static bool IsOpenable(string name) => Array.IndexOf(Openable, name) >= 0;
}
