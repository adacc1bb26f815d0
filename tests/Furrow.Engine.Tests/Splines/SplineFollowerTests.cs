/*
 * Checks SplineFollower by running engine frames over straight two-point splines, where position
 * and percent are easy to work out. Line and MakeFollower put the objects into one engine, which
 * Dispose tears down after the test. Frames advances time in steps of 0.1 s unless told otherwise.
 * A follower moves by speed times step, stops at the end of its spline and raises OnEndReached on
 * arriving there.
 */
using System.Numerics;
using Furrow.Engine.Splines;

namespace Furrow.Engine.Tests.Splines;

public sealed class SplineFollowerTests : IDisposable
{
    private readonly GameEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    private Spline Line(Vector3 from, Vector3 to)
    {
        var spline = new GameObject(_engine, "Spline").AddComponent<Spline>();
        spline.SetPoints(new[] { from, to });
        return spline;
    }

    private SplineFollower MakeFollower(Spline? spline, float speed)
    {
        var follower = new GameObject(_engine, "Follower").AddComponent<SplineFollower>();
        follower.Spline = spline;
        follower.FollowSpeed = speed;
        return follower;
    }

    private void Frames(int count, float dt = 0.1f)
    {
        for (int i = 0; i < count; i++) _engine.RunFrame(dt);
    }

    [Fact]
    public void Follower_MovesAtItsSpeed_FacesAlong_AndReportsTheEndOnce()
    {
        var follower = MakeFollower(Line(Vector3.Zero, new Vector3(10, 0, 0)), 2f);
        var reached = new List<double>();
        follower.OnEndReached += reached.Add;

        Frames(10); // 1 s at 2 units per second
        // Two units along a line of ten is 0.2.
        Assert.Equal(0.2, follower.Percent, 5);
        Assert.Equal(2f, follower.Transform.Position.X, 3);
        Assert.True(Vector3.Distance(Vector3.UnitX, follower.Transform.Forward) < 1e-3f);
        Assert.Empty(reached);

        // The 50 frames would carry it 10 units further, to 12, so it must stop at 10 and not
        // report again in the frames left over.
        Frames(50);
        Assert.Equal(1.0, follower.Percent);
        Assert.Equal(10f, follower.Transform.Position.X, 3);
        Assert.Equal(new[] { 1.0 }, reached);
    }

    [Fact]
    public void Backward_TravelsToZero_FacesBack_AndReportsOnce()
    {
        var follower = MakeFollower(Line(Vector3.Zero, new Vector3(0, 0, 10)), 5f);
        follower.Direction = SplineDirection.Backward;
        // Backward travel ends at 0, so the follower is first put at the far end.
        follower.SetPercent(1);
        int reached = 0;
        follower.OnEndReached += _ => reached++;

        // 30 frames at 5 units per second would cover 15 units, more than the 10 there are.
        Frames(30);

        Assert.Equal(0.0, follower.Percent);
        Assert.Equal(1, reached);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, follower.Transform.Forward) < 1e-3f);
    }

    [Fact]
    public void EndHandler_CanHandOverToTheNextSpline()
    {
        var first = Line(Vector3.Zero, new Vector3(0, 0, 1));
        var second = Line(new Vector3(5, 0, 0), new Vector3(5, 0, 10));
        var follower = MakeFollower(first, 10f);
        int reached = 0;
        // The handler runs inside the frame that arrives. It sets the new spline, rebuilds, then
        // resets the percent, and the follower must not overwrite that with the old end position.
        follower.OnEndReached += _ =>
        {
            reached++;
            follower.Spline = second;
            follower.Rebuild();
            follower.SetPercent(0);
        };

        // The first frame covers the one-unit spline and triggers the hand-over; the second moves
        // 1 of 10 units on the next.
        Frames(2);

        Assert.Equal(1, reached);
        Assert.Same(second, follower.Spline);
        Assert.Equal(0.1, follower.Percent, 5); // the frame after the hand-over moved one unit on the new stroke
        Assert.Equal(5f, follower.Transform.Position.X, 4);
    }

    [Fact]
    public void SetPercent_PlacesWithoutReporting_AndFollowOffHoldsStill()
    {
        var follower = MakeFollower(Line(Vector3.Zero, new Vector3(0, 0, 10)), 0f);
        int reached = 0;
        follower.OnEndReached += _ => reached++;

        follower.SetPercent(1);
        Frames(3);
        Assert.Equal(10f, follower.Transform.Position.Z, 4);
        Assert.Equal(0, reached); // speed 0: it did not arrive, it was put there

        follower.SetPercent(0.5);
        follower.Follow = false;
        // If Follow were ignored, five frames at this speed would add 2 units and bring the
        // percent to 0.7.
        follower.FollowSpeed = 4f;
        Frames(5);
        Assert.Equal(0.5, follower.Percent);
    }

    [Fact]
    public void ApplyRotationOff_MovesOnly_AndNoSplineIsHarmless()
    {
        var follower = MakeFollower(Line(Vector3.Zero, new Vector3(10, 0, 0)), 1f);
        follower.ApplyRotation = false;
        Frames(5);
        // The line runs along x while an unturned object faces z, so any rotation applied would
        // show here.
        Assert.Equal(Quaternion.Identity, follower.Transform.Rotation);
        Assert.Equal(0.5f, follower.Transform.Position.X, 3);

        // A speed is set but there is no spline, so the frames must neither throw nor move it.
        var idle = MakeFollower(null, 3f);
        Frames(2);
        Assert.Equal(Vector3.Zero, idle.Transform.Position);
    }
}
