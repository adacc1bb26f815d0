namespace Furrow.Engine.Raylib;

/// <summary>The arithmetic of the first window's size and of whether a kept place still fits a monitor.</summary>
public static class WindowFit
{
    /// <summary>Share of the monitor's height the first window takes: room is left for a title bar and a taskbar.</summary>
    public const float HeightShare = 0.85f;

    /// <summary>
    /// The first window for a game screen of <paramref name="gameWidth"/> x <paramref name="gameHeight"/>
    /// on a monitor of <paramref name="monitorWidth"/> x <paramref name="monitorHeight"/> pixels shown at
    /// <paramref name="contentScale"/> (1.5 on a display scaled to 150 %): about 85 % of the monitor's
    /// height at the game's aspect, never wider or taller than the monitor. In the window's own
    /// units, which are the monitor's pixels divided by the scale.
    /// </summary>
    public static (int Width, int Height) FirstSize(int gameWidth, int gameHeight, int monitorWidth, int monitorHeight, float contentScale = 1f)
    {
        if (gameWidth <= 0 || gameHeight <= 0) throw new ArgumentOutOfRangeException(nameof(gameWidth), "The game screen has no size.");
        float scale = contentScale is > 0f and < 16f ? contentScale : 1f;
        // A monitor that reports no size (some virtual displays): the game's own size, as before.
        if (monitorWidth <= 0 || monitorHeight <= 0) return (gameWidth, gameHeight);
        float w = monitorWidth / scale, h = monitorHeight / scale;
        float aspect = (float)gameWidth / gameHeight;
        float height = h * HeightShare;
        float width = height * aspect;
        if (width > w * HeightShare)
        {
            width = w * HeightShare;
            height = width / aspect;
        }
        return (Math.Max(1, (int)MathF.Round(width)), Math.Max(1, (int)MathF.Round(height)));
    }

    /// <summary>A monitor's place on the desktop and its size, in the window's units.</summary>
    public readonly record struct Monitor(int X, int Y, int Width, int Height);

    /// <summary>
    /// Whether a window kept from an earlier start can come back as it was: its title bar lands on
    /// an attached monitor (one since unplugged does not count) and the window fits inside that monitor.
    /// </summary>
    public static bool KeptFits(WindowPlacement p, ReadOnlySpan<Monitor> monitors)
    {
        if (p.Width < 108 || p.Height < 192 || p.Width > 16384 || p.Height > 16384) return false;
        foreach (var m in monitors)
        {
            // The title bar's corner must land on a monitor so the player can grab the window.
            if (p.X + 32 >= m.X && p.X + 32 < m.X + m.Width && p.Y >= m.Y && p.Y < m.Y + m.Height)
            {
                return p.Width <= m.Width && p.Height <= m.Height;
            }
        }
        return false;
    }
}
