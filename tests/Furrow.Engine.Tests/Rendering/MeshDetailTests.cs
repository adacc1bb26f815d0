/*
 * Checks the geometry that MeshGeometry.Build makes for the shapes at their levels of detail. One
 * theory compares the cuts of a shape by vertex count and size. The other goes through the
 * triangles of one cut, counting how often a triangle or an edge occurs. Snap and Order give equal
 * corners and edges equal keys, and the counting relies on both.
 */
using System.Numerics;
using Furrow.Engine.Rendering;

namespace Furrow.Engine.Tests.Rendering;

public sealed class MeshDetailTests
{
    /// <summary>
    /// Takes the largest absolute coordinate on each axis, which is half the size of a shape
    /// centred on the origin. Starting from zero is fine because absolute values are not below it.
    /// </summary>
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
    [InlineData(MeshShape.Capsule, true)]
    [InlineData(MeshShape.Box, false)]
    [InlineData(MeshShape.Plane, false)]
    [InlineData(MeshShape.Octahedron, false)]
    public void EachDetail_KeepsTheShapesSize_AndOnlyRoundShapesGetLighter(MeshShape shape, bool lighter)
    {
        var full = MeshGeometry.Build(shape, MeshDetail.Full);
        var far = MeshGeometry.Build(shape, MeshDetail.Far);
        var distant = MeshGeometry.Build(shape, MeshDetail.Distant);
        var faint = MeshGeometry.Build(shape, MeshDetail.Faint);
        Assert.Equal(lighter, MeshGeometry.IsRound(shape));
        Assert.True(faint.VertexCount <= distant.VertexCount, $"the faint cut has {faint.VertexCount} corners against {distant.VertexCount}");
        if (lighter)
        {
            // Far must be lighter than Full, but Distant may equal Far. The sphere alone is held
            // to a drop at the later steps too.
            Assert.True(distant.VertexCount <= far.VertexCount && far.VertexCount < full.VertexCount, $"{full.VertexCount} > {far.VertexCount} >= {distant.VertexCount} corners expected");
        }
        else
        {
            Assert.Equal(full.VertexCount, distant.VertexCount);
        }
        if (shape == MeshShape.Sphere)
        {
            Assert.True(distant.VertexCount < far.VertexCount, "the distant sphere is no lighter");
            Assert.True(faint.VertexCount < distant.VertexCount, "the faint sphere is no lighter");
        }
        // A coarser cut may round the outline in a little, never grow or shrink the shape.
        var size = Extent(full);
        foreach (var g in new[] { far, distant, faint })
        {
            var e = Extent(g);
            Assert.True(Vector3.Distance(size, e) < 0.01f, $"{shape}: extent {e} against {size}");
        }
    }

    /// <summary>
    /// Pairs all values of both enums, so a new shape or detail is tested without a change here. A
    /// new open shape would need the exemption that Plane has below.
    /// </summary>
    public static TheoryData<MeshShape, MeshDetail> EveryCut()
    {
        var data = new TheoryData<MeshShape, MeshDetail>();
        foreach (var shape in Enum.GetValues<MeshShape>())
        {
            foreach (var detail in Enum.GetValues<MeshDetail>()) data.Add(shape, detail);
        }
        return data;
    }

    // A triangle made twice is drawn twice for nothing (a sphere's bottom cap once was), and a closed
    // shape's every edge joins exactly two triangles, or light shows through a crack.
    [Theory]
    [MemberData(nameof(EveryCut))]
    public void EveryCut_IsClosed_WithNoTriangleTwice(MeshShape shape, MeshDetail detail)
    {
        var g = MeshGeometry.Build(shape, detail);
        var seen = new HashSet<(Vector3, Vector3, Vector3)>();
        var edges = new Dictionary<(Vector3, Vector3), int>();
        // Positions has no index list: three entries in a row make one triangle.
        for (int t = 0; t < g.VertexCount; t += 3)
        {
            var c = new[] { Snap(g.Positions[t]), Snap(g.Positions[t + 1]), Snap(g.Positions[t + 2]) };
            // A triangle with two equal corners has no area. Counting it would add 2 to its one
            // remaining edge and make a closed shape look wrong.
            if (c[0] == c[1] || c[1] == c[2] || c[0] == c[2]) continue;
            // Sorting the corners gives one key whatever the starting corner or winding, so a copy
            // facing the other way counts as a repeat.
            var sorted = c.OrderBy(p => p.X).ThenBy(p => p.Y).ThenBy(p => p.Z).ToArray();
            Assert.True(seen.Add((sorted[0], sorted[1], sorted[2])), $"{shape} {detail}: triangle {t / 3} is made twice");
            for (int e = 0; e < 3; e++)
            {
                var (a, b) = (c[e], c[(e + 1) % 3]);
                // Neighbouring triangles usually walk their shared edge in opposite directions, so
                // the ends are ordered before counting.
                var key = Order(a, b);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        // A plane is an open sheet whose outer edges join a single triangle, so it is held to the
        // repeat check alone.
        if (shape == MeshShape.Plane) return;
        foreach (var (edge, count) in edges)
            Assert.True(count == 2, $"{shape} {detail}: the edge {edge.Item1} - {edge.Item2} joins {count} triangles");
    }

    /// <summary>
    /// Rounds to four decimals so that corners computed by different routes compare equal: 0.50004
    /// and 0.49996 both become 0.5. Adding 0f turns -0 into 0.
    /// </summary>
    private static Vector3 Snap(Vector3 p) => new(MathF.Round(p.X, 4) + 0f, MathF.Round(p.Y, 4) + 0f, MathF.Round(p.Z, 4) + 0f);

    /// <summary>
    /// Compares X, then Y, then Z, so (1, 0, 0) and (0, 5, 0) give (0, 5, 0) first in either
    /// argument order.
    /// </summary>
    private static (Vector3, Vector3) Order(Vector3 a, Vector3 b) =>
        (a.X, a.Y, a.Z).CompareTo((b.X, b.Y, b.Z)) <= 0 ? (a, b) : (b, a);
}
