/*
 * Draws particle systems in the test window and judges them by pixels read back from a captured
 * frame. Each test builds its scene inside the fixture's Run, drives it with FrameLoop, and
 * returns the picture readings and counters, which are asserted once Run is over. AddSystem
 * supplies an emitter that does nothing until configured, and Pixel turns world points into image
 * coordinates to probe. One test covers billboards, the other the marks that grains leave on a
 * TrailSurface.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Frames;
using Furrow.Engine.Particles;
using Furrow.Engine.Raylib;
using Furrow.Engine.Rendering;

namespace Furrow.Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class ParticleDrawingTests
{
    private static readonly Color GroundSand = new(0.95f, 0.82f, 0.6f);
    private readonly WindowFixture _fixture;

    public ParticleDrawingTests(WindowFixture fixture) => _fixture = fixture;

    /// <summary>
    /// Null when the variable is unset or empty, so a screenshot is written only when a folder is
    /// named.
    /// </summary>
    private static string? Shot(string name) =>
        Environment.GetEnvironmentVariable("FURROW_TEST_SHOTS") is { Length: > 0 } dir ? Path.Combine(dir, name) : null;

    /// <summary>
    /// Speed, emission and gravity start at zero, so a test sees only the particles it asks for,
    /// where it puts them.
    /// </summary>
    private static ParticleSystem AddSystem(GameEngine engine, Vector3 at, ParticleRenderMode mode, Action<ParticleSettings> setup)
    {
        var settings = new ParticleSettings
        {
            RenderMode = mode,
            StartSpeedMin = 0f,
            StartSpeedMax = 0f,
            EmissionRate = 0f,
            GravityModifier = 0f,
        };
        // Runs after the defaults so that it can override them, as the trail test does with
        // EmissionRate.
        setup(settings);
        var go = new GameObject(engine, "Particles");
        go.Transform.LocalPosition = at;
        var ps = new ParticleSystem(settings);
        go.AddComponent(ps);
        return ps;
    }

    /// <summary>
    /// Screen points count y upwards and image rows run downwards, so y is flipped: in an image 960
    /// high, y = 0 becomes row 959. The scene's camera must still stand where it stood for the
    /// captured frame.
    /// </summary>
    private static (int X, int Y) Pixel(TestScene scene, FrameImage img, Vector3 world)
    {
        var s = scene.Camera.WorldToScreenPoint(world);
        return ((int)s.X, img.Height - 1 - (int)s.Y);
    }

    [WindowFact]
    public void BrightBillboards_AtPlusX_AreDrawnRightOfCentre_InOneBatch()
    {
        var yellow = new Color(1f, 0.9f, 0.1f);
        var result = _fixture.Run(w =>
        {
            using var scene = new TestScene();
            var ps = AddSystem(scene.Engine, Vector3.Zero, ParticleRenderMode.Billboard, s =>
            {
                s.Capacity = 8;
                s.LifetimeMin = s.LifetimeMax = 10f;
                s.StartSizeMin = s.StartSizeMax = 1.2f;
                s.StartColorMin = s.StartColorMax = yellow;
            });
            // With a zero rate these three calls are the only source of particles, hence the count
            // of 3 below. The leftmost is centred at x = 1.5 and is 1.2 wide, so it stays right of
            // x = 0.
            ps.Emit(new Vector3(2f, 1f, 10f), Vector3.Zero);
            ps.Emit(new Vector3(2.5f, -1f, 12f), Vector3.Zero);
            ps.Emit(new Vector3(1.5f, 0f, 8f), Vector3.Zero);
            FrameLoop.RunShownFrame(scene.Engine, w, 1f / 60f);
            if (Shot("particles-plus-x.png") is { } path) w.SaveScreenshot(path);
            var img = w.Capture();
            return (img, at: Pixel(scene, img, new Vector3(2f, 1f, 10f)), w.LastDrawnParticles);
        });
        var (image, (x, y), drawn) = result;
        Assert.Equal(3, drawn);
        Assert.True(x > image.Width / 2, $"the particle projects to x = {x}, left of centre");
        AssertNear(yellow, image.GetPixel(x, y), 0.06f, "particle centre");
        // The mirrored column must still show the background: at width 540, x = 400 is checked
        // against 139. A picture flipped left to right would fail here though its count is right.
        AssertNear(new Color(0.2f, 0.4f, 0.8f), image.GetPixel(image.Width - 1 - x, y), 0.02f, "mirror point on the left");
    }

    [WindowFact]
    public void TrailEmitter_MovingAlongZ_LeavesADarkerFurrow_AfterItsParticlesAreGone()
    {
        var grain = new Color(0.78f, 0.62f, 0.42f);
        var result = _fixture.Run(w =>
        {
            using var scene = new TestScene();
            scene.Camera.Transform.LocalPosition = new Vector3(0f, 7f, 0f);
            scene.Camera.Transform.LocalEulerAngles = new Vector3(55f, 0f, 0f);
            scene.Add(MeshShape.Plane, new Vector3(0f, 0f, 10f), GroundSand, material: new Material(GroundSand)).Transform.LocalScale = new Vector3(12f, 1f, 30f);
            var trail = new GameObject(scene.Engine, "Trail");
            trail.Transform.LocalPosition = new Vector3(0f, 0f, 0f);
            var surface = trail.AddComponent<TrailSurface>();
            surface.Width = 8f;
            surface.Length = 24f;
            var ps = AddSystem(scene.Engine, new Vector3(1f, 0.05f, 3f), ParticleRenderMode.TrailStamp, s =>
            {
                s.Capacity = 200;
                s.LifetimeMin = s.LifetimeMax = 0.5f;
                s.StartSizeMin = s.StartSizeMax = 0.35f;
                s.StartColorMin = s.StartColorMax = grain;
                s.EmissionRate = 50f;
            });
            // Along z at 3 units a second for two seconds, then still while the last grains die.
            for (int f = 0; f < 120; f++)
            {
                // z runs from 3 to 8.95 over the 120 frames, so the probe at z = 6 lies on the
                // path and the one at z = 11 beyond it.
                ps.Transform.LocalPosition = new Vector3(1f, 0.05f, 3f + f * 0.05f);
                FrameLoop.RunShownFrame(scene.Engine, w, 1f / 60f);
            }
            ps.Stop();
            // 45 frames are 0.75 seconds, longer than the 0.5 second lifetime, so a dark line in
            // the capture comes from the surface and not from live grains.
            for (int f = 0; f < 45; f++) FrameLoop.RunShownFrame(scene.Engine, w, 1f / 60f);
            if (Shot("trail-furrow.png") is { } path) w.SaveScreenshot(path);
            var img = w.Capture();
            var line = Pixel(scene, img, new Vector3(1f, 0f, 6f));
            var plain = Pixel(scene, img, new Vector3(-1f, 0f, 6f));
            var beyond = Pixel(scene, img, new Vector3(1f, 0f, 11f));
            return (img.GetPixel(line.X, line.Y), img.GetPixel(plain.X, plain.Y), img.GetPixel(beyond.X, beyond.Y), ps.ParticleCount, ps.EmittedTotal, surface.GrainCount);
        });
        var (onLine, plainSand, pastEnd, live, emitted, stamped) = result;
        Assert.Equal(0, live);
        // 50 grains a second for two seconds is about 100; the bound leaves room for rounding at
        // the start and end.
        Assert.True(emitted >= 90, $"only {emitted} grains were emitted");
        Assert.Equal(emitted, stamped);
        AssertNear(plainSand, pastEnd, 0.02f, "sand past the furrow's end");
        // Weighted brightness. Before lighting, GroundSand gives about 0.83 and the grain colour
        // 0.65, a gap of 0.19 against the 0.12 required.
        float lum(Color c) => c.R * 0.3f + c.G * 0.59f + c.B * 0.11f;
        Assert.True(lum(onLine) < lum(plainSand) - 0.12f, $"the furrow ({onLine}) is not clearly darker than the sand ({plainSand})");
    }

    private static void AssertNear(Color expected, Color actual, float tolerance, string what)
    {
        // Each channel must be within the tolerance by itself, so errors cannot average out; alpha
        // is not compared.
        bool ok = MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance && MathF.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(ok, $"{what}: expected about {expected}, got {actual}.");
    }
}
