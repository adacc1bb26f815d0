using Furrow.Engine.Raylib;
using Furrow.Engine.Rendering;
using Furrow.Window.Tests.Bench;

namespace Furrow.Window.Tests;

/// <summary>Merged static meshes draw the same picture as the renderers drawn one by one.</summary>
[Collection(WindowCollection.Name)]
public sealed class StaticBatchDrawingTests
{
    private readonly WindowFixture _fixture;

    public StaticBatchDrawingTests(WindowFixture fixture) => _fixture = fixture;

    private FrameImage Shot(bool merged) => _fixture.Run(w =>
    {
        using var engine = RenderBench.BuildTypicalScene();
        if (merged)
        {
            var list = engine.RenderWorld.Renderers;
            for (int i = 0; i < list.Count; i++) list[i].IsStatic = true;
        }
        w.StepFixed(engine, 1f / 60f);
        return w.Capture();
    });

    [WindowFact]
    public void MergedStaticRenderers_LookLikeSingleOnes()
    {
        var single = Shot(merged: false);
        var merged = Shot(merged: true);
        int differ = 0;
        for (int i = 0; i < single.Pixels.Length; i++)
        {
            if (Math.Abs(single.Pixels[i] - merged.Pixels[i]) > 3) differ++;
        }
        // Only edge pixels may flip (the merged corners are placed on the CPU, rounding a little otherwise).
        Assert.True(differ < single.Pixels.Length / 1000, $"{differ} of {single.Pixels.Length} channels differ");
    }
}
