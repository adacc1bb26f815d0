/*
 * Checks how long an obstacle stays marked as hit, using a hand-built trigger box on the obstacle
 * layer and the engine's own clock. EnableHit stamps a time 0.1 s ahead, and IsHit is then read
 * after each frame.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Physics;
using Furrow.Game.Core;
using Furrow.Game.Tests.TestSupport;
using Furrow.Game.Track;

namespace Furrow.Game.Tests.Track;

public sealed class ObstacleTests
{
    private static Obstacle AddObstacle(float x, float z)
    {
        var go = new GameObject("Obstacle") { Layer = Layers.Obstacle };
        go.Transform.Position = new Vector3(x, 0f, z);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 1f, 0.6f);
        box.Center = new Vector3(0f, 0.5f, 0f);
        box.IsTrigger = true;
        return go.AddComponent<Obstacle>();
    }

    [Fact]
    public void Mark_LastsUntilTheFirstFrameStrictlyAfterItsStamp()
    {
        using var rig = TestWorld.New().RakeWidth(2f).WithHaptics().Settle(10).Build();
        var obstacle = AddObstacle(2.5f, 30f);
        obstacle.EnableHit();
        double stamp = obstacle.hitTimeStamp;
        Assert.Equal(rig.Engine.Time.Time + 0.1f, stamp, 5);
        // Steps only while the next frame would still land on or before the stamp, so the mark
        // must hold throughout. The single step after the loop is the first to pass it.
        while (rig.Engine.Time.Time + TestWorld.Dt <= stamp)
        {
            rig.Step();
            Assert.True(obstacle.IsHit());
        }
        rig.Step();
        Assert.True(rig.Engine.Time.Time > stamp);
        Assert.False(obstacle.IsHit());
    }
}
