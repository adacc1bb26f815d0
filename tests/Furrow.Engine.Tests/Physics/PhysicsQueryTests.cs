/*
 * Checks ray, sphere-overlap and capsule-cast queries against colliders placed in a fresh engine,
 * and the world-space capsule worked out from a scaled, rotated collider. xUnit builds a new
 * instance for each test case, so each one gets its own engine, which Dispose tears down. A test
 * places colliders with Make, adjusts them, then asks the engine's physics world directly. Just
 * one test runs a physics step first; the other query tests rely on colliders being found before
 * any step has run.
 */
using System.Numerics;
using Furrow.Engine.Mathematics;
using Furrow.Engine.Physics;

namespace Furrow.Engine.Tests.Physics;

public sealed class PhysicsQueryTests : IDisposable
{
    /// <summary>
    /// Layers are bit positions, so a query mask is written 1 &lt;&lt; SandLayer, which is 64, not
    /// 6.
    /// </summary>
    private const int SandLayer = 6;
    private const int ObstacleLayer = 8;
    private readonly GameEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The new object is never handed to the engine here, yet its queries find it, so the engine
    /// has to exist first; the field initialiser runs before any test body.
    /// </summary>
    private static T Make<T>(string name, Vector3 position, int layer = 0, bool trigger = false) where T : Collider, new()
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var c = go.AddComponent<T>();
        c.IsTrigger = trigger;
        return c;
    }

    [Fact]
    public void Raycast_FiltersByLayerMaskAndTriggers()
    {
        // Centre at y = -0.5 and height 1 put the top face at y = 0, so a ray going down from y =
        // 5 travels exactly 5.
        var sand = Make<BoxCollider>("sand", new Vector3(0, -0.5f, 0), SandLayer);
        sand.Size = new Vector3(3, 1, 10);
        var gem = Make<SphereCollider>("gem", new Vector3(0, 2, 0), trigger: true);

        // The gem is nearer to the ray's start, but it is on layer 0 and the mask admits only the
        // sand.
        Assert.True(_engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, 1 << SandLayer, out var hit));
        Assert.Same(sand, hit.Collider);
        Assert.Equal(5f, hit.Distance, 3);
        Assert.Equal(Vector3.Zero, hit.Point);
        Assert.Equal(Vector3.UnitY, hit.Normal);

        // With the default mask and triggers counted, the gem wins: its centre at y = 2 plus a
        // radius of 0.5 gives 2.5.
        Assert.True(_engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, float.PositiveInfinity, PhysicsWorld.DefaultMask, out hit));
        Assert.Same(gem, hit.Collider);
        Assert.Equal(2.5f, hit.Point.Y, 3);

        Assert.True(_engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, PhysicsWorld.DefaultMask, out hit, QueryTriggers.Ignore));
        Assert.Same(sand, hit.Collider);

        // Three near misses: a ray 0.1 too short for the face 5 away, a mask without the sand's
        // layer, and x = 5 when the box ends at x = 1.5.
        Assert.False(_engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 4.9f, 1 << SandLayer, out _));
        Assert.False(_engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, 1 << ObstacleLayer, out _));
        Assert.False(_engine.Physics.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY, 10f, 1 << SandLayer, out _));
    }

    // Queries reuse the shape the last step worked out; a collider moved, resized or carried by its
    // parent since must be seen where it is now, not where the step left it.
    [Fact]
    public void Queries_SeeCollidersAsTheyStandNow_AfterTheStepThatPlacedThem()
    {
        var holder = new GameObject("holder");
        var box = Make<BoxCollider>("box", new Vector3(0, 0, 10));
        box.Transform.SetParent(holder.Transform);
        // The only step in this test. Everything after it changes the collider and queries again
        // without stepping.
        _engine.Physics.Step(0.02f);
        bool Hits(float z) => _engine.Physics.Raycast(new Vector3(0, 5, z), -Vector3.UnitY, 10f, PhysicsWorld.DefaultMask, out _);
        Assert.True(Hits(10f));

        box.Transform.Position = new Vector3(0, 0, 20);
        Assert.False(Hits(10f));
        Assert.True(Hits(20f));

        // Centred on z = 20, a depth of 5 reaches z = 22.5, so a ray at 22 hits; the old depth of
        // 1 stopped at 20.5.
        box.Size = new Vector3(1, 1, 5);
        Assert.True(Hits(22f));

        // Only the parent moves. The child's world z goes from 20 to 0, so the box now spans z =
        // -2.5 to 2.5.
        holder.Transform.Position = new Vector3(0, 0, -20);
        Assert.False(Hits(22f));
        Assert.True(Hits(0f));
        Assert.Equal(1, _engine.Physics.OverlapSphere(new Vector3(0, 0, 1), 0.5f, new Collider[4]));
        // Equal end points make the capsule a sphere of radius 0.2, which meets the face at x =
        // -0.5 after 4.3 units.
        Assert.True(_engine.Physics.CapsuleCast(new Vector3(-5, 0, 0), new Vector3(-5, 0, 0), 0.2f, Vector3.UnitX, 10f, PhysicsWorld.DefaultMask, out var hit));
        Assert.Same(box, hit.Collider);
    }

    [Fact]
    public void Raycast_SeesRotatedScaledBoxes_AndCapsuleSides_AndSkipsAColliderHoldingTheOrigin()
    {
        var box = Make<BoxCollider>("box", new Vector3(0, 0, 10));
        box.Transform.Rotation = MathUtil.Euler(0, 45, 0);
        box.Transform.LocalScale = new Vector3(2, 2, 2);
        var half = MathF.Sqrt(2f); // a corner of the 2x2 turned square faces the ray

        Assert.True(_engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, PhysicsWorld.DefaultMask, out var hit));
        // 10 - 1.414 is about 8.586. Leaving out the rotation would give 9, and leaving out the
        // scale about 9.293.
        Assert.Equal(10f - half, hit.Distance, 3);

        var capsule = Make<CapsuleCollider>("capsule", new Vector3(5, 0, 0));
        capsule.Radius = 0.5f;
        capsule.Height = 4f;
        // Height 4 and radius 0.5 leave a straight side from y = -1.5 to 1.5, so a ray at y = 1.2
        // meets the side, not a cap, and the normal is exactly -x.
        Assert.True(_engine.Physics.Raycast(new Vector3(0, 1.2f, 0), Vector3.UnitX, 100f, PhysicsWorld.DefaultMask, out hit));
        Assert.Same(capsule, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(-Vector3.UnitX, hit.Normal);

        // The ray starts at the capsule's centre and ends at y = 1, still below its top at y = 2,
        // so the only collider in reach is the one holding the origin.
        Assert.False(_engine.Physics.Raycast(new Vector3(5, 0, 0), Vector3.UnitY, 1f, PhysicsWorld.DefaultMask, out _));
    }

    [Fact]
    public void OverlapSphere_ReturnsMatchesInCreationOrder_FilteredAndBounded()
    {
        var c = Make<BoxCollider>("c", new Vector3(0, 0, 0.1f), ObstacleLayer);
        var a = Make<SphereCollider>("a", new Vector3(0, 0, -0.1f), ObstacleLayer, trigger: true);
        // Centred on the query point yet created third: it must be listed after c, which a sort by
        // distance would not do.
        var other = Make<BoxCollider>("other", Vector3.Zero, SandLayer);
        var far = Make<BoxCollider>("far", new Vector3(0, 0, 3), ObstacleLayer);
        var results = new Collider[4];

        int n = _engine.Physics.OverlapSphere(Vector3.Zero, 0.2f, results, 1 << ObstacleLayer);
        // Only the first n slots belong to this call; later slots may still hold colliders from an
        // earlier query, hence the slice.
        Assert.Equal(new Collider[] { c, a }, results[..n]);

        n = _engine.Physics.OverlapSphere(Vector3.Zero, 0.2f, results, PhysicsWorld.DefaultMask, QueryTriggers.Ignore);
        Assert.Equal(new Collider[] { c, other }, results[..n]);

        // Three colliders match, but the count stops at the buffer's length of 1.
        Assert.Equal(1, _engine.Physics.OverlapSphere(Vector3.Zero, 0.2f, new Collider[1], PhysicsWorld.DefaultMask));
        Assert.Equal(new Collider[] { c, a, other, far }, _engine.Physics.OverlapSphere(Vector3.Zero, 3f));

        // Switching a collider off takes it out of the results at once, with no step between.
        c.Enabled = false;
        n = _engine.Physics.OverlapSphere(Vector3.Zero, 0.2f, results, 1 << ObstacleLayer);
        Assert.Equal(new Collider[] { a }, results[..n]);
    }

    [Fact]
    public void CapsuleCast_FromColliderWithOffset_HitsFirstObstacleOnTheMask()
    {
        var rake = new GameObject("rake") { Layer = 3 };
        var body = rake.AddComponent<CapsuleCollider>();
        body.Direction = 0;
        body.Radius = 0.25f;
        body.Height = 2f;
        body.IsTrigger = true;
        // Its face at z = -0.2 comes before the obstacle's at 0.1, but it is on layer 0, so only
        // the wider mask below finds it.
        var near = Make<BoxCollider>("near", new Vector3(0, 0, 0.3f));
        // Spans x = 0.3 to 1.3, clear of the sweep's centre line: only the width of the capsule,
        // which lies along x and reaches x = 1, can touch it.
        var obstacle = Make<BoxCollider>("obstacle", new Vector3(0.8f, 0, 0.6f), ObstacleLayer, trigger: true);
        Make<BoxCollider>("beyond", new Vector3(0, 0, 3f), ObstacleLayer);

        // Start one unit behind the body and sweep forward by one unit, as the cut check does.
        var fwd = rake.Transform.Forward;
        Assert.True(_engine.Physics.CapsuleCast(body, fwd, -fwd, 1f, 1 << ObstacleLayer, out var hit));
        Assert.Same(obstacle, hit.Collider);
        Assert.Equal(0.85f, hit.Distance, 2); // box face at z = 0.1, capsule front at z = -1 + 0.25
        Assert.Equal(0.1f, hit.Point.Z, 2);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);

        // Without triggers the obstacle drops out, and the face of "beyond" at z = 2.5 is past the
        // one-unit sweep.
        Assert.False(_engine.Physics.CapsuleCast(body, fwd, -fwd, 1f, 1 << ObstacleLayer, out _, QueryTriggers.Ignore));
        // Bit 3 is the rake's own layer, taken out so that the sweep cannot report the body it
        // starts from.
        Assert.True(_engine.Physics.CapsuleCast(body, fwd, -fwd, 1f, PhysicsWorld.DefaultMask & ~(1 << 3), out hit));
        Assert.Same(near, hit.Collider);
    }

    [Fact]
    public void CapsuleCast_SkipsWhatItStartsIn_AndMissesPastMaxDistance()
    {
        var wall = Make<BoxCollider>("wall", new Vector3(0, 0, 5));
        // The wall's face is at z = 4.5 and the capsule's front starts at 0.5, so contact comes
        // after 4 units: 3.9 misses and 4.1 hits.
        Assert.False(_engine.Physics.CapsuleCast(new Vector3(-1, 0, 0), new Vector3(1, 0, 0), 0.5f, Vector3.UnitZ, 3.9f, PhysicsWorld.DefaultMask, out _));
        Assert.True(_engine.Physics.CapsuleCast(new Vector3(-1, 0, 0), new Vector3(1, 0, 0), 0.5f, Vector3.UnitZ, 4.1f, PhysicsWorld.DefaultMask, out var hit));
        Assert.Same(wall, hit.Collider);
        Assert.False(_engine.Physics.CapsuleCast(new Vector3(-1, 0, 5), new Vector3(1, 0, 5), 0.5f, Vector3.UnitZ, 4f, PhysicsWorld.DefaultMask, out _));
    }

    [Theory]
    [InlineData(2, 4f, 1.5f, 0.5f)]   // along z: height 4, radius 0.5 x max(2, 3)
    [InlineData(2, 2f, 1.5f, 0f)]     // height 2 < two radii: a sphere
    [InlineData(1, 1f, 1f, 0.5f)]     // along y (scale 3): height 3, radius 0.5 x max(2, 1)
    public void CapsuleShape_FromScaledRotatedCollider(int direction, float height, float radius, float halfSegment)
    {
        var go = new GameObject("spike");
        go.Transform.Position = new Vector3(10, 0, 0);
        go.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        go.Transform.LocalScale = new Vector3(2, 3, 1);
        var c = go.AddComponent<CapsuleCollider>();
        c.Direction = direction;
        c.Radius = 0.5f;
        c.Height = height;
        // The z scale is 1, so the offset keeps its length; the quarter turn about y then points
        // it along +x.
        c.Center = new Vector3(0, 0, 1);

        var shape = CapsuleShape.FromCollider(c);

        var centre = new Vector3(11, 0, 0); // local (0, 0, 1) turned onto +x
        var axis = direction == 2 ? Vector3.UnitX : Vector3.UnitY;
        Assert.Equal(radius, shape.Radius, 4);
        // Point1 is the end on the positive side of the axis. For the first case the half segment
        // is 4 / 2 - 1.5 = 0.5; for the second 2 / 2 - 1.5 is negative and is held at 0.
        AssertNear(centre + axis * halfSegment, shape.Point1);
        AssertNear(centre - axis * halfSegment, shape.Point2);
    }

    /// <summary>
    /// Rotation leaves small float errors, so points are compared by distance and not by exact
    /// equality.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
