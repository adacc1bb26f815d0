/*
 * Checks the parts that decide what gets drawn: the view volume's sphere test, the bounding
 * spheres fed to it, the distance at which fog hides things, and the version number that tells
 * when static geometry has changed. View builds one fixed camera volume whose fog distance a test
 * can replace. Sees must keep any sphere that reaches into the volume, so the cases sit close to
 * its borders.
 */
using System.Numerics;
using Furrow.Engine.Rendering;

namespace Furrow.Engine.Tests.Rendering;

public sealed class ViewCullingTests
{
    // A camera at the origin looking down +z, 60 degrees tall, on a 1:2 screen, fog hiding past 200.
    private static ViewVolume View(float hidden = 200f) =>
        new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 60f, 0.5f, 0.3f, 1000f, hidden);

    /// <summary>
    /// The distance that counts is the one square to the side plane. At depth 10 the side is at
    /// 2.89, so a centre at 3.4 is 0.51 out along x but about 0.49 from the slanted plane, just
    /// under the radius of 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]     // straight ahead
    [InlineData(0f, 0f, -10f, 0.5f, false)]   // behind
    [InlineData(0f, 0f, -1f, 1.5f, true)]     // behind, but big enough to reach past the near clip
    [InlineData(4f, 0f, 10f, 0.5f, false)]    // right of the narrow side: tan(30)*0.5*10 = 2.9
    [InlineData(2.5f, 0f, 10f, 0.5f, true)]   // inside the side
    [InlineData(3.4f, 0f, 10f, 0.5f, true)]   // centre out, edge still in
    [InlineData(0f, 6.5f, 10f, 0.5f, false)]  // above the top: tan(30)*10 = 5.8
    [InlineData(0f, -6f, 10f, 0.5f, true)]    // below the bottom by less than the radius
    [InlineData(0f, 0f, 205f, 3f, false)]     // past the fog
    [InlineData(0f, 0f, 202f, 3f, true)]      // its near edge still in the fog's reach
    public void Sees_KeepsWhatCanShow_DropsWhatCannot(float x, float y, float z, float radius, bool seen)
    {
        Assert.Equal(seen, View().Sees(new BoundingSphere(new Vector3(x, y, z), radius)));
    }

    [Fact]
    public void Sees_WithoutFog_ReachesTheFarClip()
    {
        // Infinite fog distance leaves the far clip at 1000 as the limit. The second sphere starts
        // at 1001.5, beyond it.
        var view = View(float.PositiveInfinity);
        Assert.True(view.Sees(new BoundingSphere(new Vector3(0f, 0f, 999f), 0.5f)));
        Assert.False(view.Sees(new BoundingSphere(new Vector3(0f, 0f, 1002f), 0.5f)));
    }

    [Theory]
    [InlineData(MeshShape.Box)]
    [InlineData(MeshShape.Cylinder)]
    [InlineData(MeshShape.Cone)]
    [InlineData(MeshShape.Capsule)]
    [InlineData(MeshShape.Sphere)]
    [InlineData(MeshShape.Plane)]
    [InlineData(MeshShape.Octahedron)]
    public void BoundingSphere_HoldsEveryVertex_OfATurnedAndStretchedShape(MeshShape shape)
    {
        // Scales first, then turns, then moves, so the stretch follows the shape's own axes. The
        // uneven scale catches a radius taken from the wrong axis.
        var m = Matrix4x4.CreateScale(2.5f, 0.16f, 0.75f) * Matrix4x4.CreateFromYawPitchRoll(1f, 0.3f, -0.4f) * Matrix4x4.CreateTranslation(3f, 4f, 5f);
        var sphere = BoundingSphere.For(shape, m);
        var g = MeshGeometry.Build(shape);
        for (int i = 0; i < g.VertexCount; i++)
        {
            // The small allowance covers float rounding for corners that lie right on the sphere.
            Assert.True(Vector3.Distance(Vector3.Transform(g.Positions[i], m), sphere.Centre) <= sphere.Radius + 1e-4f, $"{shape} vertex {i} lies outside");
        }
    }

    [Fact]
    public void Union_HoldsBothSpheres()
    {
        var a = new BoundingSphere(new Vector3(0f, 0f, 0f), 1f);
        var b = new BoundingSphere(new Vector3(10f, 0f, 0f), 2f);
        var u = a.Union(b);
        // Together the spheres span x from -1 to 12, so the radius is 13 / 2 = 6.5 and the centre
        // 5.5.
        Assert.Equal(6.5f, u.Radius, 4);
        Assert.Equal(5.5f, u.Centre.X, 4);
        // The small sphere spans 10 to 11, inside b's 8 to 12, so the union must be b itself and
        // not something larger.
        Assert.Equal(b, new BoundingSphere(new Vector3(10.5f, 0f, 0f), 0.5f).Union(b));
    }

    [Fact]
    public void FogHiddenDistance_IsWhereFogLeavesUnderItsShare()
    {
        var settings = new RenderSettings { FogDensity = 0.011f };
        float d = settings.FogHiddenDistance;
        // Feeds the distance back into FogFactor, which must return the hidden share to within one
        // percent.
        Assert.InRange(settings.FogFactor(d), RenderSettings.FogHiddenFactor * 0.99f, RenderSettings.FogHiddenFactor * 1.01f);
        settings.FogEnabled = false;
        Assert.Equal(float.PositiveInfinity, settings.FogHiddenDistance);
    }

    [Fact]
    public void StaticRenderers_RaiseTheStaticVersion_WhenTheyOrTheirLookChange()
    {
        using var engine = new GameEngine();
        var world = engine.RenderWorld;
        var go = new GameObject(engine);
        var r = go.AddComponent<MeshRenderer>();
        int v = world.StaticVersion;
        r.SetColor("_BaseColor", Color.White);
        Assert.Equal(v, world.StaticVersion); // not static: nothing merged to rebuild

        // The order matters: IsStatic comes first because changes before it do not raise the
        // version, and switching on needs the switch off before it. The mesh changes while the
        // renderer is invisible and must still count.
        var steps = new Action[]
        {
            () => r.IsStatic = true,
            () => r.SetColor("_BaseColor", new Color(1f, 0f, 0f)),
            () => r.Visible = false,
            () => r.Mesh = Mesh.Sphere,
            () => go.SetActive(false),
            () => go.SetActive(true),
        };
        foreach (var step in steps)
        {
            // Read again before the step, so a step cannot pass on a rise caused by an earlier
            // one.
            v = world.StaticVersion;
            step();
            Assert.True(world.StaticVersion > v);
        }
    }
}
