using System.Numerics;
using Furrow.Engine.Rendering;

namespace Furrow.Engine.Tests.Rendering;

public sealed class ScreenDetailTests
{
    // A unit one unit off covers this many pixels (a 960-pixel-tall screen, 75 degrees up).
    private const float PixelsPerUnit = 625f;

    [Theory]
    // A sphere of radius 0.5: 31 pixels across its radius 10 units off, 3 at 100, 1 at 300.
    [InlineData(MeshShape.Sphere, 1f, 1f, 10f, MeshDetail.Full, MeshDetail.Full)]
    [InlineData(MeshShape.Sphere, 1f, 1f, 100f, MeshDetail.Full, MeshDetail.Distant)]
    [InlineData(MeshShape.Sphere, 1f, 1f, 300f, MeshDetail.Full, MeshDetail.Faint)]
    // Just either side of half a pixel off the outline with eight sides.
    [InlineData(MeshShape.Sphere, 1f, 1f, 47f, MeshDetail.Full, MeshDetail.Full)]
    [InlineData(MeshShape.Sphere, 1f, 1f, 49f, MeshDetail.Full, MeshDetail.Distant)]
    // Never finer than the renderer asks for.
    [InlineData(MeshShape.Sphere, 1f, 1f, 10f, MeshDetail.Far, MeshDetail.Far)]
    // A long thin post is round only across it; a sphere stretched as long is round along it too.
    [InlineData(MeshShape.Cylinder, 0.1f, 10f, 10f, MeshDetail.Full, MeshDetail.Distant)]
    [InlineData(MeshShape.Sphere, 0.1f, 10f, 10f, MeshDetail.Full, MeshDetail.Full)]
    [InlineData(MeshShape.Capsule, 0.1f, 10f, 10f, MeshDetail.Full, MeshDetail.Full)]
    [InlineData(MeshShape.Capsule, 0.1f, 0.1f, 10f, MeshDetail.Full, MeshDetail.Distant)]
    // Shapes with no curve keep their one cut; an eye inside the bounds sees it whole.
    [InlineData(MeshShape.Box, 0.01f, 0.01f, 300f, MeshDetail.Full, MeshDetail.Full)]
    [InlineData(MeshShape.Sphere, 0.01f, 0.01f, 0f, MeshDetail.Full, MeshDetail.Full)]
    [InlineData(MeshShape.Sphere, 0.01f, 0.01f, -2f, MeshDetail.Full, MeshDetail.Full)]
    public void TheCut_FollowsTheSizeOnScreen(MeshShape shape, float across, float along, float distance, MeshDetail usual, MeshDetail expected)
    {
        // Turned and moved, as a limb is: only the axes' lengths count.
        var world = Matrix4x4.CreateScale(across, along, across) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, -0.5f) * Matrix4x4.CreateTranslation(4f, 1f, 9f);
        Assert.Equal(expected, ScreenDetail.For(shape, world, distance, PixelsPerUnit, usual));
    }
}
