using Furrow.Engine.Raylib;

namespace Furrow.Window.Tests;

// Plain arithmetic over a given monitor: no window needed.
public sealed class WindowFitTests
{
    [Theory]
    // A 1366 x 768 laptop: the old 540 x 960 window was cut off below "TAP TO PLAY".
    [InlineData(540, 960, 1366, 768, 1f, 367, 653)]
    // A 4K monitor: no longer a postage stamp in the middle.
    [InlineData(540, 960, 3840, 2160, 1f, 1033, 1836)]
    // The same monitor scaled to 150 %: sized in the display's units.
    [InlineData(540, 960, 3840, 2160, 1.5f, 688, 1224)]
    // A tall phone-shaped game screen keeps its own aspect.
    [InlineData(1080, 2340, 1920, 1080, 1f, 424, 918)]
    // A monitor turned on its side is narrow: the width sets the size, the aspect kept.
    [InlineData(540, 960, 400, 1280, 1f, 340, 604)]
    // A monitor that reports no size: the game's own size.
    [InlineData(540, 960, 0, 0, 1f, 540, 960)]
    public void TheFirstWindow_TakesMostOfTheMonitorsHeight_AtTheGamesAspect_NeverMore(int gameW, int gameH, int monW, int monH, float scale, int w, int h)
    {
        var (width, height) = WindowFit.FirstSize(gameW, gameH, monW, monH, scale);
        Assert.Equal((w, h), (width, height));
        if (monW > 0)
        {
            Assert.True(width <= monW / scale && height <= monH / scale, "larger than the screen");
            Assert.Equal((float)gameW / gameH, (float)width / height, 2);
        }
    }

    private static readonly WindowFit.Monitor[] TwoMonitors = { new(0, 0, 1366, 768), new(1366, 0, 3840, 2160) };

    [Theory]
    // As left on the laptop, or on the big monitor beside it.
    [InlineData(100, 50, 367, 653, true)]
    [InlineData(2000, 100, 1033, 1836, true)]
    // Kept on the big monitor at its size, and that monitor is gone: the place is on no monitor.
    [InlineData(5300, 100, 1033, 1836, false)]
    // A size from the big monitor dragged onto the laptop no longer fits it.
    [InlineData(100, 50, 1033, 1836, false)]
    // Absurd sizes from a damaged save.
    [InlineData(100, 50, 10, 10, false)]
    [InlineData(100, 50, 99999, 99999, false)]
    public void AKeptWindow_ComesBack_OnlyWhenItFitsAnAttachedMonitor(int x, int y, int w, int h, bool fits)
    {
        Assert.Equal(fits, WindowFit.KeptFits(new WindowPlacement(x, y, w, h), TwoMonitors));
    }
}
