using Furrow.Game.Track;

namespace Furrow.Game.Tests.Run;

/// <summary>
/// The rake in the real scene as gates and rocks narrow it: what decides a run's end is the width
/// the rake is going to, a graze that cuts nothing takes nothing, and a rock the rake comes back
/// into after a cut cuts again.
/// </summary>
public sealed class RakeNarrowingTests
{
    private static string Level(params string[] pieces) =>
        "{ \"name\": \"Narrowing\", \"length\": 80, \"pieces\": [" + string.Join(",", pieces) + "] }";

    private static string SizeGate(float value, float z = 10f) => FormattableString.Invariant(
        $"{{ \"type\": \"sizeGate\", \"x\": 0, \"z\": {z}, \"value\": {value} }}");

    private static string Rock(float x, float z, float width = 1f, float depth = 0.6f) => FormattableString.Invariant(
        $"{{ \"type\": \"obstacle\", \"x\": {x}, \"z\": {z}, \"width\": {width}, \"height\": 1, \"depth\": {depth} }}");

    // Runs the runner straight down the middle until it passes z (or stops dead), keeping every cut
    // and the fewest spikes seen on the way.
    private static (List<float> Cuts, int FewestSpikes) RunPast(GameSceneRig rig, float z)
    {
        var cuts = new List<float>();
        int fewest = int.MaxValue;
        rig.FrameUntil(() =>
        {
            foreach (var h in TrackHits.Of(rig.Engine).ThisFrame)
            {
                if (h.Kind == TrackHitKind.Cut) cuts.Add(h.Value);
            }
            fewest = Math.Min(fewest, rig.Rake.SpikeCount);
            return rig.Player.Transform.Position.Z > z || rig.Player.IsDead() && rig.Player._currentSpeed == 0f;
        }, 60 * 60, $"the run to z {z}");
        return (cuts, fewest);
    }

    [Theory]
    // The rake starts 1.5 wide with 6 spikes (one each 0.25).
    // 0.3 still carries one spike: the shrink's ease dips below 0.25 on the way, which must not count.
    [InlineData(-1.2f, 1, false)]
    [InlineData(-1.0f, 2, false)]
    [InlineData(-0.5f, 4, false)]
    // 0.2 carries none: the run ends.
    [InlineData(-1.3f, 0, true)]
    [InlineData(-2.0f, 0, true)]
    public void ANarrowingGate_EndsTheRun_OnlyWhenTheWidthItLeavesCarriesNoSpike(float gate, int spikes, bool dies)
    {
        using var rig = new GameSceneRig(Level(SizeGate(gate)));
        rig.Begin();
        var (_, fewest) = RunPast(rig, 20f);
        Assert.Equal(dies, rig.Player.IsDead());
        if (dies) return;
        Assert.Equal(spikes, rig.Rake.SpikeCount);
        // Spikes went only as the width called for: never fewer than the width the rake was going to.
        Assert.Equal(spikes, fewest);
    }

    [Fact]
    public void TwoNarrowingGates_ReachTheSameWidthAsOne()
    {
        using var rig = new GameSceneRig(Level(SizeGate(-0.6f, 10f), SizeGate(-0.6f, 16f)));
        rig.Begin();
        RunPast(rig, 24f);
        Assert.False(rig.Player.IsDead());
        Assert.Equal(1, rig.Rake.SpikeCount);
        Assert.Equal(0.3f, rig.Rake.RakeBodyScale.X, 3);
    }

    [Theory]
    // The rake ends at ±0.75: a rock whose inner edge stands just there grazes the end and cuts nothing.
    [InlineData(1.25f)]
    [InlineData(-1.25f)]
    public void AGrazeAtTheVeryEnd_TakesNothing(float rockX)
    {
        using var rig = new GameSceneRig(Level(Rock(rockX, 12f)));
        rig.Begin();
        var before = rig.SpikeXs();
        var (cuts, fewest) = RunPast(rig, 16f);
        Assert.False(rig.Player.IsDead());
        Assert.All(cuts, c => Assert.Equal(0f, c, 4));
        Assert.Equal(before.Length, fewest);
        Assert.Equal(1.5f, rig.Rake.RakeBodyScale.X, 4);
        Assert.Null(rig.Rake.LastCutPiece);
    }

    [Fact]
    public void AfterASideCut_TheRakeSlidingBackIntoTheSameRock_IsCutAgain()
    {
        // A long rock on the right, its inner edge at 0.5: the first cut takes the 0.25 beyond it and
        // leaves the narrower rake's end on that edge; a second later the rake recentres into the
        // rock again and loses what slides into it, and so on while it runs beside the rock.
        using var rig = new GameSceneRig(Level(Rock(1.0f, 16f, depth: 10f)));
        rig.Begin();
        var cuts = new List<float>();
        float deepest = 0f;
        rig.FrameUntil(() =>
        {
            foreach (var h in TrackHits.Of(rig.Engine).ThisFrame)
            {
                if (h.Kind == TrackHitKind.Cut) cuts.Add(h.Value);
            }
            var body = rig.Rake.rakeBody;
            // Beside the rock (11 to 21) after the first cut, the rake never rides into it for long.
            if (cuts.Count > 0 && body.Position.Z > 12f && body.Position.Z < 20f)
            {
                deepest = MathF.Max(deepest, body.Position.X + rig.Rake.RakeBodyScale.X / 2f - 0.5f);
            }
            return body.Position.Z > 24f || rig.Player.IsDead();
        }, 60 * 60, "the run past the rock");
        Assert.False(rig.Player.IsDead());
        Assert.True(cuts.Count >= 2, $"cuts: {string.Join(", ", cuts)}");
        Assert.Equal(0.25f, cuts[0], 2);
        // Each recentre slides the rake back into the rock, which takes what slid in: at most the
        // 0.25 that would bring the rake (centred) inside the rock's edge at 0.5.
        float later = cuts.Skip(1).Sum();
        Assert.InRange(later, 0.05f, 0.25f);
        Assert.Equal(1.25f - later, rig.Rake.RakeBodyScale.X, 3);
        // What slides in is cut within about a tenth of a second (the hit mark's time), well short
        // of the 0.125 it would ride into the rock uncut.
        Assert.True(deepest < 0.09f, $"the rake reached {deepest} into the rock");
    }
}
