using Furrow.Window.Tests.Bench;
using RL = Raylib_cs.Raylib;

namespace Furrow.Window.Tests;

/// <summary>The window shows the game screen as the screen holds it.</summary>
[Collection(WindowCollection.Name)]
public sealed class PresentTests : WindowTestWithFolder
{
    public PresentTests(WindowFixture fixture) : base(fixture, "furrow-present-") { }

    [WindowFact]
    public void AWindowOfTheGameScreensSize_ShowsItPixelForPixel()
    {
        var (screen, window, width, height) = Fixture.Run(w =>
        {
            using var engine = RenderBench.BuildTypicalScene();
            // The HUD's half-clear pill leaves the screen's alpha below 1 there: it must not darken.
            w.DrawUi = RenderBench.PaintHud;
            var path = Path.Combine(Dir, "window.png");
            w.SaveWindowOnNextShow(path);
            w.StepFixed(engine, Dt);
            var shot = w.Capture();
            var img = RL.LoadImage(path);
            try
            {
                var rgb = new byte[img.Width * img.Height * 3];
                for (int y = 0; y < img.Height; y++)
                {
                    for (int x = 0; x < img.Width; x++)
                    {
                        var c = RL.GetImageColor(img, x, y);
                        int i = (y * img.Width + x) * 3;
                        (rgb[i], rgb[i + 1], rgb[i + 2]) = (c.R, c.G, c.B);
                    }
                }
                return (shot, rgb, img.Width, img.Height);
            }
            finally
            {
                RL.UnloadImage(img);
            }
        });
        Assert.Equal((screen.Width, screen.Height), (width, height));
        int differ = 0;
        for (int p = 0; p < width * height; p++)
        {
            for (int c = 0; c < 3; c++)
            {
                if (screen.Pixels[p * 4 + c] != window[p * 3 + c]) differ++;
            }
        }
        Assert.Equal(0, differ);
    }
}
