using Furrow.Engine;
using Furrow.Engine.Frames;
using Furrow.Engine.Raylib;

namespace Furrow.Window.Tests;

/// <summary>What the drawing tests that compare two ways of drawing one scene share.</summary>
internal static class PixelCompare
{
    /// <summary>Draws one frame of <paramref name="engine"/> with some parts of the frame set another way, then sets them back.</summary>
    public static FrameImage ShotWith(RaylibWindow w, GameEngine engine, Action<FrameParts> set, string? shotName = null)
    {
        set(w.Parts);
        try
        {
            FrameLoop.RunShownFrame(engine, w, 1f / 60f);
            if (shotName != null && Environment.GetEnvironmentVariable("FURROW_TEST_SHOTS") is { Length: > 0 } dir) w.SaveScreenshot(Path.Combine(dir, shotName + ".png"));
            return w.Capture();
        }
        finally
        {
            w.Parts.DrawAll();
        }
    }

    /// <summary>The largest difference of a colour channel between pixel <paramref name="i"/> (its byte offset) of two pictures.</summary>
    public static int Diff(byte[] a, byte[] b, int i) =>
        Math.Max(Math.Abs(a[i] - b[i]), Math.Max(Math.Abs(a[i + 1] - b[i + 1]), Math.Abs(a[i + 2] - b[i + 2])));

    /// <summary>The same against one colour (the sky, to tell what a scene covers).</summary>
    public static int Diff(byte[] a, int i, byte[] rgb) =>
        Math.Max(Math.Abs(a[i] - rgb[0]), Math.Max(Math.Abs(a[i + 1] - rgb[1]), Math.Abs(a[i + 2] - rgb[2])));
}
