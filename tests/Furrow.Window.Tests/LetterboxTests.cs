using System.Numerics;
using Furrow.Engine.Raylib;

namespace Furrow.Window.Tests;

// Plain arithmetic: no window needed.
public sealed class LetterboxTests
{
    [Theory]
    // A window twice as wide as the picture needs: bars left and right.
    [InlineData(2160f, 960f, 810f, 0f, 0f, 960f)]
    [InlineData(2160f, 960f, 1080f, 480f, 270f, 480f)]
    // Outside the picture the pointer is held at its edge.
    [InlineData(2160f, 960f, 100f, 480f, 0f, 480f)]
    [InlineData(2160f, 960f, 2100f, -50f, 540f, 960f)]
    // A tall window: bars above and below, scale 2.
    [InlineData(1080f, 2920f, 540f, 1000f + 1920f, 270f, 0f)]
    public void WindowToGame_MapsThroughTheLetterbox_OriginBottomLeft(float winW, float winH, float px, float py, float gx, float gy)
    {
        var (offset, scale) = Letterbox.Fit(winW, winH, 540, 960);
        var game = Letterbox.WindowToGame(new Vector2(px, py), offset, scale, 540, 960);
        Assert.Equal(gx, game.X, 2);
        Assert.Equal(gy, game.Y, 2);
    }
}
