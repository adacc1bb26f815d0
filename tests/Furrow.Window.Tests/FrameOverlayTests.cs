/*
 * Renders one scene in the window with the frame readout first on and then off, saves a picture of
 * each state, and counts near-white pixels in its corner, so the readout is judged by what the
 * saved picture shows.
 */
using Furrow.Engine.Frames;
using Furrow.Engine.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Furrow.Window.Tests;

/// <summary>F3's readout shows in the window's corner only while it is on, and measures the frames it follows.</summary>
[Collection(WindowCollection.Name)]
public sealed class FrameOverlayTests : WindowTestWithFolder
{
    public FrameOverlayTests(WindowFixture fixture) : base(fixture, "furrow-overlay-") { }

    [WindowFact]
    public void TheOverlay_ShowsInTheCorner_OnlyWhileOn()
    {
        var (on, off, frameMs, p99) = Fixture.Run(w =>
        {
            using var scene = new TestScene();
            int Ink(bool show, string name)
            {
                w.ShowFrameOverlay = show;
                for (int i = 0; i < 30; i++) FrameLoop.RunShownFrame(scene.Engine, w, 1f / 60f);
                var path = Path.Combine(Dir, name);
                // This only asks for the picture: the frame run next writes it, so the request has
                // to come before that frame and the load after it.
                w.SaveWindowOnNextShow(path);
                FrameLoop.RunShownFrame(scene.Engine, w, 1f / 60f);
                var img = RL.LoadImage(path);
                try
                {
                    // White text on the readout's dark box, where the sky would be plain blue.
                    int white = 0;
                    // The scan covers x 4 to 199 and y 4 to 33, 5,880 pixels; a single channel at
                    // 200 or below rules a pixel out.
                    for (int y = 4; y < 34; y++)
                    {
                        for (int x = 4; x < 200; x++)
                        {
                            var c = RL.GetImageColor(img, x, y);
                            if (c.R > 200 && c.G > 200 && c.B > 200) white++;
                        }
                    }
                    return white;
                }
                finally
                {
                    // The loaded image sits in native memory that the garbage collector does not
                    // free.
                    RL.UnloadImage(img);
                }
            }
            int shown = Ink(true, "on.png");
            int hidden = Ink(false, "off.png");
            w.ShowFrameOverlay = false;
            return (shown, hidden, w.LastFrameMilliseconds, w.RecentP99Milliseconds);
        });
        Assert.True(on > 50, $"only {on} text pixels with the overlay on");
        Assert.Equal(0, off);
        Assert.True(frameMs > 0 && p99 > 0, $"frame {frameMs} ms, p99 {p99} ms");
    }
}
