namespace Furrow.Engine;

/// <summary>The game screen's size in pixels (not the window's: the window shows the game screen scaled).</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    /// <summary>Screen orientation as the safe-area layout sees it.</summary>
    public bool IsPortrait => Height >= Width;
}
