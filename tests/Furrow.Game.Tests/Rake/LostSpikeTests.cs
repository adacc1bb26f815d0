/*
 * Steps a simulated game frame by frame to follow a spike that leaves the rake, and the rake
 * itself once the runner is dead. The first test drops one spike over built ground and samples its
 * lowest point and tilt on each frame before checking the shrink. The second forces the sand flag
 * on after the death and expects the rake's pose to stay put. Each test builds its own rig, so
 * neither depends on the other.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Physics;
using Furrow.Game.Content;
using Furrow.Game.Rake;
using Furrow.Game.Tests.TestSupport;

namespace Furrow.Game.Tests.Rake;

/// <summary>A spike the rake loses falls onto the ground as a loose body and shrinks away.</summary>
public sealed class LostSpikeTests
{
    [Fact]
    public void ALostSpike_FallsBackOntoTheGround_TumblesAndShrinksAway()
    {
        using var rig = TestWorld.New().RakeWidth(1f).Scenery(() =>
        {
            var ground = Furrow.Game.Core.LevelSceneSetup.BuildGround();
            ground.Transform.LocalScale = new Vector3(8f, 1f, 100f);
        }).Build();
        rig.Player.Transform.Position = new Vector3(0f, 0.8f, 10f);
        rig.Step(20);
        var spike = rig.Row.GetChild(0).GameObject.GetComponent<RakeSpike>()!;
        var body = spike.GetComponent<Rigidbody>()!;
        var collider = spike.GetComponent<CapsuleCollider>()!;
        Assert.True(body.IsKinematic);
        Assert.False(collider.Enabled);
        var start = spike.Transform.Position;

        spike.DestroyRakeSpike();
        Assert.Null(spike.Transform.Parent);
        Assert.True(collider.Enabled);
        Assert.False(body.IsKinematic);

        // Extremes are kept over the 90 frames because a spike that dipped through the ground or
        // rolled upright again could look right at the end.
        float lowest = float.MaxValue;
        float maxTilt = 0f;
        for (int i = 0; i < 90; i++)
        {
            rig.Step();
            lowest = MathF.Min(lowest, collider.Bounds.Min.Y);
            // The pattern only names the dot product and always matches; the clamp keeps a rounded
            // 1.0000001 from turning Acos into NaN.
            maxTilt = MathF.Max(maxTilt, Vector3.Dot(spike.Transform.Up, Vector3.UnitY) is var up ? MathF.Acos(Math.Clamp(up, -1f, 1f)) : 0f);
        }
        Assert.True(spike.Transform.Position.Z < start.Z, "knocked back along the track");
        Assert.True(lowest > -0.1f, $"fell through the ground: lowest point {lowest}");
        Assert.True(spike.Transform.Position.Y < 0.5f, "came down to the ground");
        Assert.True(maxTilt > 0.5f, $"did not tumble: at most {maxTilt} rad off upright");
        Assert.Equal(Vector3.One, spike.spikeModel!.LocalScale);

        rig.Step(90); // 3 s after the loss: the 1–2 s delay and the 0.5 s shrink are over
        Assert.Equal(Vector3.Zero, spike.spikeModel.LocalScale);
        Assert.False(spike.IsDestroyed);
    }

    [Fact]
    public void WhenTheRunnerDies_TheRakeStopsCheckingSand()
    {
        using var rig = TestWorld.New().RakeWidth(1f).Build();
        rig.Step();
        rig.Player.KillPlayer();
        Assert.False(rig.Rake.isActive);
        var pose = rig.Rake.Transform.LocalPosition;
        // A rake still being checked would start to sink and tilt with this flag on.
        rig.Rake.Wear.InSand = true;
        rig.Step(10);
        Assert.Equal(pose, rig.Rake.Transform.LocalPosition);
    }
}
