using System.Numerics;
using Furrow.Engine.Raylib;
using Furrow.Engine.Rendering;

namespace Furrow.Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class SceneDrawingTests
{
    private readonly WindowFixture _fixture;

    public SceneDrawingTests(WindowFixture fixture) => _fixture = fixture;

    private static void AssertNear(Color expected, Color actual, float tolerance, string what)
    {
        bool ok = MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance && MathF.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(ok, $"{what}: expected about {expected}, got {actual}.");
    }

    private static FrameImage Draw(RaylibWindow window, TestScene scene, string? save = null)
    {
        window.StepFixed(scene.Engine, 1f / 60f);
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
            var img = Draw(w, scene, Environment.GetEnvironmentVariable("FURROW_TEST_SHOTS") is { Length: > 0 } dir ? Path.Combine(dir, "plus-x.png") : null);
            var p = scene.Camera.WorldToScreenPoint(new Vector3(2f, 0f, 10f));
            return (img, p);
        });
        var (img, projected) = image;
        Assert.True(projected.X > img.Width / 2f);
        // The camera's own projection of the box centre lands on red; the mirror point on the left does not.
        int px = (int)projected.X, py = img.Height - 1 - (int)projected.Y;
        AssertNear(new Color(1f, 0f, 0f), img.GetPixel(px, py), 0.05f, "box centre");
        AssertNear(new Color(0.2f, 0.4f, 0.8f), img.GetPixel(img.Width - 1 - px, py), 0.02f, "mirror point");
    }

    [WindowFact]
    public void EmptyScene_ShowsTheCameraBackgroundColour()
    {
        var img = _fixture.Run(w =>
        {
            using var scene = new TestScene(200, 300);
            scene.Camera.BackgroundColor = new Color(0.9f, 0.5f, 0.1f);
            return Draw(w, scene);
        });
        Assert.Equal(200, img.Width);
        Assert.Equal(300, img.Height);
        AssertNear(new Color(0.9f, 0.5f, 0.1f), img.GetPixel(10, 10), 0.01f, "corner");
        AssertNear(new Color(0.9f, 0.5f, 0.1f), img.GetPixel(100, 150), 0.01f, "centre");
    }
}
