/*
 * Checks that simplified scenery can stand in for the full shapes by drawing the same props twice
 * and comparing the captures pixel by pixel. Shot builds a clear scene and switches the low-detail
 * flag; FoggedShot keeps that flag on and switches the renderer between its old detail and the
 * faint cut. Both tests take the top-left pixel as background, count the pixels that stand out
 * from it as the props' area, and limit the changed pixels to a share of that area.
 */
using System.Numerics;
using Furrow.Engine.Frames;
using Furrow.Engine.Raylib;
using Furrow.Engine.Rendering;

namespace Furrow.Window.Tests;

/// <summary>Low-detail scenery looks like the full shapes at the distance it is seen from.</summary>
[Collection(WindowCollection.Name)]
public sealed class LowDetailDrawingTests
{
    private readonly WindowFixture _fixture;

    public LowDetailDrawingTests(WindowFixture fixture) => _fixture = fixture;

    // A row of palm-frond-like flat spheres and posts some way off, lit, as background props stand.
    private FrameImage Shot(bool lowDetail, bool merged) => _fixture.Run(w =>
    {
        using var scene = new TestScene();
        scene.Settings.FogEnabled = false;
        var lit = new Material(new Color(0.25f, 0.62f, 0.3f));
        var wood = new Material(new Color(0.55f, 0.37f, 0.24f));
        // The props recede as they go right: the first pair stands at x -6, z 28, the last at x 6,
        // z 43.
        for (int i = 0; i < 6; i++)
        {
            var frond = scene.Add(MeshShape.Sphere, new Vector3(-6f + i * 2.4f, 1f, 28f + i * 3f), default, material: lit);
            frond.Transform.LocalScale = new Vector3(2.5f, 0.16f, 0.75f);
            frond.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(i * 1.1f, 0f, -0.4f);
            var post = scene.Add(MeshShape.Cylinder, new Vector3(-6f + i * 2.4f, -1f, 28f + i * 3f), default, material: wood);
            post.Transform.LocalScale = new Vector3(0.35f, 3.5f, 0.35f);
        }
        // The flags go on after the props are added and before the single frame is drawn, so that
        // frame already shows them.
        foreach (var r in scene.Engine.RenderWorld.Renderers)
        {
            r.LowDetail = lowDetail;
            r.IsStatic = merged;
        }
        FrameLoop.RunShownFrame(scene.Engine, w, 1f / 60f);
        return w.Capture();
    });

    [WindowFact]
    public void LowDetailProps_FromAfar_DrawTheSamePicture()
    {
        // Full and light share the same merged value within a pass, so a difference comes from the
        // detail level and not from merging.
        foreach (bool merged in new[] { false, true })
        {
            var full = Shot(lowDetail: false, merged);
            var light = Shot(lowDetail: true, merged);
            // The corner pixel has to be bare background; a prop reaching it would turn the ink
            // count around.
            var sky = new byte[] { full.Pixels[0], full.Pixels[1], full.Pixels[2] };
            int ink = 0, differ = 0;
            // A pixel takes four bytes, hence the step of 4.
            for (int i = 0; i < full.Pixels.Length; i += 4)
            {
                if (PixelCompare.Diff(full.Pixels, i, sky) > 8) ink++;
                if (PixelCompare.Diff(full.Pixels, light.Pixels, i) > 40) differ++;
            }
            // The floor also keeps the next limit meaningful: at 2,001 ink pixels, ink / 20 is
            // 100, so at most 99 may differ.
            Assert.True(ink > 2000, $"the props cover only {ink} pixels");
            // Only silhouette pixels may move: a few percent of what the props cover.
            Assert.True(differ < ink / 20, $"merged {merged}: {differ} of {ink} prop pixels changed");
        }
    }

    // Palm-like props merged as scenery, past where the faint cut takes over, in the game's fog.
    private FrameImage FoggedShot(bool oldDetail) => _fixture.Run(w =>
    {
        using var scene = new TestScene();
        scene.Settings.FogEnabled = true;
        scene.Settings.FogDensity = 0.011f;
        // With the background in the fog's colour, distant props fade into it, and what still
        // stands out is what the fog leaves of them.
        scene.Camera.BackgroundColor = scene.Settings.FogColor;
        var lit = new Material(new Color(0.25f, 0.62f, 0.3f));
        var wood = new Material(new Color(0.55f, 0.37f, 0.24f));
        for (int i = 0; i < 24; i++)
        {
            // Six columns by four rows, using integer division for the row: i = 23 gives column 5
            // and row 3, so x is 40 and z is FaintFrom + 39. Even the nearest row is centred 15
            // past FaintFrom.
            var at = new Vector3(-40f + i % 6 * 16f, -6f, StaticBatcher.FaintFrom + 15f + i / 6 * 8f);
            for (int f = 0; f < 6; f++)
            {
                var frond = scene.Add(MeshShape.Sphere, at + new Vector3(0f, 4.5f, 0f), default, material: lit);
                frond.Transform.LocalScale = new Vector3(5f, 0.32f, 1.5f);
                // Steps of 1.05 radians, about 60 degrees, spread the six fronds around the trunk.
                frond.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(f * 1.05f, 0f, -0.45f);
            }
            var trunk = scene.Add(MeshShape.Cylinder, at + new Vector3(0f, 2.2f, 0f), default, material: wood);
            trunk.Transform.LocalScale = new Vector3(0.7f, 4.5f, 0.7f);
            var nut = scene.Add(MeshShape.Sphere, at + new Vector3(0f, 4.8f, 0f), default, material: wood);
            nut.Transform.LocalScale = new Vector3(0.9f);
        }
        foreach (var r in scene.Engine.RenderWorld.Renderers)
        {
            r.LowDetail = true;
            r.IsStatic = true;
        }
        // Both shots carry the same renderer flags; only OldDetail changes between them.
        return PixelCompare.ShotWith(w, scene.Engine, parts => parts.OldDetail = oldDetail);
    });

    [WindowFact]
    public void FaintProps_InTheFog_DrawTheSamePicture()
    {
        var old = FoggedShot(oldDetail: true);
        var faint = FoggedShot(oldDetail: false);
        var sky = new byte[] { old.Pixels[0], old.Pixels[1], old.Pixels[2] };
        int ink = 0, differ = 0, most = 0;
        for (int i = 0; i < old.Pixels.Length; i += 4)
        {
            // The threshold is 2 here, against 8 in the clear scene, because fogged props differ
            // so little from the background.
            if (PixelCompare.Diff(old.Pixels, i, sky) > 2) ink++;
            int d = PixelCompare.Diff(old.Pixels, faint.Pixels, i);
            if (d > 2) differ++;
            most = Math.Max(most, d);
        }
        Assert.True(ink > 1500, $"the props cover only {ink} pixels");
        // What the fog leaves of a prop is a few levels of colour: a coarser outline moves it by fewer.
        Assert.True(differ > 0, "the faint cut was not drawn");
        // Two limits work together: this one bounds how far any pixel moves, the next how many
        // move by more than 2.
        Assert.True(most <= 10, $"a pixel changed by {most} levels");
        Assert.True(differ < ink / 10, $"{differ} of {ink} prop pixels changed");
    }
}
