using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Frames;
using Furrow.Engine.Raylib;
using Furrow.Engine.Rendering;
using Furrow.Engine.UI;
using Furrow.Game.UI;
using Furrow.Window.Tests.Bench;
using RL = Raylib_cs.Raylib;

namespace Furrow.Window.Tests;

/// <summary>The window shows the game screen as the screen holds it, drawn straight into it or copied.</summary>
[Collection(WindowCollection.Name)]
public sealed class PresentTests : WindowTestWithFolder
{
    public PresentTests(WindowFixture fixture) : base(fixture, "furrow-present-") { }

    /// <summary>A frame just drawn, the same shown again with no new frame, or shown again paused.</summary>
    public enum Shown { Drawn, Still, Paused }

    public enum Screen { Hud, FadingLabel }

    private sealed record Shot(FrameImage Screen, byte[] Window, int Width, int Height, bool IntoWindow);

    private Shot Take(Screen screen, Shown shown, bool throughTexture) => Fixture.Run(w =>
    {
        TextLabel? label = null;
        using var engine = screen == Screen.Hud ? RenderBench.BuildTypicalScene() : FadingLabelBoard(out label);
        // The HUD's half-clear pill leaves the screen's alpha below 1 there: it must not darken.
        w.DrawUi = screen == Screen.Hud ? RenderBench.PaintHud : p => engine.Ui.Draw(p);
        w.Parts.ThroughTexture = throughTexture;
        var path = Path.Combine(Dir, "window.png");
        try
        {
            // Frames enough for a fading label's text to settle on its own raster, and for the
            // window to draw straight into itself again after an earlier test's still frames.
            for (int i = 0; i < 62; i++) FrameLoop.RunShownFrame(engine, w, Dt);
            if (shown == Shown.Drawn)
            {
                // A new text has its picture composed aside in this very frame, then drawn back.
                if (label != null) label.Text = "TAP TO START";
                w.SaveWindowOnNextShow(path);
                FrameLoop.RunShownFrame(engine, w, Dt);
            }
            else
            {
                w.ShowPaused = shown == Shown.Paused;
                w.SaveWindowOnNextShow(path);
                w.Present(engine);
            }
            bool intoWindow = w.LastDrawnIntoWindow;
            var image = w.Capture();
            return new Shot(image, ReadRgb(path, out int width, out int height), width, height, intoWindow);
        }
        finally
        {
            w.ShowPaused = false;
            w.DrawUi = null;
            w.Parts.DrawAll();
        }
    });

    private static byte[] ReadRgb(string path, out int width, out int height)
    {
        var img = RL.LoadImage(path);
        try
        {
            width = img.Width;
            height = img.Height;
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
            return rgb;
        }
        finally
        {
            RL.UnloadImage(img);
        }
    }

    // A game screen of the window's size with an outlined label at half strength: its picture is
    // composed aside and drawn back over the screen.
    private static GameEngine FadingLabelBoard(out TextLabel label)
    {
        var scene = new TestScene();
        var root = new GameObject(scene.Engine, "Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080f, 1920f);
        UiBuilder.Shape(Element(scene.Engine, "Back", root.Transform), ImageShape.Rect, new Color(0.96f, 0.72f, 0.45f));
        var fading = Element(scene.Engine, "Fading", root.Transform);
        fading.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var box = Element(scene.Engine, "Text", fading.Transform);
        box.AnchorMin = box.AnchorMax = new Vector2(0.5f, 0.5f);
        box.SizeDelta = new Vector2(1000f, 300f);
        label = UiBuilder.Label(box, "TAP TO PLAY", UiStyle.HeadlineSize, UiStyle.TextLight);
        return scene.Engine;
    }

    private static RectTransform Element(GameEngine engine, string name, Transform parent)
    {
        var go = new GameObject(engine, name);
        go.Transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.Stretch();
        return rt;
    }

    private static (int Differ, int Most) Compare(byte[] a, int strideA, byte[] b, int strideB, int pixels)
    {
        int differ = 0, most = 0;
        for (int p = 0; p < pixels; p++)
        {
            int d = 0;
            for (int c = 0; c < 3; c++) d = Math.Max(d, Math.Abs(a[p * strideA + c] - b[p * strideB + c]));
            if (d > 0) differ++;
            most = Math.Max(most, d);
        }
        return (differ, most);
    }

    [WindowTheory]
    [InlineData(Screen.Hud, Shown.Drawn, true)]
    [InlineData(Screen.Hud, Shown.Still, false)]
    [InlineData(Screen.FadingLabel, Shown.Still, false)]
    public void AGameScreenCopiedToAWindowOfItsSize_ShowsItPixelForPixel(Screen screen, Shown shown, bool throughTexture)
    {
        var shot = Take(screen, shown, throughTexture);
        // A still frame after one drawn into the window draws the screen again into its texture.
        Assert.Equal(!throughTexture, shot.IntoWindow);
        Assert.Equal((shot.Screen.Width, shot.Screen.Height), (shot.Width, shot.Height));
        Assert.Equal((0, 0), Compare(shot.Screen.Pixels, 4, shot.Window, 3, shot.Width * shot.Height));
    }

    [WindowTheory]
    [InlineData(Screen.Hud)]
    [InlineData(Screen.FadingLabel)]
    public void AGameScreenDrawnStraightIntoTheWindow_LooksAsItsTextureHoldsIt(Screen screen)
    {
        var shot = Take(screen, Shown.Drawn, throughTexture: false);
        Assert.True(shot.IntoWindow);
        var (differ, most) = Compare(shot.Screen.Pixels, 4, shot.Window, 3, shot.Width * shot.Height);
        // The window's rows run the other way up in the renderer, so a triangle edge through a pixel's
        // centre may fall on the other side there: a few edge pixels, never an area.
        Assert.True(differ < shot.Width * shot.Height / 10_000, $"{differ} pixels differ, by up to {most}");
    }

    [WindowFact]
    public void AfterAStillFrame_FramesGoThroughTheTextureForAWhile_ThenStraightIntoTheWindowAgain()
    {
        var (afterStill, later) = Fixture.Run(w =>
        {
            using var engine = RenderBench.BuildTypicalScene();
            for (int i = 0; i < 70; i++) FrameLoop.RunShownFrame(engine, w, Dt);
            // A display faster than the game shows the same frame again.
            w.Present(engine);
            FrameLoop.RunShownFrame(engine, w, Dt);
            bool afterStill = w.LastDrawnIntoWindow;
            for (int i = 0; i < 70; i++) FrameLoop.RunShownFrame(engine, w, Dt);
            return (afterStill, w.LastDrawnIntoWindow);
        });
        Assert.False(afterStill);
        Assert.True(later);
    }

    [WindowFact]
    public void APauseAfterAFrameDrawnIntoTheWindow_CoversTheSamePicture()
    {
        var straight = Take(Screen.Hud, Shown.Paused, throughTexture: false);
        var copied = Take(Screen.Hud, Shown.Paused, throughTexture: true);
        Assert.Equal((0, 0), Compare(straight.Window, 3, copied.Window, 3, straight.Width * straight.Height));
    }
}
