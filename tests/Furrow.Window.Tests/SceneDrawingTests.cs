/*
 * Draws small scenes in a real window and checks single pixels of the captured picture. Each test
 * passes a delegate to the fixture's Run, builds a TestScene inside it, and has Draw run one frame
 * and capture it; the assertions then work on what Run returned. Camera screen points count Y
 * upwards while image rows count downwards, so tests that look up a projected point flip Y first.
 * UI painting uses the image's own top-left origin and needs no flip.
 */
using System.Numerics;
using Furrow.Engine.Frames;
using Furrow.Engine.Raylib;
using Furrow.Engine.Rendering;

namespace Furrow.Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class SceneDrawingTests
{
    private readonly WindowFixture _fixture;

    public SceneDrawingTests(WindowFixture fixture) => _fixture = fixture;

    /// <summary>
    /// Compares red, green and blue separately, each within the inclusive tolerance; alpha is not
    /// looked at.
    /// </summary>
    private static void AssertNear(Color expected, Color actual, float tolerance, string what)
    {
        bool ok = MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance && MathF.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(ok, $"{what}: expected about {expected}, got {actual}.");
    }

    private static FrameImage Draw(RaylibWindow window, TestScene scene, string? save = null)
    {
        // The frame has to run before the save and the capture, which both read what it drew. A
        // null save path skips only the file.
        FrameLoop.RunShownFrame(scene.Engine, window, 1f / 60f);
        if (save != null) window.SaveScreenshot(save);
        return window.Capture();
    }

    [WindowFact]
    public void ObjectAtPlusX_IsDrawnRightOfCentre_WhereTheCameraSaysIt()
    {
        var image = _fixture.Run(w =>
        {
            using var scene = new TestScene();
            scene.Add(MeshShape.Box, new Vector3(2f, 0f, 10f), new Color(1f, 0f, 0f));
            // With the variable unset or empty the path is null, so no picture is written and the
            // test still runs.
            var img = Draw(w, scene, Environment.GetEnvironmentVariable("FURROW_TEST_SHOTS") is { Length: > 0 } dir ? Path.Combine(dir, "plus-x.png") : null);
            var p = scene.Camera.WorldToScreenPoint(new Vector3(2f, 0f, 10f));
            return (img, p);
        });
        var (img, projected) = image;
        // Makes sure the point is off centre, or the mirror check below would look at the box
        // itself.
        Assert.True(projected.X > img.Width / 2f);
        // The camera's own projection of the box centre lands on red; the mirror point on the left does not.
        int px = (int)projected.X, py = img.Height - 1 - (int)projected.Y;
        AssertNear(new Color(1f, 0f, 0f), img.GetPixel(px, py), 0.05f, "box centre");
        // Nothing was added at x = -2, so the background has to show here; a picture flipped left
        // to right would put red on this pixel.
        AssertNear(new Color(0.2f, 0.4f, 0.8f), img.GetPixel(img.Width - 1 - px, py), 0.02f, "mirror point");
    }

    [WindowFact]
    public void EmptyScene_ShowsTheCameraBackgroundColour()
    {
        var img = _fixture.Run(w =>
        {
            // Width and height differ so that swapping them anywhere would fail the size checks.
            using var scene = new TestScene(200, 300);
            scene.Camera.BackgroundColor = new Color(0.9f, 0.5f, 0.1f);
            return Draw(w, scene);
        });
        Assert.Equal(200, img.Width);
        Assert.Equal(300, img.Height);
        AssertNear(new Color(0.9f, 0.5f, 0.1f), img.GetPixel(10, 10), 0.01f, "corner");
        AssertNear(new Color(0.9f, 0.5f, 0.1f), img.GetPixel(100, 150), 0.01f, "centre");
    }

    [WindowFact]
    public void Fog_TintsAFarObjectTowardTheFogColour_AndLeavesANearOneAlone()
    {
        var fog = new Color(1f, 1f, 1f);
        var (near, far) = _fixture.Run(w =>
        {
            using var scene = new TestScene();
            scene.Settings.FogEnabled = true;
            scene.Settings.FogColor = fog;
            scene.Settings.FogDensity = 0.02f;
            scene.Add(MeshShape.Box, new Vector3(-0.5f, 0f, 5f), new Color(0f, 0f, 0f));
            // Scaled by 8, the box reaches 4 units towards the camera from z = 60, which puts its
            // front face at 56, the depth sampled below.
            scene.Add(MeshShape.Box, new Vector3(3f, 0f, 60f), new Color(0f, 0f, 0f), scale: 8f);
            var img = Draw(w, scene);
            Color At(Vector3 p)
            {
                var s = scene.Camera.WorldToScreenPoint(p);
                return img.GetPixel((int)s.X, img.Height - 1 - (int)s.Y);
            }
            return (At(new Vector3(-0.5f, 0f, 4.5f)), At(new Vector3(3f, 0f, 56f)));
        });
        // Front faces at 4.5 and 56 units: 1/exp((d*0.02)^2) keeps about 99% and 29% of the black.
        AssertNear(new Color(0.01f, 0.01f, 0.01f), near, 0.03f, "near box");
        AssertNear(new Color(0.71f, 0.71f, 0.71f), far, 0.05f, "far box");
    }

    [WindowFact]
    public void UiRoundedRect_PaintedThroughThePainter_AppearsOverTheScene()
    {
        var img = _fixture.Run(w =>
        {
            using var scene = new TestScene(300, 400);
            w.DrawUi = p =>
            {
                // Covers x 50 to 170 and y 60 to 140. Pixel (51, 61) lies about 26 from the corner
                // arc's centre at (70, 80), beyond the radius of 20, so it must stay background.
                p.FillRoundedRect(50, 60, 120, 80, 20, new Color(0f, 1f, 0f));
                // Lets through only rows 300 to 350 of a rectangle that spans 250 to 400, so rows
                // 270 and 370 test the cut on either side.
                p.PushClip(0, 300, 300, 50);
                p.FillRect(0, 250, 300, 150, new Color(1f, 0f, 0f));
                // The clip must end before the text, which lies at y = 10, far outside it.
                p.PopClip();
                p.DrawText("LEVEL 1", new Vector2(10, 10), 24, Color.White);
            };
            return Draw(w, scene, Environment.GetEnvironmentVariable("FURROW_TEST_SHOTS") is { Length: > 0 } dir ? Path.Combine(dir, "ui.png") : null);
        });
        var bg = new Color(0.2f, 0.4f, 0.8f);
        AssertNear(new Color(0f, 1f, 0f), img.GetPixel(110, 100), 0.01f, "inside the rect (top-left origin)");
        AssertNear(bg, img.GetPixel(51, 61), 0.02f, "rounded-off corner");
        AssertNear(bg, img.GetPixel(110, 150), 0.01f, "below the rect");
        AssertNear(new Color(1f, 0f, 0f), img.GetPixel(150, 320), 0.01f, "inside the clip");
        AssertNear(bg, img.GetPixel(150, 270), 0.01f, "clipped away above");
        AssertNear(bg, img.GetPixel(150, 370), 0.01f, "clipped away below");
    }
}
