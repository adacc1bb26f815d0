using System.Numerics;
using Furrow.Engine.Physics;

namespace Furrow.Engine.Tests.Physics;

public sealed class BoundsPathTests
{
    // A box from x -1..1 and z 0..4 seen from above; its height never matters.
    private static readonly Bounds Box = Bounds.FromMinMax(new Vector3(-1f, 0f, 0f), new Vector3(1f, 0.5f, 4f));

    [Theory]
    // straight along z through it: a quarter before, half inside, a quarter after
    [InlineData(0f, -2f, 0f, 6f, true, 0.25f, 0.75f)]
    // starting inside and leaving sideways halfway
    [InlineData(0f, 1f, 2f, 1f, true, 0f, 0.5f)]
    // high above it counts, since height is ignored
    [InlineData(0.5f, 1f, 0.5f, 3f, true, 0f, 1f)]
    // beside it, parallel
    [InlineData(1.5f, -1f, 1.5f, 5f, false, 0f, 0f)]
    // diagonal that misses the corner
    [InlineData(0.5f, -2f, 3f, 0.2f, false, 0f, 0f)]
    // a path of no length inside, and outside
    [InlineData(0f, 2f, 0f, 2f, true, 0f, 1f)]
    [InlineData(3f, 2f, 3f, 2f, false, 0f, 0f)]
    public void ThePartOfAPathOverTheBox_IsFoundAsShares(float x0, float z0, float x1, float z1, bool over, float enter, float leave)
    {
        var from = new Vector3(x0, 7f, z0);
        var to = new Vector3(x1, x0 == 0.5f ? 9f : 7f, z1);
        Assert.Equal(over, Box.ClipPathXZ(from, to, out float a, out float b));
        if (!over) return;
        Assert.Equal(enter, a, 5);
        Assert.Equal(leave, b, 5);
    }

    [Fact]
    public void Expand_GrowsEverySide()
    {
        var grown = Box.Expand(new Vector3(0.5f, 0f, -0.25f));
        Assert.Equal(new Vector3(-1.5f, 0f, -0.25f), grown.Min);
        Assert.Equal(new Vector3(1.5f, 0.5f, 4.25f), grown.Max);
    }
}
