/*
 * Checks the camera's mapping between world and screen, first against known pixels and then by
 * going there and back. MakeCamera builds an engine with a 540 by 960 screen and one posed camera.
 * It hands back the engine as well, because the caller has to dispose it.
 */
using System.Numerics;
using Furrow.Engine.Rendering;

namespace Furrow.Engine.Tests.Rendering;

public sealed class CameraTests
{
    private static (GameEngine Engine, Camera Camera) MakeCamera(Vector3 position, Vector3 euler)
    {
        var engine = new GameEngine(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var go = new GameObject(engine, "Camera");
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = euler;
        return (engine, go.AddComponent<Camera>());
    }

    [Fact]
    public void WorldToScreenPoint_PutsPlusXRightOfCentre_AndPlusYAbove()
    {
        var (engine, cam) = MakeCamera(Vector3.Zero, Vector3.Zero);
        using var _ = engine;
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 10));
        var up = cam.WorldToScreenPoint(new Vector3(0, 1, 10));
        // The middle of a 540 by 960 screen is 270, 480. Z carries the depth, here the 10 units
        // between camera and point.
        Assert.Equal(270f, centre.X, 3);
        Assert.Equal(480f, centre.Y, 3);
        Assert.Equal(10f, centre.Z, 3);
        Assert.True(right.X > 270f);
        // Screen Y grows upwards, so a higher point has the larger value.
        Assert.True(up.Y > 480f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(1f, 5f, -8f, 30f, 0f, 0f)]
    [InlineData(-3f, 2f, 4f, 15f, 200f, 5f)]
    public void ScreenConversions_InvertWorldToScreenPoint(float px, float py, float pz, float pitch, float yaw, float roll)
    {
        var (engine, cam) = MakeCamera(new Vector3(px, py, pz), new Vector3(pitch, yaw, roll));
        using var _ = engine;
        // The point is given in the camera's own space, which keeps it 12 units ahead whatever the
        // position and turn.
        var world = cam.Transform.TransformPoint(new Vector3(1.5f, -0.7f, 12f));
        var screen = cam.WorldToScreenPoint(world);

        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"ScreenToWorldPoint gave {back}, expected {world}");

        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // Measured from the ray's own origin, so the test does not depend on where along the line
        // the ray starts. For unit vectors a dot product above 0.99999 allows about a quarter of a
        // degree.
        var toWorld = Vector3.Normalize(world - ray.Origin);
        Assert.True(Vector3.Dot(toWorld, ray.Direction) > 0.99999f, $"ray {ray.Direction} misses the point's direction {toWorld}");
    }
}
