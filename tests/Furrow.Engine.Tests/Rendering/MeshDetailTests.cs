using System.Numerics;
using Furrow.Engine.Rendering;

namespace Furrow.Engine.Tests.Rendering;

public sealed class MeshDetailTests
{
    private static Vector3 Extent(MeshGeometry g)
    {
        var max = Vector3.Zero;
        foreach (var p in g.Positions) max = Vector3.Max(max, Vector3.Abs(p));
        return max;
    }

    [Theory]
    [InlineData(MeshShape.Sphere, true)]
    [InlineData(MeshShape.Cylinder, true)]
    [InlineData(MeshShape.Cone, true)]
    [InlineData(MeshShape.Capsule, false)]
    [InlineData(MeshShape.Box, false)]
    [InlineData(MeshShape.Plane, false)]
    [InlineData(MeshShape.Octahedron, false)]
    public void EachDetail_KeepsTheShapesSize_AndOnlyRoundShapesGetLighter(MeshShape shape, bool lighter)
    {
        var full = MeshGeometry.Build(shape, MeshDetail.Full);
        var far = MeshGeometry.Build(shape, MeshDetail.Far);
        var distant = MeshGeometry.Build(shape, MeshDetail.Distant);
        Assert.Equal(lighter, MeshGeometry.IsRound(shape));
        if (lighter)
        {
            Assert.True(distant.VertexCount <= far.VertexCount && far.VertexCount < full.VertexCount, $"{full.VertexCount} > {far.VertexCount} >= {distant.VertexCount} corners expected");
        }
        else
        {
            Assert.Equal(full.VertexCount, distant.VertexCount);
        }
        if (shape == MeshShape.Sphere) Assert.True(distant.VertexCount < far.VertexCount, "the distant sphere is no lighter");
        // A coarser cut may round the outline in a little, never grow or shrink the shape.
        var size = Extent(full);
        foreach (var g in new[] { far, distant })
        {
            var e = Extent(g);
            Assert.True(Vector3.Distance(size, e) < 0.01f, $"{shape}: extent {e} against {size}");
        }
    }
}
