using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Physics;
using Furrow.Game.Core;
using Furrow.Game.Messages;
using Furrow.Game.Player;
using Furrow.Game.Rake;
using Furrow.Game.Tests.TestSupport;

namespace Furrow.Game.Tests.Rake;

public sealed class CuttingTests
{
    [Theory]
    // Width 3 at x = 0: a hit at 0.9 on the right cuts 0.6, the piece centred at 1.2.
    [InlineData(0.9f, 0f, 1f, 0.6f, 1.2f)]
    [InlineData(-0.9f, 0f, -1f, 0.6f, -1.2f)]
    // At the very end nothing is cut; at the centre half the body is, on the + side.
    [InlineData(1.5f, 0f, 1f, 0f, 1.5f)]
    [InlineData(0f, 0f, 0f, 1.5f, 0.75f)]
    // A hit ahead of the body: d is the x part of the direction, the width only uses x.
    [InlineData(0.9f, 0.9f, 0.70711f, 0.6f, 1.2f)]
    public void CutMaths(float hitX, float hitZ, float d, float cut, float pieceX)
    {
        RakeCutter.ComputeCut(Vector3.Zero, 3f, new Vector3(hitX, 0f, hitZ), out float gotD, out float gotCut, out float gotX);
        Assert.Equal(d, gotD, 4);
        Assert.Equal(cut, gotCut, 4);
        Assert.Equal(pieceX, gotX, 4);
    }

    [Fact]
    public void WorkedExample_Width3_HitAt09()
    {
        using var rig = TestWorld.New().RakeWidth(3f).WithHaptics().Settle(10).Build();
        Assert.Equal(12, rig.Rake.SpikeCount);
        var startX = new Dictionary<Transform, float>();
        for (int i = 0; i < rig.Row.ChildCount; i++) startX[rig.Row.GetChild(i)] = rig.Row.GetChild(i).Position.X;

        var obstacle = rig.AddObstacle(0.9f, 2.1f);
        var pulses = rig.StepUntilCut();
        // The runner moves on: the obstacle is no longer touching.
        obstacle.DisableCollider();

        var piece = rig.Rake.LastCutPiece!;
        Assert.Equal(1.2f, piece.Transform.Position.X, 4);
        Assert.Equal(0.6f, piece.Transform.LocalScale.X, 4);
        Assert.Equal(2.4f, rig.Rake.RakeBodyScale.X, 4);
        Assert.Equal(2.4f, rig.Rake.rakeBody.LocalScale.X, 4);
        Assert.Equal(0.7f, rig.Rake.RakeHandleScale, 4);
        Assert.Equal(-0.3f, rig.BodyX, 4);
        Assert.Equal(-0.3f, rig.Row.LocalPosition.X, 4);
        Assert.True(obstacle.isHit);

        // Exactly the spikes that stood from 0.8 outwards fell: 0.875, 1.125 and 1.375.
        foreach (var (spike, x) in startX)
        {
            bool fell = spike.Parent != rig.Row;
            Assert.True(fell == (x >= 0.8f), $"spike at {x}: fell {fell}");
        }
        Assert.Equal(9, rig.Rake.SpikeCount);
        // Twelve spikes examined, one pulse.
        Assert.Equal(new[] { "light" }, pulses);

        // The piece is thrown back along the track.
        rig.Step(3);
        Assert.True(piece.GetComponent<Rigidbody>()!.Velocity.Z < 0f);

        // Body and row wait 0.75 s, then slide back to 0 by 1 s (3 frames have passed already).
        rig.StepSeconds(0.65f);
        Assert.Equal(-0.3f, rig.BodyX, 4);
        rig.StepSeconds(0.15f);
        Assert.InRange(rig.BodyX, -0.29f, -0.01f);
        rig.StepSeconds(0.2f);
        Assert.Equal(0f, rig.BodyX, 4);
        Assert.Equal(0f, rig.Row.LocalPosition.X, 4);
        Assert.Equal(9, rig.Rake.SpikeCount);
        Assert.False(rig.Player.IsDead());

        // The piece is gone 3 s after it was cut.
        Assert.False(piece.IsDestroyed);
        rig.StepSeconds(2.1f);
        Assert.True(piece.IsDestroyed);
    }

    [Fact]
    public void CutDuringARecentre_RestartsIt_AndOnlyTheLastOneSettlesTheRow()
    {
        using var rig = TestWorld.New().RakeWidth(3f).WithHaptics().Settle(10).Build();
        var right = rig.AddObstacle(0.9f, 2.1f);
        rig.StepUntilCut();
        right.DisableCollider();
        var first = rig.Rake.Cutter.rakeRecentreSequence!;
        rig.StepSeconds(0.5f);

        // The body now spans -1.5 to 0.9; this one meets it 0.8 left of its centre and cuts 0.4.
        var left = rig.AddObstacle(-2.3f, -1.1f);
        rig.StepUntilCut();
        left.DisableCollider();
        Assert.False(first.IsActive);
        Assert.False(first.IsComplete);
        Assert.Equal(2.0f, rig.Rake.RakeBodyScale.X, 4);
        Assert.Equal(-0.1f, rig.BodyX, 4);

        // Half a second after the first recentre would have ended, the body still waits.
        rig.StepSeconds(0.7f);
        Assert.Equal(-0.1f, rig.BodyX, 4);
        rig.StepSeconds(0.35f);
        Assert.Equal(0f, rig.BodyX, 4);
        Assert.Equal(8, rig.Rake.SpikeCount);
    }

