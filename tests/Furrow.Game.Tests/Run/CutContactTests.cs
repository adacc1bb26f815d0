using Furrow.Game.Player;
using Furrow.Game.Track;

namespace Furrow.Game.Tests.Run;

/// <summary>
/// Rocks against the rake in the real scene: a dead rake stays where it broke, a centre hit throws
/// off the half on the rock's side, one rock cuts once per contact while a second one still cuts,
/// and a thin rock met at top speed is cut at any frame rate, by the same amount.
/// </summary>
public sealed class CutContactTests
{
    private static string Level(params string[] pieces) =>
        "{ \"name\": \"Rocks\", \"length\": 80, \"pieces\": [" + string.Join(",", pieces) + "] }";

    private static string Rock(float x, float z, float width = 1f, float depth = 0.6f) => FormattableString.Invariant(
        $"{{ \"type\": \"obstacle\", \"x\": {x}, \"z\": {z}, \"width\": {width}, \"height\": 1, \"depth\": {depth} }}");

    // Runs until the runner passes z, keeping every cut seen on the way.
    private static List<float> RunPast(GameSceneRig rig, float z)
    {
        var cuts = new List<float>();
        rig.FrameUntil(() =>
        {
            foreach (var h in TrackHits.Of(rig.Engine).ThisFrame)
            {
                if (h.Kind == TrackHitKind.Cut) cuts.Add(h.Value);
            }
            return rig.Player.Transform.Position.Z > z || rig.Player.IsDead() && rig.Player._currentSpeed == 0f;
        }, 60 * 60, $"the run to z {z}");
        return cuts;
    }

    [Fact]
    public void AfterADeath_TheBrokenRakeStaysWhereItBroke()
    {
        // A rock clips the right end, and a moment later one in the middle ends the run.
        using var rig = new GameSceneRig(Level(Rock(1.1f, 12f), Rock(0f, 13.2f, width: 0.6f)));
        rig.Begin();
        rig.FrameUntil(() => rig.Player.IsDead(), 600, "the death on the middle rock");
        var row = rig.Rake.rakeSpikeParent;
        float brokeAt = row.LocalPosition.X;
        Assert.True(brokeAt < -0.05f, $"the first cut shifted the row away from the rock (row at {brokeAt})");
        // Past the moment the first cut's recentre would have slid the rake back under the runner.
        for (int i = 0; i < 90; i++)
        {
            rig.Frame();
            Assert.Equal(brokeAt, row.LocalPosition.X);
        }
    }

    [Theory]
    [InlineData(-0.12f)]
    [InlineData(0.12f)]
    public void ACentreHit_ThrowsOffTheHalfOnTheRocksSide(float rockX)
    {
        using var rig = new GameSceneRig(Level(Rock(rockX, 12f, width: 0.5f)));
        rig.Begin();
        var cuts = RunPast(rig, 14f);
        Assert.True(rig.Player.IsDead(), "a hit at the rake's centre ends the run");
        Assert.Single(cuts);
        float pieceX = rig.Rake.LastCutPiece!.Transform.Position.X;
        Assert.True(MathF.Sign(pieceX) == MathF.Sign(rockX), $"the piece flew off at x {pieceX}, the rock stands at {rockX}");
    }

    [Fact]
    public void ALongRock_CutsOncePerContact_AndASecondRockBesideItStillCuts()
    {
        // The right rock is long: the runner stays against its inner edge for half a second after the
        // cut. The left one stands a little further on.
        using var rig = new GameSceneRig(Level(Rock(1.0f, 12f, depth: 3f), Rock(-1.0f, 12.6f)));
        rig.Begin();
        rig.FrameUntil(() => rig.Rake.rakeSpikeParent.Position.Z > 9f, 600, "the approach");   // the long rock starts at 10.5
        int spikes = rig.Rake.SpikeCount;
        var cuts = RunPast(rig, 17f);
        Assert.False(rig.Player.IsDead());
        Assert.Equal(2, cuts.Count);
        Assert.All(cuts, c => Assert.Equal(0.25f, c, 2));
        // Each cut takes the spikes within the margin of its piece, once.
        Assert.True(rig.Rake.SpikeCount >= spikes - 4, $"{spikes - rig.Rake.SpikeCount} spikes lost to two cuts of 0.25");
    }

    [Theory]
    [InlineData(10)]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void AThinRockAtTopSpeed_IsCut_ByTheSameAmountAtAnyFrameRate(int fps)
    {
        using var rig = new GameSceneRig(Level(
            "{ \"type\": \"sand\", \"x\": 0, \"z\": 5, \"width\": 6, \"length\": 60 }",
            Rock(1.0f, 40f, depth: 0.1f)), fps: fps);
        rig.Begin();
        rig.Frame(fps / 2);
        rig.Player.ModifySpeed(100f);   // capped at 2.5 times the default, 1.25 on sand: the fastest a runner goes
        var cuts = RunPast(rig, 44f);
        Assert.True(rig.Player._currentSpeed >= 15f, $"speed {rig.Player._currentSpeed}");
        var cut = Assert.Single(cuts);
        // The rake is 1.5 wide (ends at ±0.75); the rock's inner edge stands at 0.5.
        Assert.Equal(0.25f, cut, 3);
        Assert.Equal(1.25f, rig.Rake.RakeBodyScale.X, 3);
    }
}
