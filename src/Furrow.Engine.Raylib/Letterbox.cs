using System.Numerics;

namespace Furrow.Engine.Raylib;

/// <summary>The arithmetic of showing the game screen scaled to fit a window, with bars.</summary>
public static class Letterbox
{
    /// <summary>Offset of the picture in the window and its scale, keeping the game's aspect.</summary>
    public static (Vector2 Offset, float Scale) Fit(float windowW, float windowH, int gameW, int gameH)
    {
        float scale = MathF.Min(windowW / gameW, windowH / gameH);
        if (!(scale > 0f)) scale = 1f;
        return (new Vector2((windowW - gameW * scale) * 0.5f, (windowH - gameH * scale) * 0.5f), scale);
    }

    /// <summary>A window point (top-left origin) as a game pixel with the origin bottom-left, clamped to the picture's edge.</summary>
    public static Vector2 WindowToGame(Vector2 window, Vector2 offset, float scale, int gameW, int gameH)
    {
        float x = Math.Clamp((window.X - offset.X) / scale, 0f, gameW);
        float yTop = Math.Clamp((window.Y - offset.Y) / scale, 0f, gameH);
        return new Vector2(x, gameH - yTop);
    }
}