    [Fact]
    public void CentreHit_CutsThenKills_AndTheRakeBreaksApart()
    {
        using var rig = TestWorld.New().RakeWidth(3f).WithHaptics().Settle(10).Build();
        int died = 0;
        Action onDied = () => died++;
        rig.Engine.Bus.Subscribe<PlayerDied>(m => onDied());
        var spikes = new List<Transform>();
        for (int i = 0; i < rig.Row.ChildCount; i++) spikes.Add(rig.Row.GetChild(i));
        rig.AddObstacle(-0.5f, 0.5f);
        rig.StepUntilCut();

        Assert.True(rig.Player.IsDead());
        Assert.Equal(1, died);
        Assert.NotNull(rig.Rake.LastCutPiece);
        Assert.Equal(1.5f, rig.Rake.RakeBodyScale.X, 4);
        Assert.False(rig.Rake.isActive);

        // Every spike fell, the burst played, body and handle are loose bodies.
        Assert.Equal(0, rig.Row.ChildCount);
        Assert.All(spikes, s => Assert.Null(s.Parent));
        Assert.Equal(1, rig.Bursts);
        var body = rig.Rake.rakeBody;
        Assert.Null(body.Parent);
        Assert.True(body.GameObject.ActiveSelf);
        Assert.Equal(Tags.Rake, body.GameObject.Tag);
        Assert.False(rig.RakeParts.BodyCollider.IsTrigger);
        Assert.NotNull(body.GameObject.GetComponent<Rigidbody>());
        var handle = rig.RakeParts.HandleCollider;
        Assert.True(handle.Enabled);
        Assert.Null(handle.Transform.Parent);
        Assert.NotNull(handle.GameObject.GetComponent<Rigidbody>());

        // Body and handle fly apart: back and forward along the track.
        float bodyZ = body.Position.Z, handleZ = handle.Transform.Position.Z;
        rig.Step(10);
        Assert.True(body.Position.Z < bodyZ);
        Assert.True(handle.Transform.Position.Z > handleZ);
        Assert.Null(rig.Rake.Cutter.rakeRecentreSequence);
    }

    [Fact]
    public void DeathWithNoSpikesLeft_PlaysNoBurst_AndHidesAVeryNarrowBody()
    {
        using var rig = TestWorld.New().RakeWidth(3f).WithHaptics().Settle(10).Build();
        rig.Rake.ModifyRakeBodySize(-2.95f);
        for (int i = 0; i < 30 && !rig.Player.IsDead(); i++) rig.Step();
        Assert.True(rig.Player.IsDead());
        Assert.Equal(0, rig.Bursts);
        Assert.False(rig.Rake.rakeBody.GameObject.ActiveSelf);
        Assert.Null(rig.Rake.rakeBody.Parent);
    }

    [Fact]
    public void ObstacleTheSweepDoesNotReport_CutsNothing_ButIsMarked()
    {
        using var rig = TestWorld.New().RakeWidth(3f).WithHaptics().Settle(10).Build();
        // Off the obstacle layer: the relay marks it, the confirming sweep cannot see it.
        var stray = rig.AddObstacle(0.9f, 2.1f, layer: Layers.Default);
        double marked = -1.0;
        for (int i = 0; i < 4 && marked < 0.0; i++)
        {
            rig.Step();
            if (stray.isHit) marked = rig.Engine.Time.Time;
        }
        Assert.True(marked > 0f);
        Assert.Equal(marked + 0.1f, stray.hitTimeStamp, 4);
        Assert.Equal(3f, rig.Rake.RakeBodyScale.X);
        Assert.Equal(12, rig.Rake.SpikeCount);
        Assert.Null(rig.Rake.LastCutPiece);
    }

    [Fact]
    public void HitAtTheBodysEnd_CutsNothing_AndTakesNothing()
    {
        using var rig = TestWorld.New().RakeWidth(3f).WithHaptics().Settle(10).Build();
        var obstacle = rig.AddObstacle(1.5f, 2.5f);
        rig.Step(10);
        // It touched: the hit mark was set, but a cut of nothing leaves no piece, no lost spike, no recentre.
        Assert.True(obstacle.hitTimeStamp > 0.0);
        obstacle.DisableCollider();
        Assert.Null(rig.Rake.LastCutPiece);
        Assert.Null(rig.Rake.Cutter.rakeRecentreSequence);
        Assert.Equal(3f, rig.Rake.RakeBodyScale.X, 4);
        Assert.Equal(1f, rig.Rake.RakeHandleScale, 4);
        Assert.Equal(12, rig.Rake.SpikeCount);
        Assert.False(rig.Player.IsDead());
    }

    [Fact]
    public void MakeRakeDisappear_ShrinksTheRakeAfterTheDelay()
    {
        using var rig = TestWorld.New().RakeWidth(3f).WithHaptics().Settle(10).Build();
        rig.Rake.MakeRakeDisappear();
        Assert.False(rig.Rake.isActive);
        Assert.Null(rig.Rake.Transform.Parent);
        rig.StepSeconds(0.25f);
        Assert.Equal(1f, rig.Rake.Transform.LocalScale.X, 4);
        rig.StepSeconds(0.4f);
        Assert.Equal(0.01f, rig.Rake.Transform.LocalScale.X, 4);
    }
}
