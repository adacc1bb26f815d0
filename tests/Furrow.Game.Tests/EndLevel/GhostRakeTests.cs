using Furrow.Game.EndLevel;
using Furrow.Game.Rake;
using Furrow.Game.Tests.TestSupport;

namespace Furrow.Game.Tests.EndLevel;

public sealed class GhostRakeTests
{
    // A rake at its start width (1.5) or narrower draws with two teeth, one at its widest (5)
    // with five, evenly between.
    [Theory]
    [InlineData(0.5f, 2)]
    [InlineData(0.75f, 2)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 3)]
    [InlineData(3.25f, 4)]
    [InlineData(4f, 4)]
    [InlineData(5f, 5)]
    public void TheRowIsTheRakesDrawingRow_ItsTeethAndTheirSpacing(float width, int emitters)
    {
        using var s = TestWorld.New().Handle(2.5f).Picture(10f).Build().Ready();
        // Grown or narrowed on the run, as gates and rocks do, from the start width.
        s.Rake.ModifyRakeBodySize(width - s.Rake.RakeBodyScale.X);
        s.Frame(30);
        s.Ghost.Initialize();
        s.HandOver();
        Assert.Equal(emitters, s.Rake.SpikeCount);
        Assert.Equal(emitters, s.Ghost.DiggingParticles.Count);
        var live = s.Rake.rakeSpikeParent;
        for (int i = 0; i < emitters; i++)
        {
            Assert.Equal(live.GetChild(i).LocalPosition.X, s.Ghost.DiggingParticles[i].Transform.LocalPosition.X, 4);
        }
        if (emitters > 1) Assert.Equal(DrawingRow.Gap, live.GetChild(1).LocalPosition.X - live.GetChild(0).LocalPosition.X, 4);
        // The band the row cuts: from the outer edge of one outer groove to the other's.
        float band = live.GetChild(emitters - 1).Position.X - live.GetChild(0).Position.X + DrawingRow.GrooveWidth;
        Assert.Equal(DrawingRow.BandWidth(emitters), band, 3);
    }

    [Fact]
    public void RestoresTheDrawnStrokes_InOneFrame_ATenthOfASecondAfterTheFinishLine()
    {
        // 0.5 of 10 + 20 + 30 is the start of stroke 2: strokes 0 and 1 in full, nothing of stroke 2.
        using var s = TestWorld.New().Handle(2.5f).Stored(0.5f).Picture(10f, 20f, 30f).Build().Ready();
        s.Ghost.Initialize();
        Assert.Equal(2, s.Ghost.DiggingParticles.Count);
        s.Ghost.Initialize();                               // a second row replaces the first
        Assert.Equal(2, s.Ghost.DiggingParticles.Count);
        s.Frame();
        Assert.All(s.Ghost.DiggingParticles, e => Assert.Equal(0, e.EmittedCount));
        var zs = new List<float>();
        s.Ghost.DiggingParticles[1].EmissionObserver = p => zs.Add(p.Z);
        int frames = 0;
        while (s.Ghost.DiggingParticles[0].EmittedCount == 0 && frames++ < 20) s.Frame();
        // Steps 0.1 apart up to 10.1 and 20.1 (the last steps stay at each stroke's end); the first step only records.
        Assert.All(s.Ghost.DiggingParticles, e => Assert.Equal(99 + 199, e.EmittedCount));
        Assert.InRange(frames, 5, 7);
        Assert.Equal(0.1f, zs[0], 3);
        Assert.Equal(9.9f, zs[98], 3);
        s.Frame(10);
        Assert.All(s.Ghost.DiggingParticles, e => Assert.Equal(298, e.EmittedCount));
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.01f / 10f, 0)]    // 0.01 of a 10-unit stroke: one step, which only records
    public void NothingDrawn_TracesNothing(float stored, int grains)
    {
        using var s = TestWorld.New().Handle(2.5f).Stored(stored).Picture(10f).Build().Ready();
        s.Ghost.Initialize();
        // 12 frames are 0.2 s, past the delay, so a count of zero is the result and not just a
        // replay still pending.
        s.Frame(12);
        Assert.All(s.Ghost.DiggingParticles, e => Assert.Equal(grains, e.EmittedCount));
        Assert.All(s.Ghost.DiggingParticles, e => Assert.True(e.UseCustomEmission));
        Assert.IsType<DiggingParticleController>(s.Ghost.DiggingParticles[0]);
    }
}
