/*
 * Draws one bench scene twice, first renderer by renderer and then merged, and compares the two
 * pictures channel by channel. Each shot builds its own engine, but the window is shared, so its
 * drawing switch is set before the frame and reset afterwards. The draw call counts show that
 * merging really took place.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Frames;
using Furrow.Engine.Raylib;
using Furrow.Engine.Rendering;
using Furrow.Window.Tests.Bench;

namespace Furrow.Window.Tests;

/// <summary>Merged meshes, static and moving, draw the same picture as the renderers drawn one by one.</summary>
[Collection(WindowCollection.Name)]
public sealed class StaticBatchDrawingTests
{
    private readonly WindowFixture _fixture;

    public StaticBatchDrawingTests(WindowFixture fixture) => _fixture = fixture;

    public enum Way { OneByOne, MergedStatic, MergedMoving }

    private (FrameImage Image, int DrawCalls) Shot(Way way, int extraSpheres) => _fixture.Run(w =>
    {
        using var engine = RenderBench.BuildTypicalScene();
        // A crowd of spheres beside the track: more corners than one merged mesh holds.
        var mat = new Material(new Color(0.4f, 0.7f, 0.3f));
        for (int i = 0; i < extraSpheres; i++)
        {
            var go = new GameObject(engine, "Ball");
            // Ten across, five high, then the next layer: ball 123 is at x -6.8, y 1.6, z 5.6.
            go.Transform.LocalPosition = new Vector3(-5f - i % 10 * 0.6f, 0.4f + i / 10 % 5 * 0.6f, 4f + i / 50 * 0.8f);
            go.Transform.LocalScale = new Vector3(0.5f);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Sphere;
            r.SharedMaterial = mat;
        }
        // Runs after the balls are added, so they are marked too. MergedMoving leaves the flags as
        // the scene set them.
        if (way == Way.MergedStatic)
        {
            var list = engine.RenderWorld.Renderers;
            for (int i = 0; i < list.Count; i++) list[i].IsStatic = true;
        }
        w.Parts.SmallOneByOne = way == Way.OneByOne;
        try
        {
            FrameLoop.RunShownFrame(engine, w, 1f / 60f);
            return (w.Capture(), w.LastDrawCalls);
        }
        finally
        {
            w.Parts.DrawAll();
        }
    });

    [WindowTheory]
    [InlineData(Way.MergedStatic, 0)]
    [InlineData(Way.MergedMoving, 0)]
    [InlineData(Way.MergedMoving, 600)]
    public void MergedRenderers_LookLikeSingleOnes(Way way, int extraSpheres)
    {
        var (single, singleCalls) = Shot(Way.OneByOne, extraSpheres);
        var (merged, mergedCalls) = Shot(way, extraSpheres);
        int differ = 0;
        for (int i = 0; i < single.Pixels.Length; i++)
        {
            // Counts channels, not pixels, and ignores differences of up to 3.
            if (Math.Abs(single.Pixels[i] - merged.Pixels[i]) > 3) differ++;
        }
        // Only edge pixels may flip (the merged corners are placed on the CPU, rounding a little otherwise).
        Assert.True(differ < single.Pixels.Length / 1000, $"{differ} of {single.Pixels.Length} channels differ");
        // Fewer than a quarter of the calls: 100 single calls allow at most 24 merged. Without
        // this, matching pictures could simply mean that nothing was merged.
        Assert.True(mergedCalls * 4 < singleCalls, $"{mergedCalls} draw calls merged against {singleCalls} one by one");
    }
}
